// Restart and a new level ask first when a score would be lost, and do nothing until the player agrees.
using Fivefold.Game.shell;
using Fivefold.Game.widgets;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.comforts;

/// <summary>
/// Checks that restarting and changing the level share one rule: a score on a game still in play
/// raises a question, and without one the scene reloads at once. Ask triggers either action, and
/// the theories run both through it. A reload is recognised by comparing SceneLoads with the value
/// taken before the action, after stepping a couple of frames to let it happen.
/// </summary>
public class ConfirmationTests
{
    private static ConfirmPanel Panel(GameHarness h) => h.Find("ConfirmPanel").GetBehaviour<ConfirmPanel>()!;

    public static TheoryData<string> Actions => new() { "restart", "level" };

    /// <summary>
    /// The restart goes through a tap on its button, while the level change calls the options
    /// panel's controller directly, without opening the panel.
    /// </summary>
    private static void Ask(GameHarness h, string action)
    {
        if (action == "restart") h.Tap(h.Find("RestartButton"));
        else h.Find("OptionsPanel").GetBehaviourInChildren<DifficultyController>()!.SetLevelHard();
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void WithAScoreTheQuestionNamesTheGameAndCancelKeepsIt(string action)
    {
        var h = new GameHarness(2);
        h.Merge.gameState.Score = 120;
        h.Merge.SaveGame();
        var loads = h.Runtime.SceneLoads;

        Ask(h, action);
        h.Step(2);
        var panel = Panel(h);
        Assert.True(panel.IsOpen);
        Assert.Contains("Merge", panel.question.Value);
        Assert.Contains("120", panel.question.Value);

        // The dimmed backdrop answers no.
        h.Runtime.BeginFrame(GameHarness.Dt);
        // The point lies near the edge of the screen, away from the question's buttons. The tap is
        // sent between BeginFrame and EndFrame so that it belongs to one complete frame.
        h.Runtime.Tap(new System.Numerics.Vector2(20, 1900));
        h.Runtime.EndFrame();
        h.Step(2);
        Assert.False(panel.IsOpen);
        Assert.Equal(loads, h.Runtime.SceneLoads);
        Assert.Equal(120, h.Merge.gameState.Score);
        // Refusing must also leave the level unsaved; otherwise the next load would bring the hard
        // level the player declined.
        Assert.NotEqual("HARD", h.Store.GetString("LEVEL_TYPE_SAVE_KEY"));
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void ConfirmingThrowsTheGameAwayAndReloads(string action)
    {
        var h = new GameHarness(2);
        h.Merge.gameState.Score = 120;
        h.Merge.SaveGame();
        var loads = h.Runtime.SceneLoads;

        Ask(h, action);
        h.Tap(h.Find("ConfirmPanel").Find("Confirm")!);
        h.Step(2);

        // Exactly one reload is expected, and h.Merge read after it shows the new game with a
        // score of 0.
        Assert.Equal(loads + 1, h.Runtime.SceneLoads);
        Assert.Equal(0, h.Merge.gameState.Score);
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void WithNoScoreNothingIsAsked(string action)
    {
        var h = new GameHarness(2);
        var loads = h.Runtime.SceneLoads;
        Ask(h, action);
        // Checked before any frame is stepped, so a panel that opened briefly and was swept away
        // by the reload would still be caught.
        Assert.False(Panel(h).IsOpen);
        h.Step(2);
        Assert.Equal(loads + 1, h.Runtime.SceneLoads);
    }

    [Fact]
    public void ALostGameRestartsWithoutAQuestion()
    {
        var h = new GameHarness(2);
        h.Merge.gameState.Score = 50;
        // The score of 50 would normally raise the question. The game is already over, so nothing
        // can be lost and the restart goes straight through.
        h.Merge.gameState.IsGameOver = true;
        var loads = h.Runtime.SceneLoads;
        RestartButton.OnClickAsking();
        h.Step(2);
        Assert.Equal(loads + 1, h.Runtime.SceneLoads);
    }
}
