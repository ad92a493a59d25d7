// Achievements and leaderboards as the games call them; the online services provide them.
namespace Fivefold.Game.progress;

public interface IAchievements
{
    void UnlockAchievement(string achievement);
    void PostScore(string leaderboard, int score);
}
