// The tally of the game now on a board, and what its entry added, so a revived game amends its entry.
namespace Fivefold.Game.stats;

public sealed class OpenGame
{
    public double seconds { get; set; }
    public int coins { get; set; }
    public int boosters { get; set; }
    /// <summary>Lost and not yet revived or restarted.</summary>
    public bool lossPending { get; set; }
    /// <summary>This game already has an entry: ending it again replaces that entry.</summary>
    public bool amend { get; set; }
    public string entryKey { get; set; } = "";
    public int entryScore { get; set; }
    public int entryCoins { get; set; }
    public int entryBoosters { get; set; }
}
