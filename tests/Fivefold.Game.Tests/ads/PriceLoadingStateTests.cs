// The price buttons' wait for a rewarded advertisement: what it says, and that the offer comes back once a retry loads one.
using Fivefold.Game.ads;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;
using Fivefold.TestSupport;
using Slot = Fivefold.Game.Tests.ads.ScriptedMainAds.Slot;

namespace Fivefold.Game.Tests.ads;

public class PriceLoadingStateTests
{
    public static TheoryData<string, int, bool> Offers => new()
    {
        // Price type, value, and whether the main network's retry (else the fallback's) brings the advertisement.
        { "Ads", 2, true },
        { "Ads", 2, false },
        { "Coins", 300, true },
        { "Coins", 300, false },
    };

    [Theory]
    [MemberData(nameof(Offers))]
    public void LockedGameSaysAnAdIsLoadingAndOffersItAsSoonAsARetryLoadsOne(string priceType, int value, bool mainRetryFills)
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked(priceType, value), autoFill: false);
        h.Fallback.CompleteInitialization();
        h.Main.Answer(Slot.Rewarded, fill: false);
        h.Fallback.AnswerLoads(PlacementId.Rewarded, fill: false);
        h.Selector.OnNextClick();
        var buttons = h.Selector.monetizeButton;
        var offer = priceType == "Ads" ? buttons.watchAds : buttons.getCoins;

        // Both networks said no fill; both try again, and the wait says so the whole time.
        Assert.True(buttons.loading.ActiveSelf);
        Assert.Equal(MonetizeButton.LoadingAdText, buttons.loadingText!.Value);
        h.RunUntil(h.Now + 12);
        Assert.Equal(1, h.Main.PendingCount(Slot.Rewarded));
        Assert.Equal(1, h.Fallback.LoadsOf(PlacementId.Rewarded));
        Assert.True(buttons.loading.ActiveSelf);
        Assert.Equal(MonetizeButton.LoadingAdText, buttons.loadingText.Value);

        if (mainRetryFills) h.Main.Answer(Slot.Rewarded);
        else h.Fallback.AnswerLoads(PlacementId.Rewarded);
        Assert.True(offer.gameObject.ActiveSelf);
        Assert.False(buttons.loading.ActiveSelf);
    }

    [Theory]
    [InlineData("Ads", "No ad available")]
    [InlineData("Coins", "Not enough coins")]
    public void WithNoAdvertisingAtAllTheWaitSaysWhyNothingIsOffered(string priceType, string expected)
    {
        var h = new GameHarness(resources: AdsFixtures.FreeAndLocked(priceType, 300));
        var selector = h.Runtime.Scene.Root.GetBehaviourInChildren<GameSelector>()!;
        Assert.Null(AdsService.Current);
        selector.OnNextClick();
        Assert.True(selector.monetizeButton.loading.ActiveSelf);
        Assert.Equal(expected, selector.monetizeButton.loadingText!.Value);
    }
}
