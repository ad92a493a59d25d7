// A leaderboard's answer: the player's own score, if any, and the rows around it.
namespace Fivefold.Game.services;

public sealed class LeaderboardScores
{
    public string LeaderboardId { get; init; } = "";
    public string Title { get; init; } = "";

    /// <summary>False when the board could not be loaded (signed out, unknown board, storage failure).</summary>
    public bool Valid { get; init; }

    /// <summary>Absent when the player has never scored on this board.</summary>
    public long? PlayerScore { get; init; }

    public IReadOnlyList<LeaderboardEntry> Rows { get; init; } = Array.Empty<LeaderboardEntry>();
}
