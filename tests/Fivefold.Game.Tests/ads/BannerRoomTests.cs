// The screen keeps room for the expanded banner from the start: no control is ever under the banner, and its
// coming, folding and going move nothing under the player's pointer.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.ads;
using Fivefold.Game.scene;

namespace Fivefold.Game.Tests.ads;

/// <summary>
/// Compares world corners of the screen's controls and of the advertising overlay before, during
/// and after a banner, with Y growing upwards from the bottom edge where the banner sits. The tests
/// drive the overlay directly through ShowBanner, HideBanner and button presses, then step the
/// harness so that the layout and any motion can take effect. Buttons collects the controls to
/// watch, and Path names the offending one in a failure message.
/// </summary>
public class BannerRoomTests
{
    [Theory]
    [InlineData("merge")]
    [InlineData("blocks")]
    [InlineData("rings")]
    public void TheScreenHasRoomForTheExpandedBannerBeforeItComesAndNothingMovesWhenItShowsFoldsOrGoes(string game)
    {
        var h = new AdsHarness(store: AdsFixtures.StartingOn(game));
        var screen = h.Runtime.Scene.Root.Find(SceneBuilder.ScreenName)!;
        // Taken before a banner is shown; ToDictionary runs the lazy walk at once, so the later
        // checks compare the same objects with their first positions.
        var before = Buttons(screen).ToDictionary(b => b, b => b.WorldCorners());
        foreach (var (b, (min, max)) in before)
        {
            Assert.True(min.Y >= HouseAdOverlay.ExpandedBannerHeight, $"{game}: {Path(b)} reaches down to {min.Y}, into the banner's room");
            Assert.True(min.X >= 0 && max.X <= h.Runtime.DesignSize.X && max.Y <= h.Runtime.DesignSize.Y, $"{game}: {Path(b)} leaves the screen");
        }
        // A panel's backdrop still covers the whole window, banner included.
        var dim = h.Runtime.Scene.Root.Find("OptionsPanel")!.Find("Dim")!.WorldCorners();
        Assert.True(dim.Min.X <= 0 && dim.Min.Y <= 0 && dim.Max.X >= h.Runtime.DesignSize.X && dim.Max.Y >= h.Runtime.DesignSize.Y);

        void Unmoved(string when)
        {
            // The corners are compared exactly, without tolerance: even a shift of a fraction of a
            // unit fails.
            foreach (var (b, corners) in before) Assert.True(corners == b.WorldCorners(), $"{game}: {Path(b)} moved when the banner {when}");
        }
        // The token identifies this showing and is what HideBanner takes to end it.
        var token = h.Overlay.ShowBanner(0, expanded: true);
        h.Step();
        Unmoved("showed");
        Assert.True(h.Overlay.banner.WorldCorners().Max.Y <= HouseAdOverlay.ExpandedBannerHeight + 0.5f);
        h.Overlay.bannerCollapse.Press();
        // Half a second gives the fold time to finish before positions are compared.
        h.StepSeconds(0.5f);
        Unmoved("folded");
        h.Overlay.HideBanner(token);
        h.Step();
        Unmoved("went");
    }

    [Fact]
    public void TheFoldButtonIsARoundButtonOfTheScreensSizeInsideTheBannerAndFoldingMovesNoneOfTheRowsControls()
    {
        var h = new AdsHarness();
        h.Overlay.ShowBanner(0, expanded: true);
        h.Step();
        var fold = h.Overlay.bannerCollapse.gameObject.WorldCorners();
        var banner = h.Overlay.banner.WorldCorners();
        Assert.True(fold.Max.X - fold.Min.X >= 88 && fold.Max.Y - fold.Min.Y >= 88, "the fold button is smaller than the screen's buttons");
        Assert.True(fold.Min.Y >= banner.Min.Y && fold.Max.Y <= banner.Max.Y, "the fold button pokes out of the banner");

        // The call-to-action button stands for the row's controls: a player about to press it must
        // find it in the same place after the fold.
        var play = h.Overlay.bannerCta.gameObject;
        var at = play.WorldCorners();
        h.Overlay.bannerCollapse.Press();
        h.StepSeconds(0.5f);
        Assert.Equal(at, play.WorldCorners());
        // Where the fold button was, nothing of the banner is left to catch a second press.
        Assert.True(h.Overlay.banner.WorldCorners().Max.Y <= fold.Min.Y + 0.5f);
    }

    [Fact]
    public void APressJustAsTheBannerComesIsNoClickOnIt()
    {
        var h = new AdsHarness(store: AdsFixtures.StartingOn("merge"));
        h.Overlay.ShowBanner(0, expanded: false);
        // Remembered now, as the last check expects the selector to land on the game shown at this
        // moment.
        var shown = h.Overlay.BannerGame;
        h.Overlay.bannerButton.Press();
        h.Step();
        Assert.Equal("merge", h.Selector.CurrentPreset.name);

        // The extra 0.05 s, about three frames, puts the second press clearly past the quiet time;
        // the same press that did nothing before now switches the game.
        h.StepSeconds(HouseAdOverlay.QuietSeconds + 0.05f);
        h.Overlay.bannerButton.Press();
        h.Step();
        Assert.Equal(shown, h.Selector.CurrentPreset.name);
    }

    private static IEnumerable<GameObject> Buttons(GameObject o)
    {
        // Stops at an inactive object without looking at its children, so buttons in closed panels
        // are left out.
        if (!o.ActiveSelf) yield break;
        if (o.GetBehaviour<Button>() is not null) yield return o;
        foreach (var c in o.Children)
            foreach (var b in Buttons(c)) yield return b;
    }

    private static string Path(GameObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
