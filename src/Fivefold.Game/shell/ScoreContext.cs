// Tells the game records the level in force and posts new top scores to that level's leaderboard.
using Fivefold.Engine.Core;
using Fivefold.Game.data;
using Fivefold.Game.progress;

namespace Fivefold.Game.shell;

public sealed class ScoreContext(Runtime runtime) : IScoreContext
{
    public LevelType CurrentLevel =>
        DifficultyManager.Instance?.currentLevelType
        ?? LevelTypeExtensions.ParseStored(runtime.Store.GetString(DifficultyManager.LEVEL_TYPE_SAVE_KEY, "EASY"));

    public void PostScore(LevelType level, int score) =>
        runtime.GetService<IAchievements>()?.PostScore(Achievements.Leaderboard(level), score);
}
