// A leaderboard as set up for the folder client: its identifier and the title its screen shows.
namespace Fivefold.Desktop.Services;

public sealed record LeaderboardDefinition(string Id, string Title);
