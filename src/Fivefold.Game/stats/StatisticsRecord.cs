// Everything the statistics file holds: totals per game and level, the games in play, the help cards seen.
namespace Fivefold.Game.stats;

public sealed class StatisticsRecord
{
    public int version { get; set; } = 1;
    /// <summary>Keyed by game id, a slash and the stored level name.</summary>
    public Dictionary<string, LevelStatistics> levels { get; set; } = new();
    /// <summary>Keyed by game id.</summary>
    public Dictionary<string, OpenGame> open { get; set; } = new();
    public List<string> helpSeen { get; set; } = new();
}
