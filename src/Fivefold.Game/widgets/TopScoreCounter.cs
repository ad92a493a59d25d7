// Shows the followed game's top score of the current difficulty.
using Fivefold.Engine.Core;
using Fivefold.Game.data;
using Fivefold.Game.progress;

namespace Fivefold.Game.widgets;

/// <summary>
/// Reads the top score afresh from currentGameState each time Value is asked for, so a change of
/// level shows at the next read.
/// </summary>
public sealed class TopScoreCounter : ScoreCounter
{
    public override int Value
    {
        get
        {
            if (currentGameState is null) return 0;
            // Easy stands in when there is no runtime or no score context.
            var level = Runtime.CurrentOrNull?.GetService<IScoreContext>()?.CurrentLevel ?? LevelType.Easy;
            return level switch
            {
                LevelType.Hard => currentGameState.TopScoreHard,
                LevelType.Moderate => currentGameState.TopScoreModerate,
                _ => currentGameState.TopScoreEasy,
            };
        }
    }
}
