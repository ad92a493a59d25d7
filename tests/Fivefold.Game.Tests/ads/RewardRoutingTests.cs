// Where a rewarded advertisement's reward goes: the price button that asked, the revive offer, on either network.
using Fivefold.Engine.Visual;
using Fivefold.Game.ads;
using Fivefold.Game.games.merge;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;
using Slot = Fivefold.Game.Tests.ads.ScriptedMainAds.Slot;

namespace Fivefold.Game.Tests.ads;

/// <summary>
/// Follows a reward from the button that asked for an advertisement to its effect on progress,
/// coins or the board. On the main network Watch presses the button and plays the advertisement
/// through; on the fallback a test answers loads and shows by hand. The requester is remembered
/// between press and reward, so the checks cover both the credit and the clearing of that memory.
/// Most set-ups lock game "b" behind a price, which LockedGameButtons reaches by one step of the
/// selector.
/// </summary>
public class RewardRoutingTests
{
    /// <summary>
    /// Expects the selector to stand one step before "b"; the name check stops a test early if it
    /// landed elsewhere.
    /// </summary>
    private static MonetizeButton LockedGameButtons(AdsHarness h)
    {
        h.Selector.OnNextClick();
        Assert.Equal("b", h.Selector.CurrentPreset.name);
        return h.Selector.monetizeButton;
    }

    /// <summary>
    /// Plays one main-network advertisement from press to close. The reward comes before the close,
    /// and with toTheEnd false it is left out, as when a viewer leaves early.
    /// </summary>
    private static void Watch(AdsHarness h, Button button, bool toTheEnd = true)
    {
        button.Press();
        // Single demands that the press put exactly one rewarded advertisement on screen at once,
        // without stepping a frame.
        var ad = h.Main.Ads.Single(a => a.Slot == Slot.Rewarded && a.Showing);
        ad.Open();
        if (toTheEnd) ad.EarnReward();
        ad.Close();
    }

    [Fact]
    public void RewardIsCreditedToTheLockedGameButtonThatAskedWithNoPanelOpen()
    {
        // The price is two advertisements, so the first view leaves progress at 1 and the second
        // buys the game.
        var h = new AdsHarness(AdsFixtures.FreeAndLocked("Ads", 2));
        var buttons = LockedGameButtons(h);
        Assert.True(buttons.watchAds.gameObject.ActiveSelf);
        // With no panel open there is no active button to fall back on; the credit must reach the
        // button through requestingMonetizeButton.
        Assert.Null(h.Controller.GetActiveMonetizeButton());

        Watch(h, buttons.watchAds);
        Assert.Equal(1, UserProgress.Current.GetItemPurchaseProgress("b"));
        Assert.False(buttons.isWatchAdsClicked);
        Assert.Null(h.Controller.requestingMonetizeButton);
        Assert.False(UserProgress.Current.IsItemPurchased("b"));
        // The next advertisement was loaded on close, so the button offers it again.
        Assert.True(buttons.watchAds.gameObject.ActiveSelf);

        Watch(h, buttons.watchAds);
        Assert.True(UserProgress.Current.IsItemPurchased("b"));
        // A locked game holds the time scale at 0, so 1 shows that the purchase also set the game
        // running.
        Assert.Equal(1, h.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void GetCoinsAdvertisementAddsTheButtonsCoinReward()
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked("Coins", 300));
        var buttons = LockedGameButtons(h);
        Assert.True(buttons.getCoins.gameObject.ActiveSelf);
        Watch(h, buttons.getCoins);
        Assert.Equal(buttons.AdCoinsReward, UserProgress.Current.Coins);
        // The second view closes without its reward, so the coins must stay at the amount of the
        // first.
        Watch(h, buttons.getCoins, toTheEnd: false);
        Assert.Equal(buttons.AdCoinsReward, UserProgress.Current.Coins);
    }

    [Fact]
    public void ClosedBeforeItsRewardTheReviveAdvertisementEndsTheOfferAndALaterRewardRevivesNothing()
    {
        var (resources, store) = AdsFixtures.NearlyLost();
        var h = new AdsHarness(resources, store);
        var panel = h.LastChance;
        var revives = 0;
        panel.LastChanceComplete += () => revives++;
        var board = (GameController)h.Selector.currentGame!;
        // On this nearly lost board the two taps lead to the revive offer.
        h.TapCell(board, 0, 1);
        h.TapCell(board, 0, 0);
        // The panel opens some frames after the taps. The cap of 300 frames keeps a panel that
        // never opens from hanging the test; the next check then fails instead.
        for (var i = 0; i < 300 && !panel.gameObject.ActiveSelf; i++) h.Step();
        Assert.True(panel.lastChanceWatchAD.ActiveSelf);

        Watch(h, panel.lastChanceButtonWatchAD, toTheEnd: false);
        Assert.False(panel.isWatching);
        Assert.True(panel.restartObject.ActiveSelf);
        Assert.False(panel.lastChanceWatchAD.ActiveSelf);
        // Leaving early has to finish the game as lost, not merely hide the watch button.
        Assert.True(board.gameState.IsGameOver);
        Assert.True(h.AppOpen.noAppOpenAdAfterAd);

        // A reward earned afterwards for a price button goes to that button alone.
        var buttons = LockedGameButtons(h);
        Watch(h, buttons.watchAds);
        Assert.Equal(1, UserProgress.Current.GetItemPurchaseProgress("b"));
        // The panel's handler is still subscribed here, so a reward sent to it by mistake would
        // raise this count.
        Assert.Equal(0, revives);
    }

    [Fact]
    public void WatchedReviveAdvertisementRevivesOnce()
    {
        var (resources, store) = AdsFixtures.NearlyLost();
        var h = new AdsHarness(resources, store);
        var panel = h.LastChance;
        var board = (GameController)h.Selector.currentGame!;
        h.TapCell(board, 0, 1);
        h.TapCell(board, 0, 0);
        for (var i = 0; i < 300 && !panel.gameObject.ActiveSelf; i++) h.Step();
        Watch(h, panel.lastChanceButtonWatchAD);
        // The reward has to undo the lost state and also close the panel, so that play can go on.
        Assert.False(board.gameState.IsGameOver);
        Assert.False(panel.gameObject.ActiveSelf);
    }

    [Fact]
    public void FailureInOneRoutingIsLoggedAndTheButtonsAreStillRefreshed()
    {
        // A price of one advertisement makes the first reward complete the purchase, which is what
        // raises PurchaseComplete inside the reward handling.
        var h = new AdsHarness(AdsFixtures.FreeAndLocked("Ads", 1));
        var buttons = LockedGameButtons(h);
        buttons.PurchaseComplete += () => throw new InvalidOperationException("broken subscriber");
        Watch(h, buttons.watchAds);
        // The throw is caught and logged as part of crediting the reward. The second count stays 0
        // because refreshing the buttons is guarded apart and still runs.
        Assert.Equal(1, h.Warnings("Exception at watchadbuttonclicked"));
        Assert.Equal(0, h.Warnings("Could not UPDATE buttons"));
        // The selector heard the purchase before the broken subscriber; the flag was cleared all the same.
        Assert.True(UserProgress.Current.IsItemPurchased("b"));
        Assert.False(buttons.isWatchAdsClicked);
    }

    [Fact]
    public void MainAdvertisementThatFailsToOpenCreditsNothingAndReloads()
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked("Ads", 2));
        var buttons = LockedGameButtons(h);
        buttons.watchAds.Press();
        // Counted after the press, so the single extra load below belongs to the failure to open.
        var loads = h.Main.Loaded(Slot.Rewarded);
        h.Main.Ads.Single(a => a.Slot == Slot.Rewarded && a.Showing).FailToOpen();
        Assert.Equal(1, h.Errors("Rewarded ad failed to open full screen content with error : "));
        Assert.Equal(loads + 1, h.Main.Loaded(Slot.Rewarded));
        Assert.Equal(0, UserProgress.Current.GetItemPurchaseProgress("b"));
        Assert.True(buttons.isWatchAdsClicked);
        // Nothing was watched, so the quiet time for interstitials must not begin.
        Assert.False(h.Controller.recentRewardedAdWatched);
    }

    /// <summary>
    /// Columns are how the view ended, the progress expected on "b", and whether the view counts as
    /// recently watched.
    /// </summary>
    public static TheoryData<ShowCompletion, int, bool> FallbackViews => new()
    {
        { ShowCompletion.Completed, 1, true },
        // A view closed early still keeps paced interstitials away, as on the main network.
        { ShowCompletion.Skipped, 0, true },
    };

    [Theory]
    [MemberData(nameof(FallbackViews))]
    public void FallbackRewardedViewCreditsTheButtonOnlyWhenCompleted(ShowCompletion completion, int progress, bool recent)
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked("Ads", 2), autoFill: false);
        // With the main network out of stock, only the fallback can serve the button.
        h.Main.Answer(Slot.Rewarded, fill: false);
        var buttons = LockedGameButtons(h);
        // Checked before the fallback has initialized, so the later change to watchAds can only
        // come from its loaded placement.
        Assert.True(buttons.loading.ActiveSelf);
        h.Fallback.CompleteInitialization();
        h.Fallback.AnswerLoads(PlacementId.Rewarded);
        // The loaded placement refreshed the locked game's buttons.
        Assert.True(buttons.watchAds.gameObject.ActiveSelf);

        buttons.watchAds.Press();
        Assert.Equal(PlacementId.Rewarded, h.Fallback.Shows[^1].Placement);
        h.Fallback.CompleteLastShow(completion);
        Assert.Equal(progress, UserProgress.Current.GetItemPurchaseProgress("b"));
        Assert.Equal(recent, h.Controller.recentRewardedAdWatched);
        Assert.True(h.AppOpen.noAppOpenAdAfterAd);
        // AnswerLoads removed the earlier load from the list, so the one counted here is a new
        // load requested after the show.
        Assert.Equal(1, h.Fallback.LoadsOf(PlacementId.Rewarded));
    }

    [Fact]
    public void FallbackPlacementThatFailsIsLoggedClearsOnlyByAFailedLoad()
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked("Ads", 2), autoFill: false);
        h.Main.Answer(Slot.Rewarded, fill: false);
        h.Fallback.CompleteInitialization();
        // Here the placement is ready before the locked game is reached, so the button can be
        // pressed straight away.
        h.Fallback.AnswerLoads(PlacementId.Rewarded);
        var buttons = LockedGameButtons(h);
        buttons.watchAds.Press();
        h.Fallback.FailLastShow();
        Assert.Equal(1, h.Errors("Error showing Ad Unit Rewarded_Android: NotReady - nothing loaded"));
        // A failed show leaves the ready flag set but requests a new load; the flag drops only
        // when that load fails too, and the button then goes back to waiting.
        Assert.True(PlacementId.IsRewardedReady);
        Assert.Equal(1, h.Fallback.LoadsOf(PlacementId.Rewarded));

        h.Fallback.AnswerLoads(PlacementId.Rewarded, fill: false);
        Assert.Equal(1, h.Errors("Error loading Ad Unit: Rewarded_Android - NoFill - nothing to show"));
        Assert.False(PlacementId.IsRewardedReady);
        Assert.True(buttons.loading.ActiveSelf);
    }
}
