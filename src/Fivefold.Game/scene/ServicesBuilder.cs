// Lays out the online services: the leaderboard, achievement and sign-in buttons, their panels, the review and
// consent dialogues and the cloud loading overlay.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.services;

namespace Fivefold.Game.scene;

/// <summary>
/// Builds the leaderboard, achievement, review and consent panels, the buttons that lead to the
/// services and the loading overlay, all in code and under one stretched root object. Build drives
/// the whole pass: it makes the panels first, then the buttons and the overlay, then adds the
/// behaviours, and connects the clicks last because the handlers belong to those behaviours. The
/// panel methods share two steps: Card makes the parts with hidden content, and Attach hands those
/// parts to a DialogPanel and adds it to the scene. The class keeps no state of its own, so each
/// call of Build creates another full set of objects.
/// </summary>
public static class ServicesBuilder
{
    public const string RootName = "Services";
    /// <summary>
    /// The three orders must keep rising: the consent form (450) lies over the other dialogues
    /// (400), and the loading overlay (600) lies over both, so that its backdrop can catch taps
    /// meant for anything below.
    /// </summary>
    public const int DialogSortingOrder = 400;
    public const int ConsentSortingOrder = 450;
    public const int OverlaySortingOrder = 600;

    /// <summary>
    /// Height of the button centres above the bottom edge. The round buttons and the sign-in button
    /// are all 96 high, so sharing this value lines them up from 47 to 143.
    /// </summary>
    private const float BottomRowY = 95;
    private const float RoundButtonSide = 96;

    /// <summary>Builds everything of the services on top of the scene; call it after the rest of the scene is built.</summary>
    public static void Build(GameObject root)
    {
        var scene = root.Scene;
        var services = scene.Create(RootName, root);
        services.Stretch();

        // The panels are created before the buttons, so their sorting orders, not their place
        // among the children, have to put them on top.
        var panels = new ServicePanels
        {
            leaderboards = BuildLeaderboards(services),
            achievements = BuildAchievements(services),
            review = BuildReview(services),
            consent = BuildConsent(services),
        };

        // The two round buttons mirror each other: this one sits 90 in from the left edge, the
        // achievements button 90 in from the right. Both return a Button, whose gameObject then
        // receives the icon.
        var leaderboardsButton = RoundButton(services, "LeaderboardsButton", new Vector2(0, 0), new Vector2(90, BottomRowY));
        Podium(leaderboardsButton.gameObject);
        var achievementsButton = RoundButton(services, "AchievementsButton", new Vector2(1, 0), new Vector2(-90, BottomRowY));
        Ui.Label(achievementsButton.gameObject, "Star", "\u2605", 64, ThemeColor.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 3),
            new Vector2(80, 80));

        var signIn = Ui.Box(services, "SignInButton", new Vector2(0.5f, 0), new Vector2(0, BottomRowY), new Vector2(320, 96));
        Ui.Panel(signIn, ThemeColor.Accent, roundness: 0.5f, raycast: true, shadow: true);
        // The text is looked up once, while building. Nothing in this class refreshes it, so the
        // language has to be set before Build runs.
        Ui.Label(signIn, "Label", Texts.Get("services.sign_in"), 44, ThemeColor.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero,
            new Vector2(280, 80));
        var signInButton = signIn.AddBehaviour(new Button());
        // The button starts hidden. The controller below receives this object, not just its
        // Button, so it can switch the whole thing on and off.
        signIn.SetActive(false);

        // Only the objects exist after this call. The overlay behaviour comes back unattached and
        // is added further down, after the service behaviours.
        var overlay = BuildOverlay(services);

        // The panels go on first, so they are already on the object when the controller and the
        // other behaviours are added to it.
        services.AddBehaviour(panels);
        var controller = services.AddBehaviour(new GameServicesController { signInButton = signIn });
        var ui = services.AddBehaviour(new UIController());
        services.AddBehaviour(new ReviewSystem());
        services.AddBehaviour(new ConsentManager());
        // The behaviour goes on the overlay's outer object, which stays active, and not on the
        // hidden child it shows. On the child it would be inactive along with it.
        overlay.Root.AddBehaviour(overlay.Overlay);

        leaderboardsButton.Click += ui.ButtonShowLeaderboards;
        achievementsButton.Click += ui.ButtonShowAchievements;
        signInButton.Click += controller.SignInUser;
    }

    // ---- buttons ----

    private static Button RoundButton(GameObject parent, string name, Vector2 anchor, Vector2 position)
    {
        // The position is measured from the given anchor to the button's centre, so a button at a
        // right-hand anchor needs a negative x.
        var o = Ui.Box(parent, name, anchor, position, new Vector2(RoundButtonSide, RoundButtonSide));
        Ui.Panel(o, ThemeColor.Control, ShapeKind.Circle, raycast: true, shadow: true);
        return o.AddBehaviour(new Button());
    }

    /// <summary>Three bars of a winners' podium, the tallest in the middle.</summary>
    private static void Podium(GameObject button)
    {
        // Each pair is a bar's horizontal offset and its height. The left bar is the second
        // tallest and the right one the lowest.
        var bars = new[] { (-20f, 30f), (0f, 46f), (20f, 22f) };
        foreach (var (x, height) in bars)
        {
            // Adding half the height puts every bar on one baseline at -22. The centres come out
            // at -7, 1 and -11 for heights 30, 46 and 22, so a changed height moves only the top
            // of its bar.
            var bar = Ui.Box(button, "Bar", new Vector2(0.5f, 0.5f), new Vector2(x, -22 + height / 2), new Vector2(17, height));
            Ui.Panel(bar, ThemeColor.Ink, roundness: 0.25f);
        }
    }

    private static Button TextButton(GameObject parent, string name, string text, Vector2 anchor, Vector2 position, Vector2 size,
        bool primary)
    {
        // The primary flag picks a whole look: accent fill, ink text and a shadow for the main
        // choice, or the empty colour, strong text and no shadow for the other one.
        var o = Ui.Box(parent, name, anchor, position, size);
        Ui.Panel(o, primary ? ThemeColor.Accent : ThemeColor.Empty, roundness: 0.4f, raycast: true, shadow: primary);
        // The label is inset by 20 on the left and right and 12 above and below, so a button of
        // 420 by 110 leaves 380 by 86 for its text. A button smaller than 40 by 24 would give a
        // negative size.
        Ui.Label(o, "Label", text, 46, primary ? ThemeColor.Ink : ThemeColor.Strong, new Vector2(0.5f, 0.5f), Vector2.Zero,
            size - new Vector2(40, 24));
        return o.AddBehaviour(new Button());
    }

    private static Button CloseButton(GameObject card)
    {
        // The centre is 70 in from the card's top right corner, which leaves a margin of 30 around
        // the 80 wide button. Titles on the cards have to stay narrow enough to keep clear of it.
        var o = Ui.Box(card, "Close", new Vector2(1, 1), new Vector2(-70, -70), new Vector2(80, 80));
        Ui.Panel(o, ThemeColor.Control, ShapeKind.Circle, raycast: true);
        var glyph = Ui.Box(o, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        // The icon is drawn white and without a shape of its own; the SetThemeColor added next
        // gives it the theme's ink colour.
        glyph.AddBehaviour(new Image(Rgba.White, ShapeKind.None, false) { Sprite = "close" });
        glyph.AddBehaviour(new SetThemeColor(ThemeColor.Ink));
        return o.AddBehaviour(new Button());
    }

    // ---- panels ----

    /// <summary>A card over a dimmed backdrop on its own layer; the content starts hidden.</summary>
    private static CardParts Card(GameObject parent, string name, float centreY, Vector2 size, int sortingOrder)
    {
        var parts = Ui.Card(parent, name, centreY, size, sortingOrder);
        // The clips are put on the card and the backdrop here, so every panel made through this
        // method has them before its behaviour is attached.
        DialogPanel.AddClips(parts.Card, parts.Dim);
        parts.Content.SetActive(false);
        return parts;
    }

    /// <summary>
    /// Fills in the three fields common to all dialogues before adding the panel, so they are set
    /// by the time the panel joins the scene. The panel goes on the root rather than on the
    /// content, because the content is hidden. The generic type lets each builder return its own
    /// panel class without a cast.
    /// </summary>
    private static T Attach<T>(CardParts parts, T panel) where T : DialogPanel
    {
        panel.content = parts.Content;
        panel.card = parts.Card;
        panel.dim = parts.Dim;
        return parts.Root.AddBehaviour(panel);
    }

    private static LeaderboardsPanel BuildLeaderboards(GameObject parent)
    {
        // The arrays below run in parallel: index i means the same row in all of them. They must
        // keep the same length and be filled together.
        const int count = 3;
        var parts = Card(parent, "LeaderboardsPanel", 1000, new Vector2(860, 930), DialogSortingOrder);
        var card = parts.Card;
        Ui.Label(card, "Title", Texts.Get("leaderboards.title"), 64, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -90),
            new Vector2(600, 90));
        Ui.Label(card, "Subtitle", Texts.Get("leaderboards.subtitle"), 34, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -165),
            new Vector2(700, 54), bold: false);
        var close = CloseButton(card);

        var rows = new GameObject[count];
        var titles = new Text[count];
        var notes = new Text[count];
        var scores = new Text[count];
        var ranks = new Text[count];
        for (var i = 0; i < count; i++)
        {
            // The rows are centred at -300, -485 and -670 from the card's top. At 160 high they
            // leave gaps of 25, and the last one ends at -750, just 30 above the OK button. A
            // fourth row would need a taller card.
            var row = Ui.Box(card, "Row" + i, new Vector2(0.5f, 1), new Vector2(0, -300 - i * 185), new Vector2(760, 160));
            Ui.Panel(row, ThemeColor.Background, roundness: 0.25f);
            var chip = Ui.Box(row, "Rank", new Vector2(0, 0.5f), new Vector2(80, 0), new Vector2(100, 100));
            Ui.Panel(chip, ThemeColor.Accent, ShapeKind.Circle);
            ranks[i] = Ui.Label(chip, "Text", "", 40, ThemeColor.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(88, 60));
            // Positions refer to the centre, so 155 + 140 puts the left edge of this 280 wide
            // label at 155, clear of the rank chip that ends at 130. The score is placed likewise
            // from the right and starts at 440, only 5 beyond the title's end at 435.
            titles[i] = Ui.Label(row, "Title", "", 48, ThemeColor.Strong, new Vector2(0, 0.5f), new Vector2(155 + 140, 24),
                new Vector2(280, 64), TextAlign.Left);
            notes[i] = Ui.Label(row, "Note", "", 30, ThemeColor.Text, new Vector2(0, 0.5f), new Vector2(155 + 140, -30),
                new Vector2(280, 44), TextAlign.Left, bold: false);
            scores[i] = Ui.Label(row, "Score", "", 64, ThemeColor.Strong, new Vector2(1, 0.5f), new Vector2(-40 - 140, 0),
                new Vector2(280, 84), TextAlign.Right);
            rows[i] = row;
        }
        var ok = TextButton(card, "Ok", Texts.Get("dialog.ok"), new Vector2(0.5f, 0), new Vector2(0, 95), new Vector2(420, 110),
            primary: true);
        // The backdrop's button is passed along with the close and OK buttons, so all three are
        // ways out of this panel.
        return Attach(parts, new LeaderboardsPanel
        {
            rows = rows, titles = titles, notes = notes, scores = scores, ranks = ranks,
            closeButtons = new[] { close, ok, parts.DimButton },
        });
    }

    private static AchievementsPanel BuildAchievements(GameObject parent)
    {
        // Sixteen rows just fill the card. The last is centred at -225 - 15 * 88 = -1545 and ends
        // at -1585, while the OK button begins at -1615. One more row would run into the button,
        // so raise the card's height together with this count.
        const int count = 16;
        const float pitch = 88;
        var parts = Card(parent, "AchievementsPanel", 960, new Vector2(920, 1740), DialogSortingOrder);
        var card = parts.Card;
        Ui.Label(card, "Title", Texts.Get("achievements.title"), 64, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -85),
            new Vector2(600, 90));
        var summary = Ui.Label(card, "Summary", "", 34, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -155), new Vector2(600, 52),
            bold: false);
        var close = CloseButton(card);

        var rows = new GameObject[count];
        var medals = new SetThemeColor[count];
        var glyphs = new Text[count];
        var titles = new Text[count];
        var descriptions = new Text[count];
        var progress = new Text[count];
        for (var i = 0; i < count; i++)
        {
            // Each row is 8 lower than the pitch, which leaves that much space between neighbours.
            var row = Ui.Box(card, "Row" + i, new Vector2(0.5f, 1), new Vector2(0, -225 - i * pitch), new Vector2(840, pitch - 8));
            var medal = Ui.Box(row, "Medal", new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(66, 66));
            medal.AddBehaviour(new Image(Rgba.White, ShapeKind.Circle, false));
            // The array keeps the SetThemeColor and not the white image, so the panel changes a
            // medal by choosing another theme colour.
            medals[i] = medal.AddBehaviour(new SetThemeColor(ThemeColor.Empty));
            glyphs[i] = Ui.Label(medal, "Glyph", "", 44, ThemeColor.Ink, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(56, 56));
            titles[i] = Ui.Label(row, "Title", "", 34, ThemeColor.Strong, new Vector2(0, 0.5f), new Vector2(95 + 280, 17),
                new Vector2(560, 44), TextAlign.Left);
            descriptions[i] = Ui.Label(row, "Description", "", 26, ThemeColor.Text, new Vector2(0, 0.5f), new Vector2(95 + 280, -20),
                new Vector2(560, 36), TextAlign.Left, bold: false);
            progress[i] = Ui.Label(row, "Progress", "", 32, ThemeColor.Strong, new Vector2(1, 0.5f), new Vector2(-80, 0),
                new Vector2(150, 44), TextAlign.Right);
            rows[i] = row;
        }
        var ok = TextButton(card, "Ok", Texts.Get("dialog.ok"), new Vector2(0.5f, 0), new Vector2(0, 75), new Vector2(420, 100),
            primary: true);
        return Attach(parts, new AchievementsPanel
        {
            summary = summary, rows = rows, medals = medals, glyphs = glyphs, titles = titles, descriptions = descriptions,
            progress = progress, closeButtons = new[] { close, ok, parts.DimButton },
        });
    }

    private static ReviewPanel BuildReview(GameObject parent)
    {
        var parts = Card(parent, "ReviewPanel", 1000, new Vector2(820, 640), DialogSortingOrder);
        var card = parts.Card;
        Ui.Label(card, "Title", Texts.Get("review.title"), 56, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -95),
            new Vector2(560, 90));
        Ui.Label(card, "Subtitle", Texts.Get("review.subtitle"), 36, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -170),
            new Vector2(700, 56), bold: false);
        var close = CloseButton(card);
        var stars = new Button[5];
        for (var i = 0; i < stars.Length; i++)
        {
            // Subtracting 2 centres five stars on the card, at -256, -128, 0, 128 and 256, with
            // gaps of 8 between them. The offset fits only five stars. The names count from 1,
            // whereas the array index counts from 0.
            var o = Ui.Box(card, "Star" + (i + 1), new Vector2(0.5f, 1), new Vector2((i - 2) * 128, -305), new Vector2(120, 120));
            // An invisible pad makes the whole square tappable, not only the glyph.
            o.AddBehaviour(new Image(Rgba.Transparent, ShapeKind.Rect));
            Ui.Label(o, "Glyph", "\u2605", 110, ThemeColor.Text, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 120));
            stars[i] = o.AddBehaviour(new Button());
        }
        var notNow = TextButton(card, "NotNow", Texts.Get("review.not_now"), new Vector2(0.5f, 0), new Vector2(0, 100),
            new Vector2(420, 110), primary: false);
        // Not now, the close button and the backdrop are handed over as one group, apart from the
        // stars.
        return Attach(parts, new ReviewPanel { stars = stars, notNowButtons = new[] { notNow, close, parts.DimButton } });
    }

    private static ConsentPanel BuildConsent(GameObject parent)
    {
        var parts = Card(parent, "ConsentPanel", 1000, new Vector2(900, 900), ConsentSortingOrder);
        var card = parts.Card;
        Ui.Label(card, "Title", Texts.Get("consent.title"), 64, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -95),
            new Vector2(640, 90));
        // One label per line of the body, broken at spaces; English falls into the five lines the card was drawn for.
        var lines = ConsentPanel.BodyLines(Texts.Current);
        // The number of lines depends on the language. Lines are 60 apart from -200, so the sixth
        // ends at -527, above the consent button's top at -577. A seventh would reach -587 and
        // overlap the button.
        for (var i = 0; i < lines.Count; i++)
            Ui.Label(card, "Line" + i, lines[i], 36, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -200 - i * 60),
                new Vector2(800, 54), bold: false);
        var close = CloseButton(card);
        // Consent and decline have the same size and differ only in look and height; their centres
        // are 145 apart, which leaves 29 between them.
        var consent = TextButton(card, "Consent", Texts.Get("consent.consent"), new Vector2(0.5f, 0), new Vector2(0, 265),
            new Vector2(560, 116), primary: true);
        var decline = TextButton(card, "Decline", Texts.Get("consent.decline"), new Vector2(0.5f, 0), new Vector2(0, 120),
            new Vector2(560, 116), primary: false);
        // The backdrop does not dismiss this form: a stray tap should not bring it straight back.
        return Attach(parts, new ConsentPanel { consentButton = consent, declineButton = decline, dismissButtons = new[] { close } });
    }

    // ---- the loading overlay ----

    private static (GameObject Root, DataLoadingFromCloud Overlay) BuildOverlay(GameObject parent)
    {
        // Two levels are needed: the outer object stays active to carry the behaviour, while the
        // inner one holds everything visible and can be hidden.
        var root = parent.Scene.Create("DataLoading", parent);
        root.Stretch();
        var loading = parent.Scene.Create("LoadingData", root);
        loading.Stretch();
        loading.SortingOrder = OverlaySortingOrder;
        var dim = parent.Scene.Create("Dim", loading);
        Ui.Backdrop(dim);
        // Catches every tap, so nothing is played while cloud data comes in.
        dim.AddBehaviour(new Image(new Rgba(0, 0, 0, 170), ShapeKind.Rect));
        var card = Ui.Box(loading, "Card", new Vector2(0.5f, 0), new Vector2(0, 960), new Vector2(760, 400));
        Ui.Panel(card, ThemeColor.Surface, roundness: 0.1f, raycast: true, shadow: true);
        Ui.Label(card, "Title", Texts.Get("cloud_loading.title"), 56, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -100),
            new Vector2(680, 80));
        Ui.Label(card, "Subtitle", Texts.Get("cloud_loading.subtitle"), 34, ThemeColor.Text, new Vector2(0.5f, 1),
            new Vector2(0, -175), new Vector2(680, 52), bold: false);
        var dots = new GameObject[3];
        for (var i = 0; i < dots.Length; i++)
        {
            // Subtracting 1 centres the three dots at -76, 0 and 76, with 32 between them.
            var dot = Ui.Box(card, "Dot" + i, new Vector2(0.5f, 0), new Vector2((i - 1) * 76, 105), new Vector2(44, 44));
            Ui.Panel(dot, ThemeColor.Accent, ShapeKind.Circle);
            dots[i] = dot;
        }
        DialogPanel.AddClips(card, dim);
        loading.SetActive(false);
        // The behaviour leaves with its references filled in but not yet added; the caller must
        // add it to Root, or the overlay is never driven.
        return (root, new DataLoadingFromCloud { loadingData = loading, dots = dots, card = card, dim = dim });
    }
}
