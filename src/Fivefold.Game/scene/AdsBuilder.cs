// The advertising: its controllers, and the house overlays (bottom banner, full-screen card with the reward countdown).
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.ads;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;

namespace Fivefold.Game.scene;

/// <summary>
/// Builds the advertising objects under the scene root and wires them to the selector's panels.
/// Build stops early without an ads service or when the root already has its advertising; otherwise
/// it creates one stretched object, lets BuildOverlay fill a HouseAdOverlay with banner and
/// full-screen card, and attaches the controllers. Both overlays are created inactive, with titles,
/// sponsor and timer empty, so they hold structure only. The small helpers at the end make the
/// labels, fills, buttons and mock tiles that both overlays share.
/// </summary>
public static class AdsBuilder
{
    /// <summary>
    /// Also the key by which Build recognises advertising it has already created under the root.
    /// </summary>
    public const string RootName = "Advertising";
    // The banner stands above the board and its highlights but under the panels, which keep their controls reachable.
    public const int BannerSortingOrder = 250;
    /// <summary>
    /// Higher than the banner's 250, so the full-screen card covers the banner as well.
    /// </summary>
    public const int FullScreenSortingOrder = 400;
    /// <summary>
    /// Sizes the tile arrays, but the 1.5 centring offset, the pitch and the 620 unit board in
    /// BuildFullScreen are written for four per side and must change with it.
    /// </summary>
    public const int BoardSide = 4;

    /// <summary>
    /// Key times are fractions of Duration. The banner, its expanded part and the full-screen card
    /// share this one clip, so an edit changes all three.
    /// </summary>
    private static readonly KeyframeClip FadeIn = new() { Duration = HouseAdOverlay.FadeSeconds, Alpha = [(0f, 0f), (1f, 1f)] };

    /// <summary>
    /// The card is fully opaque after 0.18 s (0.6 of 0.3 s), just as its scale peaks at 1.01, and
    /// then settles to its true size.
    /// </summary>
    private static readonly KeyframeClip PopIn = new()
    {
        Duration = 0.3f, Alpha = [(0f, 0f), (0.6f, 1f), (1f, 1f)], Scale = [(0f, 0.94f), (0.6f, 1.01f), (1f, 1f)],
    };

    /// <summary>
    /// HoldsAtEnd keeps the object at alpha 0 once the clip is over, so it stays unseen until it is
    /// deactivated or shown again.
    /// </summary>
    private static readonly KeyframeClip FadeOut = new()
    {
        Duration = HouseAdOverlay.FadeSeconds, HoldsAtEnd = true, Alpha = [(0f, 1f), (1f, 0f)],
    };

    /// <summary>
    /// Builds the advertising of the scene, when advertising is installed; the theme panel's content and price
    /// buttons are given once that panel exists. Returns the main controller, or null without advertising.
    /// </summary>
    public static MainAdsController? Build(GameObject root, GameSelector selector, GameObject? themeContent = null,
        MonetizeButton? themeMonetizeButton = null)
    {
        var service = AdsService.Current;
        if (service is null) return null;
        // A repeated call returns the existing controller as it is, without applying its
        // arguments; the theme panel's parts must therefore be passed in the call that does the
        // building.
        if (root.Find(RootName)?.GetBehaviour<MainAdsController>() is { } built) return built;
        var settings = service.Settings;

        var ads = root.Scene.Create(RootName, root);
        ads.Stretch();
        var overlay = BuildOverlay(ads, selector);
        ads.AddBehaviour(overlay);
        ads.AddBehaviour(new AppOpenAdController(settings));
        ads.AddBehaviour(new ShowInterstitialFallbackAds());
        ads.AddBehaviour(new FallbackAdsController(settings));
        // Added last, when the overlay and the other controllers are already on the object. The
        // theme fields may stay null; the boosters, game over and locked game parts come from the
        // selector, whose panels must exist by now.
        return ads.AddBehaviour(new MainAdsController(settings)
        {
            themeContent = themeContent,
            themeMonetizeButton = themeMonetizeButton,
            boostersContent = selector.boostersPanel.content,
            boostersMonetizeButton = selector.boostersPanel.monetizeButton,
            gameOverAds = selector.gameOver,
            lockedGameMonetizeButton = selector.monetizeButton,
        });
    }

    private static HouseAdOverlay BuildOverlay(GameObject ads, GameSelector selector)
    {
        // The screen is looked up by name under the same parent as the advertising, so it has to
        // be built earlier; otherwise the field is null.
        var overlay = new HouseAdOverlay { selector = selector, screen = ads.Parent?.Find(SceneBuilder.ScreenName) };
        BuildBanner(ads, overlay);
        BuildFullScreen(ads, overlay);
        return overlay;
    }

    private static void BuildBanner(GameObject ads, HouseAdOverlay o)
    {
        var banner = Ui.Box(ads, "AdBanner", new Vector2(0.5f, 0), Vector2.Zero,
            new Vector2(ads.Scene.DesignSize.X, HouseAdOverlay.CollapsedBannerHeight));
        // With anchor and pivot both on the bottom edge, a change of the banner's height moves
        // only its top edge.
        banner.Pivot = new Vector2(0.5f, 0);
        banner.SortingOrder = BannerSortingOrder;
        Fill(banner, ThemeColor.Surface, ShapeKind.Rect, raycast: true, shadow: true);
        o.banner = banner;
        o.bannerButton = banner.AddBehaviour(new Button());
        // Unscaled, so the fade keeps its pace when game time is slowed or stopped.
        o.bannerAnimator = banner.AddBehaviour(new Animator { Unscaled = true }).Add(HouseAdOverlay.ShowTrigger, FadeIn);

        // The row stands at the bottom, so folding the banner away above it moves none of its controls.
        var row = Ui.Box(banner, "Row", new Vector2(0.5f, 0), new Vector2(0, HouseAdOverlay.CollapsedBannerHeight / 2),
            new Vector2(banner.SizeDelta.X, HouseAdOverlay.CollapsedBannerHeight));
        Badge(row, new Vector2(0, 1), new Vector2(36, -20), new Vector2(52, 28), 20);
        var icon = Ui.Box(row, "Icon", new Vector2(0, 0.5f), new Vector2(136, -4), new Vector2(100, 100));
        (o.bannerIcon, o.bannerIconLabel) = Tile(icon);
        o.bannerTitle = Label(row, "Title", "", 44, ThemeColor.Strong, new Vector2(0, 0.5f), new Vector2(520, 22),
            new Vector2(620, 56), TextAlign.Left);
        o.bannerTagline = Label(row, "Tagline", "", 30, ThemeColor.Text, new Vector2(0, 0.5f), new Vector2(520, -28),
            new Vector2(620, 44), TextAlign.Left, bold: false);
        o.bannerCta = TextButton(row, "Play", Texts.Get("ads.play"));
        // TextButton makes a centred 520 by 110 button; this moves it to the row's right edge and
        // shrinks it.
        Place(o.bannerCta.gameObject, new Vector2(1, 0.5f), new Vector2(-128, 0), new Vector2(200, 88));

        // Shown while the banner is expanded, in the band above the row: a glimpse of the board and a round button,
        // as large as the screen's own, that folds the band away. Both keep their place while the band folds.
        var extra = banner.Scene.Create("Expanded", banner);
        extra.Stretch();
        o.bannerExtra = extra;
        o.bannerExtraAnimator = extra.AddBehaviour(new Animator { Unscaled = true })
            .Add(HouseAdOverlay.ShowTrigger, FadeIn).Add(HouseAdOverlay.HideTrigger, FadeOut);
        // The band is the height the banner gains when expanded, and bandY is the middle of that
        // gain measured from the banner's bottom. Strip and fold button are both centred on it, so
        // they follow if either height constant changes.
        const float band = HouseAdOverlay.ExpandedBannerHeight - HouseAdOverlay.CollapsedBannerHeight;
        const float bandY = HouseAdOverlay.CollapsedBannerHeight + band / 2;
        var strip = Ui.Box(extra, "Strip", new Vector2(0.5f, 0), new Vector2(0, bandY), new Vector2(680, band));
        const int stripTiles = 5;
        o.bannerStrip = new Image[stripTiles];
        o.bannerStripLabels = new Text[stripTiles];
        for (var i = 0; i < stripTiles; i++)
        {
            // Index 2 is the middle of five, so the centres run from -272 to 272. With 120 unit
            // tiles the strip spans 664 of its 680 units; another tile count needs another middle
            // index.
            var cell = Ui.Box(strip, "Tile" + i, new Vector2(0.5f, 0.5f), new Vector2((i - 2) * 136, 0), new Vector2(120, 120));
            (o.bannerStrip[i], o.bannerStripLabels[i]) = Tile(cell);
        }
        var fold = IconButton(extra, "Collapse", "down", new Vector2(1, 0), new Vector2(-128, bandY), 96);
        o.bannerCollapse = fold;
        // Hidden only after every reference is wired; whoever shows the banner must activate it.
        banner.SetActive(false);
    }

    private static void BuildFullScreen(GameObject ads, HouseAdOverlay o)
    {
        var full = ads.Scene.Create("AdFullScreen", ads);
        full.Stretch();
        full.SortingOrder = FullScreenSortingOrder;
        o.fullScreen = full;
        // Fades the dim and the card together. The card's own animator has only a show clip, so on
        // hiding it leaves with this fade.
        o.fullScreenAnimator = full.AddBehaviour(new Animator { Unscaled = true })
            .Add(HouseAdOverlay.ShowTrigger, FadeIn).Add(HouseAdOverlay.HideTrigger, FadeOut);
        var dim = ads.Scene.Create("Dim", full);
        dim.Stretch();
        // Opaque enough to read as a screen of its own; it takes every tap meant for the game below.
        dim.AddBehaviour(new Image(new Rgba(20, 18, 16, 228), ShapeKind.Rect));

        // Created after the dim, so it is drawn over it.
        var card = Ui.Box(full, "Card", new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(920, 1480));
        Fill(card, ThemeColor.Surface, roundness: 0.05f, raycast: true, shadow: true);
        o.cardAnimator = card.AddBehaviour(new Animator { Unscaled = true }).Add(HouseAdOverlay.ShowTrigger, PopIn);

        Badge(card, new Vector2(0, 1), new Vector2(88, -70), new Vector2(80, 44), 28);
        o.sponsorText = Label(card, "Sponsor", "", 32, ThemeColor.Text, new Vector2(0, 1), new Vector2(340, -70),
            new Vector2(380, 48), TextAlign.Left, bold: false);
        o.closeButton = IconButton(card, "Close", "close", new Vector2(1, 1), new Vector2(-76, -72), 92);

        o.timerText = Label(card, "Timer", "", 40, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -172),
            new Vector2(760, 56));
        var track = Ui.Box(card, "Progress", new Vector2(0.5f, 1), new Vector2(0, -226), new Vector2(760, 18));
        Fill(track, ThemeColor.Empty, roundness: 0.5f);
        var bar = Ui.Box(track, "Bar", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(760, 18));
        // Pinned at its left end, the bar changes length only on the right. It starts at the
        // track's full 760 units.
        bar.Pivot = new Vector2(0, 0.5f);
        Fill(bar, ThemeColor.Accent, roundness: 0.5f);
        o.progressTrack = track;
        o.progressBar = bar;

        o.headline = Label(card, "Headline", "", 92, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -330),
            new Vector2(800, 120));

        var board = Ui.Box(card, "Board", new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(620, 620));
        // Painted in the advertised game's colours at show time, not in those of the game on screen.
        o.boardField = board.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect) { Roundness = 0.06f, Shadow = true });
        // A pitch of 149 with 134 unit tiles leaves gaps of 15. The outer tiles reach 290.5 from
        // the centre, which leaves 19.5 to the edge of the 620 unit board.
        const float pitch = 149, side = 134;
        o.boardTiles = new Image[BoardSide * BoardSide];
        o.boardLabels = new Text[BoardSide * BoardSide];
        for (var r = 0; r < BoardSide; r++)
            for (var c = 0; c < BoardSide; c++)
            {
                // Tiles are numbered row by row from the top left, and y falls as r grows. Row 1,
                // column 2 is tile 6, centred at (74.5, 74.5).
                var i = r * BoardSide + c;
                var cell = Ui.Box(board, "Tile" + i, new Vector2(0.5f, 0.5f),
                    new Vector2((c - 1.5f) * pitch, (1.5f - r) * pitch), new Vector2(side, side));
                (o.boardTiles[i], o.boardLabels[i]) = Tile(cell);
            }

        o.tagline = Label(card, "Tagline", "", 42, ThemeColor.Text, new Vector2(0.5f, 0), new Vector2(0, 370),
            new Vector2(800, 60), bold: false);
        o.ctaButton = TextButton(card, "Play", Texts.Get("ads.play"));
        Place(o.ctaButton.gameObject, new Vector2(0.5f, 0), new Vector2(0, 210), new Vector2(560, 124));
        full.SetActive(false);
    }

    /// <summary>The small "Ad" mark every house advertisement carries.</summary>
    private static void Badge(GameObject parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize)
    {
        // The mark grows with a longer word than English "Ad", keeping its left edge where it stands.
        var text = Texts.Get("ads.badge");
        // An estimate from the letter count, not a measurement. "Ad" at size 28 needs 70, so the
        // given 80 stands; a six-letter word needs 142.8 and widens the badge.
        var width = Math.Max(size.X, fontSize * (0.65f * text.Length + 1.2f));
        // The position is that of the centre, so half of the extra width is added to it. For the
        // six-letter case the centre moves 31.4 to the right and the left edge stays put.
        var badge = Ui.Box(parent, "AdBadge", anchor, position + new Vector2((width - size.X) / 2, 0), new Vector2(width, size.Y));
        Fill(badge, ThemeColor.Accent, roundness: 0.3f);
        Label(badge, "Label", text, fontSize, ThemeColor.Surface, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, size.Y));
    }

    /// <summary>A mock tile painted per creative: its colour and label come from the theme at show time.</summary>
    private static (Image, Text) Tile(GameObject cell)
    {
        // Takes no raycast, so a tap on a mock tile is left to whatever lies behind it. Neither
        // image nor label gets a SetThemeColor, which would paint them in the current game's
        // colours.
        var image = cell.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, false) { Roundness = 0.2f, Thickness = 0.3f });
        var labelObject = cell.Scene.Create("Label", cell);
        labelObject.Stretch();
        var label = labelObject.AddBehaviour(new Text("", 40, Rgba.White) { HeightFraction = 0.42f });
        // The rings a rings cell may hold, in the game's own three widths; hidden on the other boards.
        var rings = cell.Scene.Create(HouseAdOverlay.RingsName, cell);
        rings.Stretch();
        foreach (var (name, diameter, thickness) in RingsBuilder.RingShapes)
        {
            var ring = Ui.Box(rings, name, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            // Anchors are fractions of the cell: a diameter of 0.5 spans 0.25 to 0.75 on both
            // axes. With SizeDelta at zero the anchors alone set the size, so the ring fits cells
            // of 100, 120 or 134 units alike.
            ring.AnchorMin = new Vector2(0.5f - diameter / 2);
            ring.AnchorMax = new Vector2(0.5f + diameter / 2);
            ring.SizeDelta = Vector2.Zero;
            ring.AddBehaviour(new Image(Rgba.White, ShapeKind.Ring, false) { Thickness = thickness });
        }
        // The returned pair leaves the rings out, so code that shows them has to find the group
        // under the cell by its name.
        rings.SetActive(false);
        return (image, label);
    }

    private static Text Label(GameObject parent, string name, string value, float fontSize, ThemeColor color, Vector2 anchor,
        Vector2 position, Vector2 size, TextAlign align = TextAlign.Center, bool bold = true)
    {
        var o = Ui.Box(parent, name, anchor, position, size);
        var text = o.AddBehaviour(new Text(value, fontSize, Rgba.Black) { Align = align, Bold = bold });
        // Supplies the real colour; the black given to the text is only a starting value.
        o.AddBehaviour(new SetThemeColor(color));
        return text;
    }

    /// <summary>
    /// Raycast is off unless asked for, so plain decoration such as the progress track lets taps
    /// through, while the banner, the card and the buttons catch them.
    /// </summary>
    private static Image Fill(GameObject o, ThemeColor color, ShapeKind shape = ShapeKind.RoundedRect, float roundness = 0.2f,
        bool raycast = false, bool shadow = false)
    {
        var image = o.AddBehaviour(new Image(Rgba.White, shape, raycast) { Roundness = roundness, Shadow = shadow });
        o.AddBehaviour(new SetThemeColor(color));
        return image;
    }

    /// <summary>A primary button: accent pill with the ink label.</summary>
    private static Button TextButton(GameObject parent, string name, string text)
    {
        // Position and size here are defaults; both callers set their own through Place
        // afterwards.
        var o = Ui.Box(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 110));
        Fill(o, ThemeColor.Accent, roundness: 0.4f, raycast: true, shadow: true);
        Label(o, "Label", text, 48, ThemeColor.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 90));
        return o.AddBehaviour(new Button());
    }

    private static Button IconButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, float side)
    {
        var o = Ui.Box(parent, name, anchor, position, new Vector2(side, side));
        Fill(o, ThemeColor.Control, ShapeKind.Circle, raycast: true, shadow: true);
        var glyph = Ui.Box(o, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side * 0.6f, side * 0.6f));
        // The glyph is drawn from the sprite alone and takes no raycast, so a press on it lands on
        // the circle that carries the button.
        glyph.AddBehaviour(new Image(Rgba.White, ShapeKind.None, false) { Sprite = icon });
        glyph.AddBehaviour(new SetThemeColor(ThemeColor.Ink));
        return o.AddBehaviour(new Button());
    }

    private static void Place(GameObject o, Vector2 anchor, Vector2 position, Vector2 size)
    {
        // Both anchors on one point make SizeDelta the full size; with the anchors apart it would
        // be added to the span between them. The pivot is left as it was.
        o.AnchorMin = o.AnchorMax = anchor;
        o.AnchoredPosition = position;
        o.SizeDelta = size;
    }
}
