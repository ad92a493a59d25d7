// One row of a leaderboard.
namespace Fivefold.Game.services;

public sealed record LeaderboardEntry(int Rank, string PlayerName, long Score, bool IsPlayer);
