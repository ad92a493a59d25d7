// The options panel opens from its corner button and closes from its backdrop.

using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

public class OptionsPanelTests
{
    [Fact]
    public void GearOpensTheOptionsAndTheBackdropClosesThem()
    {
        var h = new GameHarness(1);
        Assert.False(h.IsOpen("OptionsPanel"));
        h.Tap(h.Find("OptionsButton"));
        Assert.True(h.IsOpen("OptionsPanel"));
        // A click on the dimmed backdrop, away from the card.
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.Tap(new System.Numerics.Vector2(40, 40));
        h.Runtime.EndFrame();
        Assert.False(h.IsOpen("OptionsPanel"));
    }
}
