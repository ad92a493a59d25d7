// An achievement front that records what was unlocked, for tests that check a game's achievements.
using Fivefold.Game.progress;

namespace Fivefold.TestSupport;

public sealed class RecordingAchievements : IAchievements
{
    public List<string> Unlocked { get; } = new();
    public void UnlockAchievement(string achievement) => Unlocked.Add(achievement);
    public void PostScore(string leaderboard, int score) { }
}
