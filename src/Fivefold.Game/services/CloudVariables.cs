// The staging values of the four cloud slots: the copy last read, or the copy about to be written.
using Fivefold.Engine.Core;

namespace Fivefold.Game.services;

public sealed class CloudVariables
{
    public string game_state = "{}";
    public string user_progress = "{}";
    public string level_type = "EASY";
    public int sfx;

    /// <summary>The process-wide values; they survive scene reloads.</summary>
    public static CloudVariables Instance => Of(Runtime.Current);

    public static CloudVariables Of(Runtime runtime) => runtime.Single(_ => new CloudVariables());
}
