// The main network's controllers: what they load at start, the collapsible banner, and reloads after failures and closes.
using System.Globalization;
using Fivefold.Game.ads;
using Slot = Fivefold.Game.Tests.ads.ScriptedMainAds.Slot;

namespace Fivefold.Game.Tests.ads;

/// <summary>
/// Checks the main network's controllers against a scripted network that records each load, banner
/// and show. With autoFill off, loads stay unanswered until a test calls Answer; otherwise they are
/// filled without help. Tests then raise the advertisement's own events, such as Open, Close or
/// Fail, and look at the log, the load counts and the controllers' state. Delayed calls need frames
/// to pass, so a step follows even a delay of 0.
/// </summary>
public class MainNetworkTests
{
    [Fact]
    public void StartLoadsEveryFormatWithItsConfiguredUnit()
    {
        var h = new AdsHarness(autoFill: false);
        Assert.Equal(1, h.Main.Initializations);
        Assert.Contains((Slot.Interstitial, "interstitial-unit"), h.Main.Loads);
        Assert.Contains((Slot.Rewarded, "rewarded-unit"), h.Main.Loads);
        Assert.Contains((Slot.AppOpen, "app-open-unit"), h.Main.Loads);
        Assert.Equal(1, h.Infos("Loading the interstitial ad."));
        Assert.Equal(1, h.Infos("Loading the rewarded ad."));
        Assert.Equal(1, h.Infos("Loading the app open ad."));
    }

    /// <summary>
    /// Starting on "a" runs game time at 1 and starting on "b" at 0. The banner is absent at 14.9 s
    /// and present at 15.1 s in both cases, so its delay must count unscaled time.
    /// </summary>
    [Theory]
    [InlineData("a", 1f)]
    [InlineData("b", 0f)]
    public void BannerComesFifteenSecondsAfterStartEvenBehindAFrozenGame(string startOn, float timeScale)
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked(), AdsFixtures.StartingOn(startOn));
        Assert.Equal(timeScale, h.Runtime.Clock.TimeScale);
        h.RunUntil(14.9);
        Assert.Empty(h.Main.Banners);
        h.RunUntil(15.1);
        var banner = Assert.Single(h.Main.Banners);
        Assert.Equal("banner-unit", banner.UnitId);
        Assert.True(banner.Size.IsFullWidth);
        Assert.Equal(BannerPosition.Bottom, banner.Position);
        Assert.Single(banner.Requests);
    }

    [Fact]
    public void EveryBannerLoadAsksForABottomCollapseWithAFreshSevenDigitRequestId()
    {
        var h = new AdsHarness();
        h.Controller.LoadAndShowBanner(0);
        h.Step(2);
        // A second call replaces the banner: the first is destroyed, yet stays in the recorded
        // list, so the requests of both can be compared.
        h.Controller.LoadAndShowBanner(0);
        h.Step(2);
        Assert.Equal(2, h.Main.Banners.Count);
        Assert.True(h.Main.Banners[0].Destroyed);
        var ids = new List<int>();
        foreach (var banner in h.Main.Banners)
        {
            var extras = Assert.Single(banner.Requests).Extras;
            Assert.Equal("bottom", extras["collapsible"]);
            var text = extras["collapsible_request_id"];
            // The pattern admits 1000000 to 8999999, seven digits with no leading zero.
            Assert.Matches("^[1-8][0-9]{6}$", text);
            ids.Add(int.Parse(text, CultureInfo.InvariantCulture));
        }
        Assert.NotEqual(ids[0], ids[1]);
    }

    [Fact]
    public void BannerAnswersAreLogged()
    {
        var h = new AdsHarness();
        h.Controller.LoadAndShowBanner(0);
        h.Step(2);
        // One banner fails and then succeeds, which shows that its handlers stay attached after a
        // failure.
        h.Main.Banners[0].Fail();
        Assert.Equal(1, h.Errors("Banner view failed to load an ad with error : code 3: no fill"));
        h.Main.Banners[0].Succeed();
        Assert.Equal(1, h.Infos("Banner view loaded an ad with response : scripted banner"));
        Assert.Equal(1, h.Infos("Ad Height: 150, width: 1080"));
    }

    [Fact]
    public void AskingForAnInterstitialThatFailedToLoadReloadsItOnce()
    {
        var h = new AdsHarness(autoFill: false);
        h.Main.Answer(Slot.Interstitial, fill: false);
        // IsInterstitialReady is more than a query: finding no usable advertisement and no load
        // under way, it starts one. The count goes from 1 at start to 2 here, and stays at 2 while
        // that load is pending.
        Assert.False(h.Controller.IsInterstitialReady());
        Assert.Equal(2, h.Main.Loaded(Slot.Interstitial));
        // The answer is on its way: asking again starts no second load.
        Assert.False(h.Controller.IsInterstitialReady());
        Assert.Equal(2, h.Main.Loaded(Slot.Interstitial));
        h.Main.Answer(Slot.Interstitial);
        Assert.True(h.Controller.IsInterstitialReady());
        Assert.Equal(1, h.Infos("Interstitial ad loaded with response : scripted Interstitial"));
    }

    [Fact]
    public void ClosedInterstitialReloadsAndSkipsTheNextAppOpen()
    {
        var h = new AdsHarness();
        // The delay is 0.5 s, so the advertisement is unshown after 0.4 s and shown once after 0.6
        // s.
        h.Controller.ShowInterstitial(0.5f);
        h.StepSeconds(0.4f);
        // The reference is taken before the close, because closing destroys this advertisement and
        // loads a replacement, the second load counted below.
        var ad = h.Main.Live(Slot.Interstitial);
        Assert.Equal(0, ad.Shows);
        h.StepSeconds(0.2f);
        Assert.Equal(1, ad.Shows);
        ad.Open();
        ad.Click();
        ad.Close();
        Assert.True(ad.Destroyed);
        Assert.True(h.AppOpen.noAppOpenAdAfterAd);
        Assert.Equal(2, h.Main.Loaded(Slot.Interstitial));
        // The impression and the payment have no step of their own above; the scripted
        // advertisement raises them on its way from show to close. Each line must be logged
        // exactly once, so a handler attached twice would fail here.
        foreach (var line in new[]
                 {
                     "Interstitial ad full screen content opened.", "Interstitial ad recorded an impression.",
                     "Interstitial ad paid 1500 EUR.", "Interstitial ad was clicked.", "Interstitial ad full screen content closed.",
                 })
            Assert.Equal(1, h.Infos(line));
    }

    [Fact]
    public void InterstitialThatCannotOpenReloads()
    {
        var h = new AdsHarness();
        h.Controller.ShowInterstitial(0);
        h.Step(2);
        // A failed opening also uses the advertisement up, so a second load follows. The app-open
        // flag stays false, since it goes with a full-screen advertisement that was closed.
        h.Main.Live(Slot.Interstitial).FailToOpen();
        Assert.Equal(1, h.Errors("Interstitial ad failed to open full screen content with error : code 6: could not open"));
        Assert.Equal(2, h.Main.Loaded(Slot.Interstitial));
        Assert.False(h.AppOpen.noAppOpenAdAfterAd);
    }

    [Fact]
    public void ShowingARewardedAdvertisementThatIsNotLoadedDoesNothing()
    {
        var h = new AdsHarness(autoFill: false);
        var listener = new RecordingListener();
        // With the load unanswered there is nothing to show. The listener must not be kept as the
        // requesting button, nor be told of a close that did not happen.
        h.Controller.ShowRewardedVideo(listener);
        Assert.Null(h.Controller.requestingMonetizeButton);
        Assert.False(h.Controller.IsRewardedVideoReady());
        Assert.Empty(listener.Closed);
    }
}
