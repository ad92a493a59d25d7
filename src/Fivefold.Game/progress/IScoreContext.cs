// What the score setter needs from the running game: the difficulty in play and the leaderboards.
using Fivefold.Game.data;

namespace Fivefold.Game.progress;

public interface IScoreContext
{
    LevelType CurrentLevel { get; }

    /// <summary>Posts a new top score to the leaderboard of that level.</summary>
    void PostScore(LevelType level, int score);
}
