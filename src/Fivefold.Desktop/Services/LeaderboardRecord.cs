// The player's best score on one leaderboard, as kept in the cloud folder.
namespace Fivefold.Desktop.Services;

public sealed class LeaderboardRecord
{
    public long score { get; set; }
    public string date { get; set; } = "";
}
