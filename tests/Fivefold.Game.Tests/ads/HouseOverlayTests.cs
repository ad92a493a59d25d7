// The house overlay: the reward only at the end of its countdown, one full-screen advertisement at a time, the banner.
using System.Text.Json;
using Fivefold.Engine.Platform;
using Fivefold.Game.ads;
using Fivefold.Game.data;
using Fivefold.Game.look;
using Fivefold.Game.progress;
using Fivefold.Game.scene;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.ads;

/// <summary>
/// Exercises the overlay that shows the collection's own advertisements, and the catalogue of
/// creatives it draws from. Tests open an advertisement with ShowFullScreen or ShowBanner, move
/// time on with StepSeconds, and count in a RecordingWatcher what the overlay reported. A
/// full-screen advertisement has to be closed before another is accepted, and closing starts a
/// fade, so several tests wait a second afterwards. The last tests check the creatives themselves,
/// both the shipped ones and those made up when the data cannot be read.
/// </summary>
public class HouseOverlayTests
{
    /// <summary>
    /// The countdown lasts 5 s, so closing at 2.0 or 4.8 s earns nothing and closing at 5.2 s earns
    /// one reward. Closing is reported once in each case.
    /// </summary>
    [Theory]
    [InlineData(2.0f, 0)]
    [InlineData(4.8f, 0)]
    [InlineData(5.2f, 1)]
    public void RewardedAdvertisementRewardsOnlyWhenWatchedToTheEnd(float closeAfter, int earned)
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked(), AdsFixtures.StartingOn("b"));
        // A locked game stands still; the countdown must run all the same.
        Assert.Equal(0, h.Runtime.Clock.TimeScale);
        var watcher = new RecordingWatcher();
        Assert.True(h.Overlay.ShowFullScreen(HouseAdKind.Rewarded, 0, 5, "Sponsored", watcher));
        Assert.Equal(1, watcher.Shown);
        h.StepSeconds(closeAfter);
        h.Overlay.CloseFullScreen();
        Assert.Equal(earned, watcher.Earned);
        Assert.Equal(1, watcher.Closed);
        // A further second proves that no reward arrives after the close, and lets the fade finish
        // so that the overlay object is switched off.
        h.StepSeconds(1);
        Assert.Equal(earned, watcher.Earned);
        Assert.False(h.Overlay.fullScreen.ActiveSelf);
    }

    [Fact]
    public void OneFullScreenAdvertisementAtATime()
    {
        var h = new AdsHarness();
        var first = new RecordingWatcher();
        Assert.True(h.Overlay.ShowFullScreen(HouseAdKind.Interstitial, 0, 0, "Sponsored", first));
        Assert.False(h.Overlay.ShowFullScreen(HouseAdKind.AppOpen, 1, 0, "Sponsored", new RecordingWatcher()));
        h.Overlay.CloseFullScreen();
        // The second close finds nothing open and must not reach the watcher again, hence the
        // count of 1 below.
        h.Overlay.CloseFullScreen();
        Assert.Equal(1, first.Closed);
        // Shown again before the fade ended, it stays on screen.
        Assert.True(h.Overlay.ShowFullScreen(HouseAdKind.Interstitial, 0, 0, "Sponsored", new RecordingWatcher()));
        h.StepSeconds(1);
        Assert.True(h.Overlay.fullScreen.ActiveSelf);
    }

    /// <summary>
    /// With the player's own game "a" left out, "b" is what remains, so a pick past the end or
    /// below zero, such as -7, must still come to it and not fail.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    public void AdvertisementsAreForAnotherGameOfTheCollection(int pick)
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked());
        h.Overlay.ShowFullScreen(HouseAdKind.Interstitial, pick, 0, "Sponsored", new RecordingWatcher());
        Assert.Equal("b", h.Overlay.FullScreenGame);
        Assert.Equal("Beta", h.Overlay.headline.Value);
    }

    [Fact]
    public void ClickingTheInterstitialTakesThePlayerToTheAdvertisedGame()
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked());
        var watcher = new RecordingWatcher();
        h.Overlay.ShowFullScreen(HouseAdKind.Interstitial, 0, 0, "Sponsored", watcher);
        // The press alone does everything: it reports the click, closes the advertisement without
        // a call to CloseFullScreen, and makes "b" the current game although "b" is locked.
        h.Overlay.ctaButton.Press();
        Assert.Equal(1, watcher.Clicked);
        Assert.Equal(1, watcher.Closed);
        Assert.Equal("b", UserProgress.Current.CurrentGameId);
    }

    [Fact]
    public void ExpandedBannerFoldsAwayAndOnlyItsOwnViewTakesItDown()
    {
        var h = new AdsHarness();
        var overlay = h.Overlay;
        // ShowBanner hands back a token for this one showing, and HideBanner acts only on the
        // token of the banner now on screen.
        var token = overlay.ShowBanner(3, expanded: true);
        Assert.True(overlay.IsBannerExpanded);
        Assert.Equal(HouseAdOverlay.ExpandedBannerHeight, overlay.BannerSize.Y);
        overlay.bannerCollapse.Press();
        // Folding takes a moment; after 0.4 s the height must have arrived at the collapsed value
        // and the extra part must be off.
        h.StepSeconds(0.4f);
        Assert.Equal(HouseAdOverlay.CollapsedBannerHeight, overlay.BannerSize.Y);
        Assert.False(overlay.bannerExtra.ActiveSelf);

        var next = overlay.ShowBanner(4, expanded: false);
        // The token is out of date since the second ShowBanner, so a view that is late in hiding
        // its banner cannot take down its successor's.
        overlay.HideBanner(token);
        Assert.True(overlay.IsBannerShown);
        overlay.HideBanner(next);
        Assert.False(overlay.banner.ActiveSelf);
    }

    [Fact]
    public void OverlayGoingAwayEndsTheAdvertisementOnIt()
    {
        var h = new AdsHarness();
        var watcher = new RecordingWatcher();
        h.Overlay.ShowFullScreen(HouseAdKind.Rewarded, 0, 5, "Sponsored", watcher);
        // The reload comes before the 5 s countdown has run, so the watcher hears of the close,
        // which frees whoever waits on it, but gets no reward.
        h.Runtime.ReloadScene();
        h.Step();
        Assert.Equal(1, watcher.Closed);
        Assert.Equal(0, watcher.Earned);
        Assert.False(h.Overlay.IsFullScreenShowing);
    }

    [Fact]
    public void BannerOfTheGameThePlayerTurnsToShowsAnotherOne()
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked());
        h.Overlay.ShowBanner(0, expanded: false);
        Assert.Equal("b", h.Overlay.BannerGame);
        // Moving on makes "b" the current game, the very one the banner advertises. The banner has
        // to change by itself, as ShowBanner is not called again.
        h.Selector.OnNextClick();
        Assert.Equal("a", h.Overlay.BannerGame);
        Assert.Equal("Alpha", h.Overlay.bannerTitle.Value);
    }

    [Fact]
    public void EveryGameOfTheCollectionHasAWellFormedCreative()
    {
        // Reads the game's real assets, so a preset added without a matching creative fails here.
        var resources = new DirectoryResources(GameHarness.AssetsFolder);
        var list = JsonSerializer.Deserialize(resources.LoadText(HouseAdCatalogue.ResourceName)!, HouseAdsJson.Default.HouseAdList)!;
        foreach (var preset in GamePresets.Load(resources))
        {
            // Single fails on a missing creative and on a duplicate one alike.
            var c = Assert.Single(list.creatives, x => x.game == preset.name);
            // The picture is the game's board, or a four by four part of a larger one.
            Assert.Equal((Math.Min(preset.columns, 4), Math.Min(preset.rows, 4)), (c.columns, c.rows));
            // One colour per tile, so a 4 by 4 picture needs 16. Numbers may be left out
            // altogether, but if present they too must match tile for tile.
            Assert.Equal(c.columns * c.rows, c.colors.Length);
            Assert.True(c.numbers.Length == 0 || c.numbers.Length == c.colors.Length, preset.name);
            Assert.False(string.IsNullOrWhiteSpace(c.tagline));
        }
    }

    [Theory]
    [InlineData("merge", "join")]
    [InlineData("rings", "blocks")]
    [InlineData("hexa", "join")]
    public void TheAdvertisedBoardIsPicturedInItsOwnSizeAndColours(string advertised, string current)
    {
        var h = new AdsHarness(store: AdsFixtures.StartingOn(current));
        // Picks are tried in turn until the wanted game comes up, and the test fails once 0 to 4
        // have not brought it. Each round closes first, because an open advertisement would make
        // ShowFullScreen refuse; in the first round nothing is open and the close has no effect.
        for (var pick = 0; h.Overlay.FullScreenGame != advertised; pick++)
        {
            Assert.True(pick < 5, "no creative for " + advertised);
            h.Overlay.CloseFullScreen();
            h.StepSeconds(1);
            h.Overlay.ShowFullScreen(HouseAdKind.Interstitial, pick, 0, "Sponsored", new RecordingWatcher());
        }
        // Only active tiles count, as a smaller picture leaves the others switched off. A board of
        // 8 by 8 would show 4 times 4, or 16.
        var shown = h.Overlay.boardTiles.Where(t => t.gameObject.ActiveSelf).ToList();
        var preset = h.Selector.gamePresetsList.Single(p => p.name == advertised);
        Assert.Equal(Math.Min(preset.columns, 4) * Math.Min(preset.rows, 4), shown.Count);
        // Painted in the advertised game's colours, never in those of the game on screen.
        var own = ThemeController.Instance.ThemeOf(advertised);
        Assert.Equal(own.fieldColor, h.Overlay.boardField!.Color);
        // This can hold only while the two games of each data row have different field colours,
        // which matters when choosing new pairs.
        Assert.NotEqual(ThemeController.Instance.CurrentTheme.fieldColor, h.Overlay.boardField.Color);
    }

    [Fact]
    public void UnreadableCreativesLeavePlainOnesMadeFromThePresets()
    {
        var log = new MemoryLogger();
        // The JSON breaks off inside the array, so parsing fails. Load logs that and still returns
        // a catalogue that can be picked from.
        var catalogue = HouseAdCatalogue.Load(new MemoryResources { Texts = { [HouseAdCatalogue.ResourceName] = "{\"creatives\": [" } }, log);
        Assert.True(log.Contains("The house advertisements could not be read"));
        var presets = new List<GamePreset> { new() { name = "a", title = "Alpha" }, new() { name = "b", title = "Beta" } };
        // Leaving out "a" puts pick 5 on "b", whose title comes from its preset and whose line is
        // the default one.
        var c = catalogue.Pick(presets, "a", 5);
        Assert.Equal(("b", "Beta", HouseAdCatalogue.DefaultTagline), (c.game, c.title, c.tagline));
    }
}
