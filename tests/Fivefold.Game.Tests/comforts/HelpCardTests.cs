// The rules card greets a game once, comes back with F1 and the help button, and closes from its backdrop.
using System.Numerics;
using Fivefold.Engine.Input;
using Fivefold.Game.scene;
using Fivefold.Game.shell;
using Fivefold.Game.stats;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.comforts;

/// <summary>
/// Drives a headless game to check when the rules card opens, which game it shows and what closes
/// it, and calls the card's line wrapping directly. Card looks the component up afresh on each
/// call, so a test never holds on to a card from another harness. The store and the statistics file
/// are plain objects, and handing both to a second harness plays a restart of the program.
/// </summary>
public class HelpCardTests
{
    private static HelpCard Card(GameHarness h) => h.Find("HelpCard").GetBehaviour<HelpCard>()!;

    [Fact]
    public void EachGameGreetsOnceAndNotAgainAfterARestart()
    {
        var file = new MemoryStatisticsFile();
        var h = new GameHarness(1, clients: new PlatformClients { Statistics = file });
        Assert.Equal("merge", Card(h).ShownGame);
        // The open card stops the game clock; Hide must set the scale back to 1, or the board
        // would stay frozen.
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);
        Card(h).Hide();
        Assert.Equal(1f, h.Runtime.Clock.TimeScale);

        // Blocks is free: flipping to it shows its card; the locked hexagonal game in between shows none.
        Keys.Press(h, Key.PageDown);
        h.Step();
        Assert.False(Card(h).IsOpen);
        Keys.Press(h, Key.PageDown);
        h.Step();
        Assert.Equal("blocks", Card(h).ShownGame);

        var again = new GameHarness(1, h.Store, clients: new PlatformClients { Statistics = file });
        again.Step(2);
        Assert.False(Card(again).IsOpen);
    }

    [Fact]
    public void F1AndTheButtonOpenItAndTheBackdropClosesIt()
    {
        var h = new GameHarness(1);
        Assert.False(Card(h).IsOpen);
        Keys.Press(h, Key.F1);
        Assert.Equal("merge", Card(h).ShownGame);
        Assert.StartsWith("Tap a tile", Card(h).rows[0].Value);
        Assert.True(Card(h).picture.ChildCount > 0);
        Keys.Press(h, Key.F1);
        Assert.False(Card(h).IsOpen);

        h.Tap(h.Find("HelpButton"));
        Assert.True(Card(h).IsOpen);
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.Tap(new Vector2(20, 1900));
        h.Runtime.EndFrame();
        Assert.False(Card(h).IsOpen);
    }

    /// <summary>
    /// "one two" is exactly 7 characters and fits, while a word longer than the width stays whole
    /// on its own line. A line of spaces yields no lines.
    /// </summary>
    [Theory]
    [InlineData("one two three", 7, new[] { "one two", "three" })]
    [InlineData("averyveryverylongword x", 5, new[] { "averyveryverylongword", "x" })]
    [InlineData("  ", 5, new string[0])]
    public void LinesBreakAtSpaces(string line, int width, string[] expected) =>
        Assert.Equal(expected, HelpCard.Wrap(line, width));
}
