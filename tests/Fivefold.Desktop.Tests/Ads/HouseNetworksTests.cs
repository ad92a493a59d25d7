// The house networks in the running game: every path of the advertising reachable with load times and failure rates.
using Fivefold.Desktop.Ads;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.ads;
using Fivefold.Game.progress;
using Fivefold.Game.scene;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;
using Fivefold.TestSupport;

namespace Fivefold.Desktop.Tests.Ads;

/// <summary>
/// Builds the game's scene with the house ad clients and plays it through frames of simulated time,
/// so waits of many seconds need no real waiting. The nested Game wires up the runtime, the score
/// context and both networks; a test then alternates RunFor with button presses and checks the log,
/// the overlay and the selector. The times passed to RunFor are chosen around the delays in
/// Settings, so changing a delay there means working them out again.
/// </summary>
public sealed class HouseNetworksTests
{
    private const float Dt = 1f / 60f;

    private sealed class Game
    {
        public readonly Runtime Runtime;
        public readonly MemoryLogger Log = new();
        public readonly HouseFallbackAdsClient Fallback;

        /// <summary>
        /// The score context and the ad networks are registered before Load, so they are already
        /// there when it runs. The main and the fallback client share one random source and one set
        /// of timers, and the fixed seed makes their draws repeatable.
        /// </summary>
        public Game(HouseAdsSettings settings, string presets)
        {
            var resources = new MemoryResources { Texts = { ["GamePresets"] = presets } };
            Runtime = new Runtime(new RuntimeOptions { Log = Log, Resources = new WithShippedTexts(resources) }, scene =>
            {
                SceneBuilder.Build(scene);
                AdsBuilder.Build(scene.Root, scene.Root.GetBehaviourInChildren<GameSelector>()!);
            });
            Runtime.AddService<IScoreContext>(new ScoreContext(Runtime));
            var random = new Random(7);
            var timers = new HouseTimers();
            Fallback = new HouseFallbackAdsClient(settings, random, timers);
            AdsService.Install(Runtime, new AdNetworks(new HouseMainAdsClient(settings, random, timers), Fallback, settings.ToAdsSettings()));
            Runtime.Load();
        }

        /// <summary>
        /// Steps the clock by whole frames: 0.5 seconds is about 30 frames of 1/60. The small
        /// tolerance keeps rounding in the summed time from costing one frame more.
        /// </summary>
        public void RunFor(double seconds)
        {
            var end = Runtime.Clock.UnscaledTime + seconds;
            while (Runtime.Clock.UnscaledTime < end - 1e-6) Runtime.Frame(Dt);
        }

        /// <summary>
        /// Searches the whole log since the start, so a true answer does not tell when the line was
        /// written. To pin down a moment, check that it is false first.
        /// </summary>
        public bool Logged(LogLevel level, string fragment) => Log.Lines.Exists(l => l.Level == level && l.Message.Contains(fragment));
        public HouseAdOverlay Overlay => HouseAdOverlay.Instance!;
        public GameSelector Selector => Runtime.Scene.Root.GetBehaviourInChildren<GameSelector>()!;
    }

    /// <summary>
    /// Alpha has no price and comes first; Beta costs two advertisements, so a single one watched
    /// leaves it at progress 1 of 2.
    /// </summary>
    private const string FreeAndLocked = """
        {"games":[
          {"name":"a","title":"Alpha","controller":"merge","columns":5,"rows":5},
          {"name":"b","title":"Beta","controller":"merge","columns":5,"rows":5,"price":{"type":"Ads","value":2}}
        ]}
        """;

    /// <summary>
    /// With these delays a main load is answered about 0.2 + 1 = 1.2 seconds after the start. The
    /// tests pass failure rates of 0 or 1, for loads that succeed or fail throughout.
    /// </summary>
    private static HouseAdsSettings Settings(double failureRate, double fallbackFailureRate) => new()
    {
        initSeconds = 0.2, loadSeconds = 1, fallbackLoadSeconds = 1, failureRate = failureRate,
        fallbackFailureRate = fallbackFailureRate, rewardedSeconds = 2,
    };

    [Fact]
    public void A_house_rewarded_advertisement_watched_to_the_end_pays_the_locked_game()
    {
        var g = new Game(Settings(0, 0), FreeAndLocked);
        // 0.5 seconds is short of the 1.2 a first load needs; the further second below brings the
        // total to 1.5 and past it.
        g.RunFor(0.5);
        Assert.False(g.Logged(LogLevel.Info, "Rewarded ad loaded"));
        g.RunFor(1);
        Assert.True(g.Logged(LogLevel.Info, "Rewarded ad loaded with response : Fivefold house network, unit house-rewarded"));

        // Moves from the free Alpha to the locked Beta, where the button for watching
        // advertisements is offered.
        g.Selector.OnNextClick();
        var buttons = g.Selector.monetizeButton;
        Assert.True(buttons.watchAds.gameObject.ActiveSelf);
        buttons.watchAds.Press();
        Assert.True(g.Overlay.IsFullScreenShowing);
        Assert.Equal(HouseAdKind.Rewarded, g.Overlay.ShownKind);
        // Halfway through the two seconds of the advertisement nothing may be paid yet; the next
        // 1.1 bring it to 2.1, just past the end.
        g.RunFor(1);
        Assert.Equal(0, UserProgress.Current.GetItemPurchaseProgress("b"));
        g.RunFor(1.1);
        Assert.True(g.Overlay.RewardEarned);
        Assert.Equal(1, UserProgress.Current.GetItemPurchaseProgress("b"));
        g.Overlay.closeButton.Press();
        Assert.True(g.Logged(LogLevel.Info, "Rewarded ad full screen content closed."));
        Assert.True(MainAdsController.Instance!.recentRewardedAdWatched);
    }

    [Fact]
    public void With_every_load_failing_the_failures_are_logged_and_the_buttons_wait()
    {
        var g = new Game(Settings(1, 1), FreeAndLocked);
        // Long enough even if the two networks are tried one after the other: 0.2 + 1 + 1 = 2.2
        // seconds.
        g.RunFor(2.5);
        Assert.True(g.Logged(LogLevel.Error, "Rewarded ad failed to load an ad with error : code 3: No fill"));
        Assert.True(g.Logged(LogLevel.Error, "Error loading Ad Unit: Rewarded_Android - NoFill - "));
        Assert.False(PlacementId.IsRewardedReady);
        g.Selector.OnNextClick();
        Assert.True(g.Selector.monetizeButton.loading.ActiveSelf);
        // Pressing through to the partner network fails to show and asks for the placement again.
        g.Selector.monetizeButton.OnWatchAdsClick();
        g.RunFor(0.1);
        Assert.True(g.Logged(LogLevel.Error, "Error showing Ad Unit Rewarded_Android: NotReady - "));
    }

    [Fact]
    public void After_a_run_of_no_fills_the_retries_bring_the_locked_games_offer_back()
    {
        // Kept in a variable because the rates are changed further down. The clients hold this
        // same object, and the test relies on them reading the rates at each load.
        var settings = Settings(1, 1);
        var g = new Game(settings, FreeAndLocked);
        g.RunFor(2.5);
        g.Selector.OnNextClick();
        var buttons = g.Selector.monetizeButton;
        Assert.True(buttons.loading.ActiveSelf);
        Assert.Equal(MonetizeButton.LoadingAdText, buttons.loadingText!.Value);
        // The house has something again; the first retries come ten seconds after the failures.
        settings.failureRate = 0;
        settings.fallbackFailureRate = 0;
        // The clock is now at 10.5 seconds. A failure at about 1.2 is retried at about 11.2, so
        // the button must still be waiting.
        g.RunFor(8);
        Assert.True(buttons.loading.ActiveSelf);
        // At 13.5 seconds the retry from about 11.2 has finished its one-second load, at about
        // 12.2.
        g.RunFor(3);
        Assert.True(buttons.watchAds.gameObject.ActiveSelf);
        Assert.True(g.Logged(LogLevel.Info, "Rewarded ad loaded with response"));
    }

    [Fact]
    public void The_first_banner_opens_expanded_at_the_bottom()
    {
        var g = new Game(Settings(0, 0), FreeAndLocked);
        // Brackets the moment the banner appears: not yet at 15.5 seconds, there at 16.5.
        g.RunFor(15.5);
        Assert.False(g.Overlay.IsBannerShown);
        g.RunFor(1);
        Assert.True(g.Overlay.IsBannerExpanded);
        Assert.True(g.Logged(LogLevel.Info, "Ad Height: 300, width: 1080"));
        // BannerGame holds the name from the presets, not the title Beta.
        Assert.Equal("b", g.Overlay.BannerGame);
    }

    [Fact]
    public void Without_a_main_interstitial_the_partner_one_shows_and_loads_again_after()
    {
        // The main network fails every load and the partner none, so an interstitial can only come
        // from the partner.
        var g = new Game(Settings(1, 0), FreeAndLocked);
        g.RunFor(101);
        Assert.True(PlacementId.IsInterstitialReady);
        AdsService.Current!.ShowPacedInterstitial();
        Assert.True(g.Overlay.IsFullScreenShowing);
        Assert.Equal("Partner", g.Overlay.sponsorText.Value);
        // Showing uses up the loaded advertisement, so the placement is empty until another load
        // succeeds.
        Assert.False(g.Fallback.IsLoaded(PlacementId.Interstitial));
        g.Overlay.closeButton.Press();
        // Enough for one fallback load of a second.
        g.RunFor(1.2);
        Assert.True(g.Fallback.IsLoaded(PlacementId.Interstitial));
    }

    [Fact]
    public void Answers_still_come_after_the_scene_is_reloaded()
    {
        var g = new Game(Settings(0, 0), FreeAndLocked);
        g.RunFor(0.5);
        Assert.False(PlacementId.IsRewardedReady);
        // Falls at 0.5 seconds, before the first answer is due at about 1.2, so a load is still
        // outstanding when the scene goes. The 1.5 seconds that follow would also cover a complete
        // new start.
        g.Runtime.ReloadScene();
        g.RunFor(1.5);
        Assert.True(PlacementId.IsRewardedReady);
        Assert.True(g.Logged(LogLevel.Info, "Rewarded ad loaded with response"));
    }

    [Fact]
    public void A_unit_the_house_does_not_serve_is_refused()
    {
        var runtime = new Runtime(new RuntimeOptions(), _ => { });
        runtime.Load();
        var client = new HouseMainAdsClient(Settings(0, 0), new Random(1), new HouseTimers());
        AdFailure? failure = null;
        IFullScreenAd? ad = null;
        client.LoadInterstitial("someone-elses-unit", new AdLoadRequest(), (a, e) => (ad, failure) = (a, e));
        // 90 frames are 1.5 seconds, more than the 1.2 that an ordinary load takes.
        for (var i = 0; i < 90; i++) runtime.Frame(Dt);
        Assert.Null(ad);
        // This also proves that the callback ran: without an answer both variables would still be
        // null and the check above would pass.
        Assert.Equal(HouseMainAdsClient.UnknownUnitCode, failure?.Code);
    }
}
