// The sound table of a board: the effect of each sound identifier, from the design data "Sounds".
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;

namespace Fivefold.Game.look;

public sealed class SoundCollection
{
    public const string ResourceName = "Sounds";

    public List<SoundItem> collection { get; set; } = new();

    /// <summary>The first item's effect for <paramref name="id"/>, or nothing when the table lacks it.</summary>
    public PlaySfx? GetSfx(SoundId id)
    {
        foreach (var item in collection)
            if (item.soundId == id) return item.source;
        return null;
    }

    /// <summary>Plays the effect of <paramref name="id"/>, if the table has one.</summary>
    public void Play(SoundId id) => GetSfx(id)?.Play();

    /// <summary>The table a board starts with: the shared one of the running process, or an empty one outside it.</summary>
    public static SoundCollection ForBoards() => Runtime.CurrentOrNull is { } runtime ? Shared(runtime) : new SoundCollection();

    /// <summary>The table read once per process from the design data.</summary>
    public static SoundCollection Shared(Runtime runtime) => runtime.Single(Load);

    private static SoundCollection Load(Runtime runtime)
    {
        var text = runtime.Resources.LoadText(ResourceName);
        SoundCollection? read = null;
        if (text is not null)
        {
            try
            {
                read = JsonSerializer.Deserialize(text, ThemeJson.Default.SoundCollection);
            }
            catch (JsonException e)
            {
                runtime.Log.Error($"The sound table \"{ResourceName}.json\" cannot be read: {e.Message}");
            }
        }
        read ??= new SoundCollection();
        // Every identifier needs an item; a missing one plays its built-in clip rather than nothing.
        foreach (var id in Enum.GetValues<SoundId>())
        {
            if (read.GetSfx(id) is not null) continue;
            if (text is not null) runtime.Log.Warning($"The sound table has no effect for {id}; the built-in clip is used.");
            read.collection.Add(new SoundItem { soundId = id, source = new PlaySfx { source = id.ToString().ToLowerInvariant(), playOnAwake = false } });
        }
        return read;
    }
}
