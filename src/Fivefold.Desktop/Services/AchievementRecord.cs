// The player's progress on one achievement, as kept in the cloud folder.
namespace Fivefold.Desktop.Services;

public sealed class AchievementRecord
{
    public double percent { get; set; }
    public int steps { get; set; }
    public bool revealed { get; set; }
    public string unlockedAt { get; set; } = "";
}
