// The help cards by game id, read from the design data; a missing or broken file leaves the games without cards.
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;

namespace Fivefold.Game.shell;

public sealed class HelpCatalogue
{
    public const string ResourceName = "HelpCards";
    public List<HelpCardData> cards { get; set; } = new();

    public HelpCardData? Find(string? gameId)
    {
        foreach (var c in cards)
            if (c is not null && c.game == gameId) return c;
        return null;
    }

    public static HelpCatalogue Load(Runtime runtime)
    {
        var text = runtime.Resources.LoadText(ResourceName);
        if (text is null) return new HelpCatalogue();
        try
        {
            var read = JsonSerializer.Deserialize(text, HelpJson.Default.HelpCatalogue);
            if (read?.cards is not null) return read;
        }
        catch (JsonException) { }
        runtime.Log.Error($"The help cards \"{ResourceName}.json\" cannot be read.");
        return new HelpCatalogue();
    }
}
