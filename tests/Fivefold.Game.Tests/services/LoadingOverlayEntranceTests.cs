// The cloud loading overlay of a first start holds the taps at once but is seen only when the cloud keeps it waiting.
namespace Fivefold.Game.Tests.services;

public class LoadingOverlayEntranceTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_overlay_comes_into_view_only_when_the_cloud_has_not_answered_within_a_moment(bool answersAtOnce)
    {
        var client = new ScriptedGameServicesClient { Queued = true };
        var fx = new ServicesFixture(client: client);
        fx.Runtime.MakeCurrent();
        client.DeliverNext(); // sign-in: the overlay goes up while the reads are out
        var overlay = fx.Overlay;
        Assert.True(overlay.IsShowing);
        Assert.Equal(0f, overlay.card!.AnimAlpha);

        if (answersAtOnce)
        {
            fx.Deliver();
            for (var i = 0; i < 30 && overlay.loadingData.ActiveSelf; i++)
            {
                fx.Step();
                Assert.Equal(0f, overlay.card.AnimAlpha);
                Assert.Equal(0f, overlay.dim!.AnimAlpha);
            }
            Assert.False(overlay.loadingData.ActiveSelf);
            return;
        }
        fx.StepSeconds(0.1f);
        Assert.Equal(0f, overlay.card.AnimAlpha);
        fx.StepSeconds(0.5f);
        Assert.True(overlay.IsShowing);
        Assert.Equal(1f, overlay.card.AnimAlpha);
        Assert.Equal(1f, overlay.dim!.AnimAlpha);
    }
}
