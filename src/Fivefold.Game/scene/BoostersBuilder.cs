// The booster bar's buttons, the booster purchase panel and the last-chance panel.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.boosters;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;

namespace Fivefold.Game.scene;

/// <summary>
/// Builds the booster widgets out of Ui boxes and hands each one back with its fields already
/// filled in. BuildBoostersPanel gets its price and unlock buttons from PriceRow, which takes the
/// card and both positions as arguments so that other cards can use it too. The two panels come
/// back hidden in different ways: the purchase panel by its content, the last-chance panel by its
/// root. Behaviours are attached last, since they take the objects made before them, and clicks
/// that call a panel are wired after that. The class keeps no state between calls.
/// </summary>
public static class BoostersBuilder
{
    /// <summary>
    /// The counter and the plus badge get the same corner, offset and size, and this method hides
    /// neither. Both go to the BoosterButton behaviour, so the choice between them is made there.
    /// Keep the two boxes equal, or the badge will jump when one replaces the other.
    /// </summary>
    public static BoosterButton BoosterButton(GameObject parent)
    {
        var o = Ui.Box(parent, "Booster", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
        Ui.Panel(o, ThemeColor.Control, ShapeKind.Circle, raycast: true, shadow: true);
        var icon = Ui.Box(o, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(76, 76));
        var iconImage = icon.AddBehaviour(new Image(Rgba.White, ShapeKind.None, false));
        icon.AddBehaviour(new SetThemeColor(ThemeColor.Ink));
        // The anchor is the top right corner of the 130 box, 65 from its centre each way, so the
        // offset of -14 puts the badge's centre at (51, 51), on the rim of the circle.
        var counter = Ui.Box(o, "Counter", new Vector2(1, 1), new Vector2(-14, -14), new Vector2(54, 54));
        Ui.Panel(counter, ThemeColor.Accent, ShapeKind.Circle);
        var countText = Ui.Label(counter, "Count", "0", 34, ThemeColor.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 44));
        var empty = Ui.Box(o, "CounterEmpty", new Vector2(1, 1), new Vector2(-14, -14), new Vector2(54, 54));
        Ui.Panel(empty, ThemeColor.Strong, ShapeKind.Circle);
        var emptyText = Ui.Label(empty, "Plus", "+", 40, ThemeColor.Surface, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(50, 44));
        var button = o.AddBehaviour(new Button());
        return o.AddBehaviour(new BoosterButton
        {
            icon = iconImage, button = button, counter = counter, counterEmpty = empty, countText = countText, emptyText = emptyText,
        });
    }

    /// <summary>
    /// The panel behaviour goes on the content's parent and only the content is switched off, so
    /// the object that carries the behaviour stays active while the card is hidden. The glyph has
    /// no sprite here and the description is empty; both are handed to the panel to fill.
    /// </summary>
    public static BoostersPanel BuildBoostersPanel(GameObject root, GameSelector selector)
    {
        var parts = Ui.Card(root, "BoostersPanel", 1000, new Vector2(820, 820), SceneBuilder.PanelSortingOrder, 0.08f);
        var (content, card, dim) = (parts.Content, parts.Card, parts.DimButton);
        var icon = Ui.Box(card, "Icon", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(160, 160));
        Ui.Panel(icon, ThemeColor.Control, ShapeKind.Circle);
        var glyph = Ui.Box(icon, "Glyph", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 100));
        var glyphImage = glyph.AddBehaviour(new Image(Rgba.White, ShapeKind.None, false));
        glyph.AddBehaviour(new SetThemeColor(ThemeColor.Ink));
        var count = Ui.Label(card, "Count", "x 1", 52, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -280), new Vector2(300, 70));
        var description = Ui.Label(card, "Description", "", 38, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -360),
            new Vector2(740, 60), bold: false);
        // Both positions count up from the card's bottom edge. The price row is 80 high and covers
        // 270 to 350, the buttons are 110 high and cover 115 to 225, which leaves 45 between them.
        var (priceLabel, monetize) = PriceRow(card, new Vector2(0, 310), new Vector2(0, 170));
        var close = SceneBuilder.IconButton(card, "Close", "close", new Vector2(1, 1), new Vector2(-70, -70), 80);
        var panel = content.Parent!.AddBehaviour(new BoostersPanel
        {
            icon = glyphImage, description = description, priceLabel = priceLabel, count = count, monetizeButton = monetize,
            hideButtons = new[] { close, dim }, content = content,
        });
        // Closing without buying brings the board back.
        close.Click += selector.MaximizeCurrentGame;
        dim.Click += selector.MaximizeCurrentGame;
        content.SetActive(false);
        return panel;
    }

    /// <summary>A price label over a row of unlock buttons, placed from the bottom of a card.</summary>
    /// <summary>The label sits on <paramref name="labelHost"/> when given, so showing the label shows that object.</summary>
    public static (PriceLabel Label, MonetizeButton Buttons) PriceRow(GameObject card, Vector2 pricePosition, Vector2 buttonsPosition,
        GameObject? labelHost = null)
    {
        var priceRow = Ui.Box(card, "Price", new Vector2(0.5f, 0), pricePosition, new Vector2(400, 80));
        // The text box runs from x 10 to 250 and is left-aligned, so the number starts 8 to the
        // right of the icon, whose right edge is at 2, however many digits it has.
        var priceText = Ui.Label(priceRow, "PriceText", "0", 60, ThemeColor.Strong, new Vector2(0.5f, 0.5f), new Vector2(130, 0),
            new Vector2(240, 80), TextAlign.Left);
        var coinIcon = Ui.Box(priceRow, "CoinIcon", new Vector2(0.5f, 0.5f), new Vector2(-30, 0), new Vector2(64, 64));
        coinIcon.AddBehaviour(new Image(Rgba.Parse("#F5C542"), ShapeKind.Circle, false) { Sprite = "coin" });
        // The ad icon has the same place and size as the coin icon. PriceLabel holds both, so only
        // one of them should be visible at a time.
        var adsIcon = Ui.Box(priceRow, "AdsIcon", new Vector2(0.5f, 0.5f), new Vector2(-30, 0), new Vector2(64, 64));
        adsIcon.AddBehaviour(new Image(Rgba.Parse("#5B8DEF"), ShapeKind.RoundedRect, false) { Sprite = "play" });
        var label = (labelHost ?? priceRow).AddBehaviour(new PriceLabel { priceText = priceText, coinIcon = coinIcon, adsIcon = adsIcon });

        var buttons = Ui.Box(card, "Unlock", new Vector2(0.5f, 0), buttonsPosition, new Vector2(560, 110));
        var buy = SceneBuilder.TextButton(buttons, "Buy", Texts.Get("price.buy"), ThemeColor.Accent, ThemeColor.Ink);
        var watchAds = SceneBuilder.TextButton(buttons, "WatchAds", Texts.Get("price.watch_ad"), ThemeColor.Accent, ThemeColor.Ink);
        // The caption stays empty at first because the amount is read from the MonetizeButton,
        // which does not exist until these buttons have been made and passed to it.
        var getCoins = SceneBuilder.TextButton(buttons, "GetCoins", "", ThemeColor.Accent, ThemeColor.Ink);
        var loading = Ui.Label(buttons, "Loading", MonetizeButton.NotEnoughCoinsText, 40, ThemeColor.Text, new Vector2(0.5f, 0.5f),
            Vector2.Zero, new Vector2(540, 90));
        var monetize = buttons.AddBehaviour(new MonetizeButton
        {
            buy = buy, watchAds = watchAds, getCoins = getCoins, loading = loading.gameObject, loadingText = loading,
        });
        // The offer names the coins the button pays out.
        getCoins.gameObject.Find("Label")!.GetBehaviour<Text>()!.Value = Texts.Plural("price.get_coins", monetize.AdCoinsReward);
        return (label, monetize);
    }

    /// <summary>
    /// The GameOverAds behaviour sits on the panel's root, and that root is what gets switched off
    /// at the end. DialogsBuilder asks whether this same object is active when it decides if the
    /// offer holds the screen, so the behaviour should stay on the object that is shown and hidden.
    /// </summary>
    public static GameOverAds BuildLastChance(GameObject root, GameObject boostersBar)
    {
        var panelRoot = root.Scene.Create("LastChancePanel", root);
        panelRoot.Stretch();
        var card = Ui.Box(panelRoot, "Card", new Vector2(0.5f, 0), new Vector2(0, 290), new Vector2(940, 420));
        card.SortingOrder = SceneBuilder.PanelSortingOrder;
        Ui.Panel(card, ThemeColor.Surface, roundness: 0.1f, raycast: true, shadow: true);
        Ui.Label(card, "Title", Texts.Get("last_chance.title"), 56, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -70),
            new Vector2(800, 80));

        // Makes one offer: a button with an icon, and a track with a bar below it. Both offers
        // land on the same spot, covering 80 to 300 from the card's bottom, between the skip
        // button (5 to 75) and the title (310 to 390).
        GameObject Offer(string name, string text, string icon, out Button button, out GameObject mask)
        {
            var offer = Ui.Box(card, name, new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(760, 220));
            button = SceneBuilder.TextButton(offer, "Button", text, ThemeColor.Accent, ThemeColor.Ink);
            button.gameObject.AnchorMin = button.gameObject.AnchorMax = new Vector2(0.5f, 1);
            button.gameObject.AnchoredPosition = new Vector2(0, -60);
            button.gameObject.SizeDelta = new Vector2(640, 110);
            var iconObject = Ui.Box(button.gameObject, "Icon", new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(64, 64));
            // The icon name picks the sprite, the colour and the shape together: "coin" gives a
            // yellow circle, and any other name gives the blue rounded rectangle.
            iconObject.AddBehaviour(new Image(Rgba.Parse(icon == "coin" ? "#F5C542" : "#5B8DEF"),
                icon == "coin" ? ShapeKind.Circle : ShapeKind.RoundedRect, false) { Sprite = icon });
            var track = Ui.Box(offer, "Track", new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(640, 18));
            Ui.Panel(track, ThemeColor.Empty, roundness: 0.5f);
            mask = Ui.Box(track, "Bar", new Vector2(0, 0.5f), Vector2.Zero, new Vector2(640, 18));
            // With the pivot on the left edge, a change of the bar's width moves only its right
            // end. At the full 640 it covers the track exactly.
            mask.Pivot = new Vector2(0, 0.5f);
            Ui.Panel(mask, ThemeColor.Accent, roundness: 0.5f);
            return offer;
        }

        var coins = Offer("WithCoins", Texts.Format("last_chance.revive_coins", ("coins", GameOverAds.numberOfCoinsToRevive)), "coin",
            out var coinsButton, out var coinsMask);
        var ad = Offer("WatchAd", Texts.Get("last_chance.revive_ad"), "play", out var adButton, out var adMask);
        var skip = SceneBuilder.TextButton(card, "Skip", Texts.Get("last_chance.skip"), ThemeColor.Empty, ThemeColor.Strong);
        skip.gameObject.AnchorMin = skip.gameObject.AnchorMax = new Vector2(0.5f, 0);
        skip.gameObject.AnchoredPosition = new Vector2(0, 40);
        skip.gameObject.SizeDelta = new Vector2(360, 70);
        var restart = SceneBuilder.TextButton(card, "Restart", Texts.Get("last_chance.new_game"), ThemeColor.Accent, ThemeColor.Ink);
        restart.gameObject.AnchorMin = restart.gameObject.AnchorMax = new Vector2(0.5f, 0);
        // The centre at 150 falls inside the band the offers cover, so this button is not laid out
        // to be seen together with them. The panel receives it as restartObject.
        restart.gameObject.AnchoredPosition = new Vector2(0, 150);
        restart.gameObject.AddBehaviour(new RestartButton());

        var panel = panelRoot.AddBehaviour(new GameOverAds
        {
            restartObject = restart.gameObject,
            lastChanceWithCoins = coins, lastChanceButtonWithCoins = coinsButton, maskImageWithCoins = coinsMask,
            lastChanceWatchAD = ad, lastChanceButtonWatchAD = adButton, maskImageWatchAD = adMask,
            boostersBar = boostersBar,
        });
        skip.Click += panel.Skip;
        // Skip stands with the offers only.
        var skipObject = skip.gameObject;
        // Each offer carries its own ShowWith aimed at the one skip button, so a further offer
        // would need one as well.
        coins.AddBehaviour(new ShowWith { other = skipObject });
        ad.AddBehaviour(new ShowWith { other = skipObject });
        panelRoot.SetActive(false);
        return panel;
    }
}
