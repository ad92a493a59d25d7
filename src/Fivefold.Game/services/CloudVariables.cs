// The staging values of the four cloud slots: the copy last read, or the copy about to be written.
using Fivefold.Engine.Core;

namespace Fivefold.Game.services;

public sealed class CloudVariables
{
    public string game_state = "{}";
    public string user_progress = "{}";
    public string level_type = "EASY";
    public int sfx;

    // What each saved game is known to hold: the text last read from it or last sent to it. A push of the same
    // text again would change nothing in the cloud.
    private readonly Dictionary<string, string> known = new(StringComparer.Ordinal);

    public bool Holds(string slot, string text) =>
        known.TryGetValue(slot, out var held) && string.Equals(held, text, StringComparison.Ordinal);

    /// <summary>Remembers what the slot holds; null when it holds nothing yet.</summary>
    public void Remember(string slot, string? text)
    {
        if (text is null) known.Remove(slot);
        else known[slot] = text;
    }

    /// <summary>After a write that failed, nothing is known of the slot, so the next push goes out.</summary>
    public void Forget(string slot) => known.Remove(slot);

    /// <summary>The process-wide values; they survive scene reloads.</summary>
    public static CloudVariables Instance => Of(Runtime.Current);

    public static CloudVariables Of(Runtime runtime) => runtime.Single(_ => new CloudVariables());
}
