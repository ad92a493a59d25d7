// The theme panel with its previews and its palette button, the sound switch in the options, and the quit panel.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;

namespace Fivefold.Game.scene;

/// <summary>
/// Builds the theme panel with the button that opens it, the sound switch and the quit panel. Build
/// calls one method for each and returns the theme panel; the other results remain only in the
/// scene. Both panels follow one pattern: Ui.Card makes the parts, the content is filled, a panel
/// behaviour goes on the content's parent with a toggle and a list of hide buttons, and the content
/// is hidden last. Build the options panel first, since the sound switch is placed in its card.
/// </summary>
public static class ThemesBuilder
{
    /// <summary>
    /// Four previews of 200 take 800 of the grid's 880, which leaves 80 for the gaps. A change to
    /// either value has to be checked against the grid's size.
    /// </summary>
    public const int PreviewColumns = 4;
    public static readonly Vector2 PreviewSize = new(200, 290);

    /// <summary>Adds the theme panel, the sound switch (into the options card, when there is one) and the quit panel.</summary>
    public static ThemePanel Build(GameObject root)
    {
        var panel = BuildThemePanel(root);
        // Either lookup may give null, and then the switch is skipped without an error. A renamed
        // options panel or card would therefore make it vanish silently.
        if (root.Find("OptionsPanel")?.Find("Card") is { } optionsCard) BuildSoundSwitch(optionsCard);
        BuildQuitPanel(root);
        return panel;
    }

    /// <summary>A round icon button that switches a toggle on and off.</summary>
    private static Toggle ToggleButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, float side)
    {
        var button = SceneBuilder.IconButton(parent, name, icon, anchor, position, side);
        // The toggle sits on the same object as the button and holds the on or off state; the
        // panel later receives it as its showToggle.
        var toggle = button.gameObject.AddBehaviour(new Toggle());
        // The button answers the tap, so it flips the toggle.
        button.Click += () => toggle.IsOn = !toggle.IsOn;
        return toggle;
    }

    public static ThemePanel BuildThemePanel(GameObject root)
    {
        var toggle = ToggleButton(root, "ThemesButton", "palette", new Vector2(1, 1), new Vector2(-80, -290), 96);

        var parts = Ui.Card(root, "ThemePanel", SceneBuilder.DesignCentreY, new Vector2(940, 1240), SceneBuilder.PanelSortingOrder, 0.08f);
        var (content, card, dim) = (parts.Content, parts.Card, parts.DimButton);
        // Pause goes on the content, so it is switched on and off together with what the player
        // sees. The panel's root stays active and would be the wrong place.
        content.AddBehaviour(new Pause());
        Ui.Label(card, "Title", Texts.Get("themes.title"), 64, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -90),
            new Vector2(600, 90));
        var close = SceneBuilder.IconButton(card, "Close", "close", new Vector2(1, 1), new Vector2(-70, -70), 80);
        var hint = Ui.Label(card, "Hint", Texts.Get("themes.hint"), 36, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -165),
            new Vector2(700, 56), bold: false);
        hint.gameObject.AddBehaviour(new AlphaFlashing());

        // The height holds two rows of 290 with 30 between them, 610 in all. Centred at -510, the
        // grid reaches from -205 to -815 and stays clear of the hint above it.
        var grid = Ui.Box(card, "Previews", new Vector2(0.5f, 1), new Vector2(0, -510), new Vector2(880, 2 * PreviewSize.Y + 30));

        var play = SceneBuilder.TextButton(card, "Play", Texts.Get("themes.play"), ThemeColor.Accent, ThemeColor.Ink);
        // The button comes without a position, so it is anchored here. Setting both anchors to the
        // same point keeps its size fixed; different anchors would stretch it with the card.
        play.gameObject.AnchorMin = play.gameObject.AnchorMax = new Vector2(0.5f, 0);
        play.gameObject.AnchoredPosition = new Vector2(0, 130);
        // The second position is the same as the Play button's, and the panel receives both
        // objects, so that it can show one or the other.
        var (priceLabel, monetize) = BoostersBuilder.PriceRow(card, new Vector2(0, 265), new Vector2(0, 130));

        // The panel goes on the content's parent, because the content is hidden below and a
        // behaviour on it would be hidden too. The preview template is handed over unbuilt, with
        // the grid as the parent for its copies.
        var panel = content.Parent!.AddBehaviour(new ThemePanel
        {
            showToggle = toggle,
            hideButtons = new[] { close, dim, play },
            content = content,
            themePreviewTemplate = Preview(),
            themePreviewParent = grid,
            playButton = play.gameObject,
            monetizeButton = monetize,
            priceLabel = priceLabel,
        });
        grid.AddBehaviour(new PreviewGrid());
        content.SetActive(false);
        return panel;
    }

    /// <summary>One preview: its theme's screen colour around a sample field of four tiles, its name and its price.</summary>
    public static Template Preview() =>
        new("ThemePreview", new Vector2(0.5f, 0.5f), PreviewSize, o =>
        {
            // Transparent, it takes the taps for the whole preview.
            o.AddBehaviour(new Image(Rgba.Transparent, ShapeKind.Rect));
            var button = o.AddBehaviour(new Button());

            // The mark is 18 larger than the frame in both directions and is created before it, so
            // only a rim of 9 shows around the frame.
            var mark = Ui.Box(o, "Selected", new Vector2(0.5f, 0.5f), Vector2.Zero, PreviewSize + new Vector2(18, 18));
            Ui.Panel(mark, ThemeColor.Accent, roundness: 0.14f);
            var frameObject = Ui.Box(o, "Frame", new Vector2(0.5f, 0.5f), Vector2.Zero, PreviewSize);
            var frame = frameObject.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, false) { Roundness = 0.12f, Shadow = true });

            var fieldObject = Ui.Box(o, "Field", new Vector2(0.5f, 1), new Vector2(0, -98), new Vector2(166, 166));
            var field = fieldObject.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, false) { Roundness = 0.1f });
            var bricks = new Image[4];
            for (var i = 0; i < bricks.Length; i++)
            {
                // The index runs row by row: 0 and 1 are the upper left and right tiles, 2 and 3
                // the lower ones. Offsets of 39 with tiles 70 wide leave 8 between them and 9 to
                // the edge of the field.
                var at = new Vector2(i % 2 == 0 ? -39 : 39, i < 2 ? 39 : -39);
                var tile = Ui.Box(fieldObject, "Brick" + i, new Vector2(0.5f, 0.5f), at, new Vector2(70, 70));
                bricks[i] = tile.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, false) { Roundness = 0.2f });
            }

            var titleObject = Ui.Box(o, "Name", new Vector2(0.5f, 0), new Vector2(0, 84), new Vector2(184, 44));
            var title = titleObject.AddBehaviour(new Text("", 32, Rgba.Black));

            var priceRow = Ui.Box(o, "Price", new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(184, 44));
            var price = Ui.Box(priceRow, "Value", new Vector2(0.5f, 0.5f), new Vector2(46, 0), new Vector2(100, 44))
                .AddBehaviour(new Text("", 34, Rgba.Black) { Align = TextAlign.Left });
            // The ads icon and the coin icon share one place, so only one should be visible at a
            // time. The preview gets both objects to choose from.
            var ads = Ui.Box(priceRow, "AdsIcon", new Vector2(0.5f, 0.5f), new Vector2(-28, 0), new Vector2(36, 36));
            ads.AddBehaviour(new Image(Rgba.Parse("#5B8DEF"), ShapeKind.RoundedRect, false) { Sprite = "play" });
            var coins = Ui.Box(priceRow, "CoinIcon", new Vector2(0.5f, 0.5f), new Vector2(-28, 0), new Vector2(36, 36));
            coins.AddBehaviour(new Image(Rgba.Parse("#F5C542"), ShapeKind.Circle, false) { Sprite = "coin" });

            o.AddBehaviour(new ThemePreview
            {
                button = button, bricks = bricks, background = new[] { field }, price = price, ads = ads, coins = coins,
                checkMarks = new[] { mark }, frame = frame, title = title,
            });
        });

    /// <summary>The sound switch at the options card's upper left, with its state written under it.</summary>
    public static SfxButton BuildSoundSwitch(GameObject card)
    {
        var button = SceneBuilder.IconButton(card, "SoundSwitch", "sound-on", new Vector2(0, 1), new Vector2(80, -80), 88);
        var caption = Ui.Label(card, "SoundCaption", "", 26, ThemeColor.Text, new Vector2(0, 1), new Vector2(80, -150),
            new Vector2(130, 40), bold: false);
        // This relies on IconButton naming its child "Icon" and giving it an Image. If either
        // changes, the lookup yields null and building stops with an exception.
        var icon = button.gameObject.Find("Icon")!.GetBehaviour<Image>()!;
        var sfx = button.gameObject.AddBehaviour(new SfxButton { icon = icon, label = caption });
        // The names to prepare are read from the new behaviour's own fields, so this has to follow
        // its creation.
        SfxButton.Prepare(card.Scene.Runtime, sfx.sfxOn, sfx.sfxOff);
        return sfx;
    }

    /// <summary>The quit panel, flipped by Escape: leave, stay, or read about the game.</summary>
    public static Panel BuildQuitPanel(GameObject root)
    {
        var parts = Ui.Card(root, "QuitPanel", SceneBuilder.DesignCentreY, new Vector2(760, 660), SceneBuilder.PanelSortingOrder, 0.08f);
        var (content, card, dim) = (parts.Content, parts.Card, parts.DimButton);
        content.AddBehaviour(new Pause());
        Ui.Label(card, "Title", Texts.Get("quit.title"), 60, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -90),
            new Vector2(660, 90));
        Ui.Label(card, "Subtitle", Texts.Get("quit.subtitle"), 34, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -165),
            new Vector2(660, 56), bold: false);

        var quit = SceneBuilder.TextButton(card, "Quit", Texts.Get("quit.quit"), ThemeColor.Accent, ThemeColor.Ink);
        // The three buttons are stacked by the height of their centres above the card's bottom
        // edge: 330, 200 and 76.
        Place(quit, 330);
        quit.gameObject.AddBehaviour(new QuitButton());
        var stay = SceneBuilder.TextButton(card, "Stay", Texts.Get("quit.stay"), ThemeColor.Empty, ThemeColor.Strong);
        Place(stay, 200);
        var about = SceneBuilder.TextButton(card, "About", Texts.Get("quit.about"), ThemeColor.Control, ThemeColor.Ink);
        Place(about, 76);
        // Place sets only anchors and position, so the smaller size and font given here stay in
        // force.
        about.gameObject.SizeDelta = new Vector2(400, 76);
        about.gameObject.Find("Label")!.GetBehaviour<Text>()!.FontSize = 36;
        // The about card is built under the scene root and not inside this card, so hiding the
        // quit panel does not hide it as well.
        var aboutCard = AboutBuilder.Build(root);
        about.Click += aboutCard.Open;

        var panelRoot = content.Parent!;
        // The toggle cannot be tapped; QuitToggle on the same object flips it instead, and the
        // panel follows it.
        var toggle = panelRoot.AddBehaviour(new Toggle { Interactable = false });
        panelRoot.AddBehaviour(new QuitToggle());
        // Only Stay and the backdrop are listed as hide buttons. Quit and About act through their
        // own handlers.
        var panel = panelRoot.AddBehaviour(new Panel { showToggle = toggle, hideButtons = new[] { stay, dim }, content = content });
        content.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Centres a button horizontally and puts its centre y above the parent's bottom edge, leaving
    /// its size alone.
    /// </summary>
    private static void Place(Button button, float y)
    {
        var o = button.gameObject;
        o.AnchorMin = o.AnchorMax = new Vector2(0.5f, 0);
        o.AnchoredPosition = new Vector2(0, y);
    }
}
