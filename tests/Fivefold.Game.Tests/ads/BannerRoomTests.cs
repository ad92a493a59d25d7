// While a banner holds the bottom band, the rest of the screen fits above it: every button stays reachable.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.ads;
using Fivefold.Game.scene;

namespace Fivefold.Game.Tests.Ads;

public class BannerRoomTests
{
    [Theory]
    [InlineData("merge")]
    [InlineData("blocks")]
    [InlineData("rings")]
    public void WithTheBannerFoldedNoButtonOfTheScreenIsUnderItAndItAllComesBackAfter(string game)
    {
        var h = new AdsHarness(store: AdsFixtures.StartingOn(game));
        var screen = h.Runtime.Scene.Root.Find(SceneBuilder.ScreenName)!;
        var before = Buttons(screen).ToDictionary(b => b, b => b.WorldCorners());
        // Without the fit, the bottom row would stand in the banner's band.
        Assert.Contains(before.Keys, b => b.WorldCorners().Min.Y < HouseAdOverlay.CollapsedBannerHeight);

        var token = h.Overlay.ShowBanner(0, expanded: false);
        h.StepSeconds(0.5f);
        var bannerTop = h.Overlay.banner.WorldCorners().Max.Y;
        foreach (var b in Buttons(screen))
        {
            var (min, max) = b.WorldCorners();
            Assert.True(min.Y >= bannerTop, $"{game}: {Path(b)} reaches down to {min.Y}, under the banner's top at {bannerTop}");
            Assert.True(min.X >= 0 && max.X <= h.Runtime.DesignSize.X && max.Y <= h.Runtime.DesignSize.Y, $"{game}: {Path(b)} leaves the screen");
        }
        // A panel's backdrop still covers the whole window, banner included.
        var dim = h.Runtime.Scene.Root.Find("OptionsPanel")!.Find("Dim")!.WorldCorners();
        Assert.True(dim.Min.X <= 0 && dim.Min.Y <= 0 && dim.Max.X >= h.Runtime.DesignSize.X && dim.Max.Y >= h.Runtime.DesignSize.Y);

        h.Overlay.HideBanner(token);
        h.StepSeconds(0.5f);
        foreach (var (b, corners) in before) Assert.Equal(corners, b.WorldCorners());
    }

    private static IEnumerable<GameObject> Buttons(GameObject o)
    {
        if (!o.ActiveSelf) yield break;
        if (o.GetBehaviour<Button>() is not null) yield return o;
        foreach (var c in o.Children)
            foreach (var b in Buttons(c)) yield return b;
    }

    private static string Path(GameObject o) => o.Parent is null ? o.Name : Path(o.Parent) + "/" + o.Name;
}
