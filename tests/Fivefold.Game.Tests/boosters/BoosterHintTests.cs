// An armed booster says in one line what to tap; put away unused, it says so briefly; used, its line just goes.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Game.boosters;
using Fivefold.Game.Tests.comforts;
using Fivefold.Game.Tests.games.join;
using Fivefold.TestSupport;
using Blocks = Fivefold.Game.Tests.games.blocks.BlocksFixture;

namespace Fivefold.Game.Tests.boosters;

/// <summary>
/// Follows the one-line BoosterHint through a booster's life: armed, used, or put away unused. Each
/// test starts a board, arms a booster by name, steps a frame and reads the hint found in the
/// scene. The join board serves most cases, and the block board serves the one played by keyboard.
/// </summary>
public class BoosterHintTests
{
    private static readonly string[] Board = { "6 4 5", "4 2 2", "5 6 4" };

    private static BoosterHint Hint(GameHarness h) => h.Runtime.Scene.Root.GetBehaviourInChildren<BoosterHint>()!;

    /// <summary>
    /// Single throws if the game has no booster of that name or has two, so a wrong name fails here
    /// rather than as a wrong count.
    /// </summary>
    private static int Stock(GameHarness h, string booster) =>
        BoostersController.Instance.GetBoosterPurchaseCount(h.Selector.boosters.Single(b => b.Preset.name == booster).Preset);

    [Theory]
    [InlineData("Undo", "Tap the board to take back your last move.")]
    [InlineData("Hammer", "Tap a tile to clear it.")]
    [InlineData("Bomb", "Tap the board to set off the bomb.")]
    public void AnArmedBoosterSaysWhatToTapAndItsLineGoesOnceUsed(string booster, string line)
    {
        var h = JoinFixture.Board(Board);
        h.Arm(booster);
        h.Step();
        var hint = Hint(h);
        Assert.True(hint.gameObject.ActiveInHierarchy);
        Assert.Equal(line, hint.Line);
        // Drawn above the dimmed screen, and catching no tap meant for the blocker.
        Assert.True(hint.gameObject.SortingOrder > h.Selector.highlightSortingOrder);
        // Hit-testing at the hint's own position must return the blocker beneath it, otherwise a
        // tap on the line of text would be swallowed.
        Assert.Same(h.Selector.boostersBlocker.gameObject, h.Runtime.Scene.HitTest(hint.gameObject.WorldPosition));

        h.TapCell(h.Join(), 0, 0);
        h.Settle();
        Assert.False(hint.IsShown);
    }

    [Fact]
    public void ATapBesideTheTargetsPutsTheBoosterAwayUnusedAndSaysSoBriefly()
    {
        var h = JoinFixture.Board(Board);
        h.Arm("Hammer");
        h.Step();
        // Read after arming, so the later comparison shows that putting the booster away costs
        // nothing.
        var stock = Stock(h, "Hammer");
        var hint = Hint(h);

        h.Runtime.BeginFrame(GameHarness.Dt);
        // The hint lets taps through, so this one lands on the blocker and disarms the booster.
        h.Runtime.Tap(hint.gameObject.WorldPosition);
        h.Runtime.EndFrame();
        Assert.False(h.Join().isBoosterSelected);
        Assert.Equal(BoosterHint.PutAwayLine, hint.Line);
        Assert.True(hint.IsShown);
        Assert.Equal(stock, Stock(h, "Hammer"));

        // The extra 0.1 s carries the wait past the end of the notice.
        h.StepSeconds(BoosterHint.NoticeTime + 0.1f);
        Assert.False(hint.IsShown);
        h.RunLikeHost(30);
        Assert.Equal((0, 0), h.RunLikeHost(10));
    }

    [Fact]
    public void ArmingAgainWhileTheNoticeFadesKeepsTheNewLine()
    {
        var h = JoinFixture.Board(Board);
        h.Arm("Hammer");
        h.Step();
        var hint = Hint(h);
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.Tap(hint.gameObject.WorldPosition);
        h.Runtime.EndFrame();
        // Stops half a FadeTime short of the notice's end, so the new booster is armed while the
        // old line is still on its way out.
        h.StepSeconds(BoosterHint.NoticeTime - BoosterHint.FadeTime / 2);
        h.Arm("Bomb");
        // Waits long enough for a leftover fade to finish; had the old one kept running, the hint
        // would be hidden or its alpha below 1.
        h.StepSeconds(BoosterHint.NoticeTime);
        Assert.True(hint.IsShown);
        Assert.Equal("Tap the board to set off the bomb.", hint.Line);
        Assert.Equal(1f, hint.gameObject.AnimAlpha);
    }

    /// <summary>
    /// Discard works on figures, so the empty board cell (5, 5) is no target, and Enter there must
    /// act like a tap beside the targets.
    /// </summary>
    [Fact]
    public void EnterOnACellThatIsNoTargetPutsTheBoosterAway()
    {
        var h = Blocks.Start(Blocks.Record(new[] { (0, 0, 1) }, new Blocks.Slot?[] { new(0, 0, 3), new(0, 0, 1), null }));
        h.Arm("Discard");
        h.Step();
        var hint = Hint(h);
        Assert.Equal("Tap a figure to throw it away.", hint.Line);

        Keys.MoveTo(h, new GridCoord(5, 5));
        Keys.Press(h, Key.Enter);
        Assert.False(Blocks.Controller(h).isBoosterSelected);
        Assert.Equal(BoosterHint.PutAwayLine, hint.Line);
    }
}
