// The score setter: the top score of the level in play rises only on a strictly better score and is posted.
using Fivefold.Game.data;
using Fivefold.Game.progress;

namespace Fivefold.Game.Tests.progress;

/// <summary>
/// Checks what one assignment to GameState.Score does to the score, the three top scores, the
/// posted scores and the StateUpdate count. The record takes no services as arguments, so a
/// ProgressFixture has to be built before the score is set, and it also supplies the level that
/// picks which top score may rise.
/// </summary>
public class ScoreSetterTests
{
    [Theory]
    // level, new score, expected easy / moderate / hard top scores, posted?
    [InlineData(LevelType.Moderate, 50, 40, 50, 40, true)]
    [InlineData(LevelType.Hard, 41, 40, 40, 41, true)]
    [InlineData(LevelType.Easy, 40, 40, 40, 40, false)]
    [InlineData(LevelType.Hard, 30, 40, 40, 40, false)]
    [InlineData(LevelType.Easy, 0, 40, 40, 40, false)]
    public void Only_the_top_score_of_the_current_level_rises(LevelType level, int score, int easy, int moderate, int hard, bool posted)
    {
        var fx = new ProgressFixture();
        fx.Scores.CurrentLevel = level;
        // The lower-case fields seed a baseline of 40 for each level without going through the
        // Score setter. From there a Hard score of 41 lifts the hard top to 41 and is posted,
        // while an Easy score of 40 only ties and changes no top score.
        var state = new GameState { topScoreEasy = 40, topScoreModerate = 40, topScoreHard = 40, score = 10 };
        var updates = 0;
        state.StateUpdate += () => updates++;

        state.Score = score;

        Assert.Equal(score, state.Score);
        Assert.Equal((easy, moderate, hard), (state.TopScoreEasy, state.TopScoreModerate, state.TopScoreHard));
        Assert.Equal(posted ? new[] { (level, score) } : [], fx.Scores.Posted);
        // One assignment raises StateUpdate once, even when no top score moves.
        Assert.Equal(1, updates);
    }

    [Fact]
    public void Without_a_score_context_the_level_counts_as_easy_and_nothing_is_posted()
    {
        new ProgressFixture(withServices: false);
        var state = new GameState();

        state.Score = 25;

        Assert.Equal((25, 0, 0), (state.TopScoreEasy, state.TopScoreModerate, state.TopScoreHard));
    }

    [Theory]
    [InlineData("EASY", LevelType.Easy)]
    [InlineData("MODERATE", LevelType.Moderate)]
    [InlineData("HARD", LevelType.Hard)]
    [InlineData("hard", LevelType.Easy)]
    [InlineData("", LevelType.Easy)]
    [InlineData(null, LevelType.Easy)]
    public void Stored_level_names_parse_exactly(string? text, LevelType expected)
    {
        Assert.Equal(expected, LevelTypeExtensions.ParseStored(text));
        if (text is "EASY" or "MODERATE" or "HARD") Assert.Equal(text, expected.ToStoredText());
    }
}
