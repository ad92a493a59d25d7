// Builds the one scene, as a designer would lay it out: top bar, carousel, board, options.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.boosters;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;

namespace Fivefold.Game.scene;

/// <summary>
/// Assembles the object tree of the whole game and wires its behaviours to each other. Build
/// prepares the templates, presets and booster service, then adds the parts in an order that
/// matters: the GameSelector comes early because the options, advertisements, comforts and dialogs
/// are all handed it. The other builders come back here for shared pieces: GameRoot and BoardSize
/// give a game its root and cell area, IconButton and TextButton make its controls, and the
/// constants fix heights and sorting layers.
/// </summary>
public static class SceneBuilder
{
    /// <summary>The widest square the layout gives a board, and where its centre stands.</summary>
    public static readonly Vector2 BoardArea = new(1000, 1000);
    /// <summary>
    /// Measured up from the screen's bottom, where GameRoot and the lock cover are anchored, so a
    /// full board spans 500 to 1500. RingsBuilder subtracts it to turn a height above the bottom
    /// into an offset from the board's centre.
    /// </summary>
    public const float BoardCentreY = 1000;
    /// <summary>How a locked game's cover says coins are earned.</summary>
    public static string LockedGameEarnText => Texts.Get("carousel.locked.how_to_earn");
    /// <summary>
    /// The booster layers stand around this value: the dimming blocker at 199, the highlighted
    /// boosters at 200 and the hint at 201.
    /// </summary>
    public const int HighlightSortingOrder = 200;
    /// <summary>
    /// Lies above the booster layers, so an open card covers them; the language card adds 10 to
    /// cover the options card it is opened from.
    /// </summary>
    public const int PanelSortingOrder = 300;
    /// <summary>The middle of the design height, where cards stand.</summary>
    public const float DesignCentreY = 960;
    public const string ScreenName = "Screen";

    /// <summary>
    /// Expects a scene whose runtime is ready. Templates and services are registered before any
    /// object is made, so the builders below can count on them.
    /// </summary>
    public static void Build(Scene scene)
    {
        var runtime = scene.Runtime;
        // The effects belong to the runtime, not the scene; this one name stands for the whole
        // set, so building again on the same runtime does not register them twice.
        if (!runtime.Templates.Has("DestroyVFX")) Templates.RegisterEffects(runtime.Templates);
        var presets = runtime.Single(r => new PresetCatalogue(GamePresets.Load(r.Resources)));
        // The boards report a booster's end to the stock, which lives above them.
        runtime.AddService<IBoosterOutcome>(BoostersController.Instance);
        var root = scene.Root;
        scene.ClearColor = ThemeController.Instance.CurrentTheme.backgroundColor;

        var background = scene.Create("Background", root);
        background.Stretch();
        background.AddBehaviour(new Image(Rgba.White, ShapeKind.Rect, false));
        background.AddBehaviour(new SetThemeBackground());
        root.AddBehaviour(new SetCameraColor());

        root.AddBehaviour(new DifficultyManager());
        // Everything but the advertisements stands on one screen, which shrinks about its top edge while a
        // banner holds the bottom band, so no button ends up under the banner.
        var screen = scene.Create(ScreenName, root);
        screen.Stretch();
        screen.Pivot = new Vector2(0.5f, 1);
        BuildTopBar(screen);
        // Siblings made later are drawn over earlier ones, so the order of these calls also
        // decides what covers what inside the screen.
        var selector = BuildSelector(screen, presets);
        BuildOptions(screen, selector);
        var themes = ThemesBuilder.Build(screen);
        ServicesBuilder.Build(screen);
        AdsBuilder.Build(root, selector, themes.content, themes.monetizeButton);
        ComfortsBuilder.Build(screen, selector);
        // The dialogs are given the root instead of the screen, so they do not shrink with it.
        DialogsBuilder.Build(root, selector);
    }

    private static void BuildTopBar(GameObject root)
    {
        // The bar is 1020 wide and its three blocks keep 55 units apart: coins cover 15 to 265,
        // score 320 to 700 and best 755 to 1005. Widening one block means moving its neighbours.
        var bar = Ui.Box(root, "TopBar", new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(1020, 200));

        var coins = Ui.Box(bar, "Coins", new Vector2(0, 0.5f), new Vector2(140, 20), new Vector2(250, 90));
        Ui.Panel(coins, ThemeColor.Control, roundness: 0.5f);
        // The name comes from CoinFlight's constant, so change it there and not here.
        var icon = Ui.Box(coins, CoinFlight.TargetName, new Vector2(0, 0.5f), new Vector2(46, 0), new Vector2(62, 62));
        icon.AddBehaviour(new Image(Rgba.Parse("#F5C542"), ShapeKind.Circle, false) { Sprite = "coin" });
        var coinText = Ui.Label(coins, "CoinsText", "0", 50, ThemeColor.Ink, new Vector2(0, 0.5f), new Vector2(165, 0),
            new Vector2(140, 76), TextAlign.Left);
        // The counter sits on the label's own object; the "0" above is only the text before the
        // first update. Score and best are built the same way.
        coinText.gameObject.AddBehaviour(new CoinsCounter());

        var score = Ui.Box(bar, "Score", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380, 200));
        Ui.Label(score, "Caption", Texts.Get("topbar.score"), 32, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -28),
            new Vector2(300, 48));
        var scoreText = Ui.Label(score, "ScoreText", "0", 96, ThemeColor.Strong, new Vector2(0.5f, 0.5f), new Vector2(0, -18),
            new Vector2(380, 118));
        scoreText.gameObject.AddBehaviour(new ScoreCounter());

        var best = Ui.Box(bar, "Best", new Vector2(1, 0.5f), new Vector2(-140, 20), new Vector2(250, 150));
        Ui.Label(best, "Caption", Texts.Get("topbar.best"), 32, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -22),
            new Vector2(240, 48));
        var bestText = Ui.Label(best, "BestText", "0", 58, ThemeColor.Strong, new Vector2(0.5f, 0.5f), new Vector2(0, -14),
            new Vector2(250, 90));
        bestText.gameObject.AddBehaviour(new TopScoreCounter());
    }

    /// <summary>
    /// Makes the carousel's objects first, then hands them to one GameSelector, which is attached
    /// only when complete. The order of creation sets the layers: games, the blocker over them,
    /// then navigation and the lock cover.
    /// </summary>
    private static GameSelector BuildSelector(GameObject root, PresetCatalogue presets)
    {
        var o = root.Scene.Create("GameSelector", root);
        o.Stretch();

        var games = root.Scene.Create("Games", o);
        games.Stretch();

        // An invisible image over the whole area catches taps meant for the boards. It comes after
        // the games, so it lies over them, and before the navigation, which stays within reach.
        var blocker = root.Scene.Create("FieldBlocker", o);
        blocker.Stretch();
        blocker.AddBehaviour(new Image(Rgba.Transparent, ShapeKind.Rect));

        var navigation = Ui.Box(o, "Navigation", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(1000, 150));
        var previous = IconButton(navigation, "Previous", "prev", new Vector2(0.5f, 0.5f), new Vector2(-300, 10), 96);
        var next = IconButton(navigation, "Next", "next", new Vector2(0.5f, 0.5f), new Vector2(300, 10), 96);
        var title = Ui.Label(navigation, "GameTitle", "", 60, ThemeColor.Strong, new Vector2(0.5f, 0.5f), new Vector2(0, 22),
            new Vector2(480, 80));
        var toggles = Ui.Box(navigation, "Toggles", new Vector2(0.5f, 0.5f), new Vector2(0, -40), new Vector2(600, 30));

        var cover = Ui.Box(o, "LockCover", new Vector2(0.5f, 0), new Vector2(0, BoardCentreY), new Vector2(640, 520));
        Ui.Panel(cover, ThemeColor.Surface, roundness: 0.12f, raycast: true, shadow: true);
        Ui.Label(cover, "Caption", Texts.Get("carousel.locked.title"), 56, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -60),
            new Vector2(560, 80));
        var (priceLabel, monetize) = BoostersBuilder.PriceRow(cover, new Vector2(0, 350), new Vector2(0, 235), cover);
        // A player short of coins learns where they come from without leaving the card.
        var earnLines = HelpCard.Wrap(LockedGameEarnText, 32);
        // Each wrapped line is its own label, 40 units below the last: 150, 110, 70 from the
        // cover's bottom. A fourth still fits at 30, while a fifth would cross the edge.
        for (var i = 0; i < earnLines.Count; i++)
            Ui.Label(cover, "HowToEarn", earnLines[i], 32, ThemeColor.Text, new Vector2(0.5f, 0), new Vector2(0, 150 - 40 * i),
                new Vector2(580, 40), bold: false);

        // The booster row keeps clear of the restart and help buttons at its ends.
        var rowWidth = root.Scene.DesignSize.X - 2 * (ComfortsBuilder.SideButtonsReach + 16);
        // The width loses the side buttons' reach plus 16 units at both ends: a reach of 150 on a
        // design 1080 wide would leave 1080 - 332 = 748.
        var boosters = Ui.Box(o, "Boosters", new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(rowWidth, 140));
        var boostersBlocker = root.Scene.Create("BoostersBlocker", o);
        Ui.Backdrop(boostersBlocker);
        boostersBlocker.AddBehaviour(new Image(new Rgba(0, 0, 0, 120), ShapeKind.Rect));
        var blockerButton = boostersBlocker.AddBehaviour(new Button());
        // One below the highlight, so the blocker dims the rest of the screen while highlighted
        // boosters stay bright and can be tapped.
        boostersBlocker.SortingOrder = HighlightSortingOrder - 1;
        boostersBlocker.SetActive(false);

        // Over the carousel's title, which the blocker dims meanwhile; taps pass through to the blocker.
        var hint = Ui.Box(o, "BoosterHint", new Vector2(0.5f, 1), new Vector2(0, -300), new Vector2(800, 110));
        Ui.Panel(hint, ThemeColor.Surface, roundness: 1f, shadow: true).RaycastTarget = false;
        var hintText = Ui.Label(hint, "Line", "", 44, ThemeColor.Strong, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 90));
        hint.SortingOrder = HighlightSortingOrder + 1;
        var boosterHint = hint.AddBehaviour(new BoosterHint { text = hintText });

        // The three templates are passed as methods, so games, page dots and booster buttons are
        // made when the selector calls them, not here.
        var selector = new GameSelector
        {
            gamePresetsList = presets.Games,
            gameTemplate = GameFactory.Build,
            gamesParent = games,
            boostersParent = boosters,
            boostersBlocker = blockerButton,
            navigation = navigation,
            fieldBlocker = blocker,
            next = next,
            previous = previous,
            toggleTemplate = PageDot,
            togglesParent = toggles,
            priceLabel = priceLabel,
            monetizeButton = monetize,
            boosterTemplate = BoostersBuilder.BoosterButton,
            title = title,
            boosterHint = boosterHint,
            highlightSortingOrder = HighlightSortingOrder,
        };
        // Both panels are set after the initializer because the boosters panel needs the selector
        // itself as an argument.
        selector.boostersPanel = BoostersBuilder.BuildBoostersPanel(root, selector);
        selector.gameOver = BoostersBuilder.BuildLastChance(root, boosters);
        // Attached last, so none of its callbacks can run while a field is still unset.
        o.AddBehaviour(selector);
        return selector;
    }

    /// <summary>
    /// Builds the gear button, its level badge and the options card. The gear's toggle is the link
    /// between button and card, and the three level buttons call the DifficultyController, which
    /// also holds the selector and the panel.
    /// </summary>
    private static void BuildOptions(GameObject root, GameSelector selector)
    {
        var gear = IconButton(root, "OptionsButton", "gear", new Vector2(0, 1), new Vector2(80, -290), 96).gameObject;
        var toggle = gear.AddBehaviour(new Toggle());
        // The button answers the tap, so it flips the toggle.
        gear.GetBehaviour<Button>()!.Click += () => toggle.IsOn = !toggle.IsOn;
        // Shown only while a harder level is on, and it names that level, so it is not mistaken for a notice.
        var badge = Ui.Box(gear, "DifficultyToggle", new Vector2(1, 1), new Vector2(-6, -6), new Vector2(46, 46));
        Ui.Panel(badge, ThemeColor.Accent, ShapeKind.Circle);
        var initial = Ui.Label(badge, "Level", "", 30, ThemeColor.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        badge.AddBehaviour(new LevelBadge { label = initial });
        // Zero scale hides the badge while its object stays active, so LevelBadge can still run
        // and bring it up.
        badge.LocalScale = Vector2.Zero;

        var parts = Ui.Card(root, "OptionsPanel", DesignCentreY + 80, new Vector2(820, 920), PanelSortingOrder, 0.08f);
        var (panelRoot, content, dimButton, card) = (parts.Root, parts.Content, parts.DimButton, parts.Card);
        Ui.Label(card, "Title", Texts.Get("options.title"), 64, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -90),
            new Vector2(560, 90));
        var close = IconButton(card, "Close", "close", new Vector2(1, 1), new Vector2(-70, -70), 80);
        var easy = TextButton(card, "Easy", Texts.Get("level.easy"), ThemeColor.Empty, ThemeColor.Strong);
        var moderate = TextButton(card, "Moderate", Texts.Get("level.moderate"), ThemeColor.Empty, ThemeColor.Strong);
        var hard = TextButton(card, "Hard", Texts.Get("level.hard"), ThemeColor.Empty, ThemeColor.Strong);
        // TextButton centres its button, so each is moved to hang from the card's top edge. Steps
        // of 140 leave 30 units between buttons 110 high.
        Place(easy.gameObject, new Vector2(0.5f, 1), new Vector2(0, -240));
        Place(moderate.gameObject, new Vector2(0.5f, 1), new Vector2(0, -380));
        Place(hard.gameObject, new Vector2(0.5f, 1), new Vector2(0, -520));
        Ui.Label(card, "Hint", Texts.Get("options.level_hint"), 34, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -615),
            new Vector2(740, 60), bold: false);

        // The Panel sits on the card's root and not on the content, which is switched off below;
        // the root stays active.
        var panel = panelRoot.AddBehaviour(new Panel { showToggle = toggle, hideButtons = new[] { close, dimButton }, content = content });
        // The lookups rely on Ui.Panel having put a SetThemeColor on each button's own object,
        // through which the controller can recolour its fill.
        var controller = content.AddBehaviour(new DifficultyController
        {
            easy = easy.gameObject.GetBehaviour<SetThemeColor>()!,
            moderate = moderate.gameObject.GetBehaviour<SetThemeColor>()!,
            hard = hard.gameObject.GetBehaviour<SetThemeColor>()!,
            selector = selector,
            panel = panel,
        });
        // The caption stands at -695 and the button at -790, ending at -845 in a card 920 high, so
        // 75 units remain beneath it.
        LanguageBuilder.Build(root, card, -695);
        easy.Click += controller.SetLevelEasy;
        moderate.Click += controller.SetLevelModerate;
        hard.Click += controller.SetLevelHard;
        content.SetActive(false);
    }

    /// <summary>
    /// Setting both anchors to the same point keeps the object's size fixed instead of stretching
    /// it with the parent.
    /// </summary>
    private static void Place(GameObject o, Vector2 anchor, Vector2 position)
    {
        o.AnchorMin = o.AnchorMax = anchor;
        o.AnchoredPosition = position;
    }

    /// <summary>
    /// Makes a round button: the disc takes the taps and a child glyph draws the icon.
    /// </summary>
    public static Button IconButton(GameObject parent, string name, string icon, Vector2 anchor, Vector2 position, float side)
    {
        var o = Ui.Box(parent, name, anchor, position, new Vector2(side, side));
        var image = Ui.Panel(o, ThemeColor.Control, ShapeKind.Circle, raycast: true, shadow: true);
        image.Sprite = icon;
        // The glyph takes 0.6 of the side, so 96 gives 57.6, and it is no raycast target, which
        // leaves taps to the disc.
        var glyph = Ui.Box(o, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(side * 0.6f, side * 0.6f));
        glyph.AddBehaviour(new Image(Rgba.White, ShapeKind.None, false) { Sprite = icon });
        glyph.AddBehaviour(new SetThemeColor(ThemeColor.Ink));
        image.Sprite = null;
        return o.AddBehaviour(new Button());
    }

    /// <summary>
    /// The size is fixed at 520 by 110 and the button starts in the parent's centre; callers that
    /// want it elsewhere change its anchors and position afterwards.
    /// </summary>
    public static Button TextButton(GameObject parent, string name, string text, ThemeColor fill,
        ThemeColor ink)
    {
        var o = Ui.Box(parent, name, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520, 110));
        Ui.Panel(o, fill, roundness: 0.4f, raycast: true, shadow: true);
        Ui.Label(o, "Label", text, 48, ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 90));
        return o.AddBehaviour(new Button());
    }

    /// <summary>
    /// Adds one page dot to the row and returns its toggle; GameSelector receives this method as
    /// its toggleTemplate.
    /// </summary>
    private static Toggle PageDot(GameObject parent)
    {
        // Read before the dot is created, so the names count from Dot0.
        var index = parent.ChildCount;
        var o = parent.Scene.Create("Dot" + index, parent);
        o.SizeDelta = new Vector2(22, 22);
        var image = o.AddBehaviour(new Image(Rgba.White, ShapeKind.Circle, false));
        var tint = o.AddBehaviour(new SetThemeColor(ThemeColor.Empty));
        // Not interactable: the dot shows which page is current and is switched from code, not by
        // taps.
        var toggle = o.AddBehaviour(new Toggle { Interactable = false });
        // Runs on changes only, so a new dot keeps the empty colour and normal size until it is
        // first switched on; then 22 units grow to 28.6.
        toggle.ValueChanged += on =>
        {
            tint.SetColor(on ? ThemeColor.Accent : ThemeColor.Empty);
            o.LocalScale = on ? new Vector2(1.3f, 1.3f) : Vector2.One;
        };
        // Dots stand in a centred row; each new one moves the row.
        var count = parent.ChildCount;
        // The count includes the new dot, so the row stays centred: two dots stand at -22 and 22,
        // three at -44, 0 and 44.
        for (var i = 0; i < count; i++)
            parent.Children[i].AnchoredPosition = new Vector2((i - (count - 1) / 2f) * 44, 0);
        _ = image;
        return toggle;
    }

    /// <summary>The object that holds one game's board and pieces, with the board's size animation.</summary>
    public static GameObject GameRoot(GameObject parent, GamePreset preset, out Animator fieldAnimator)
    {
        // The root has the full board area whatever the preset, so offsets from its centre mean
        // the same in each game.
        var game = Ui.Box(parent, preset.name, new Vector2(0.5f, 0), new Vector2(0, BoardCentreY), BoardArea);
        // The selector's three size names map to scales 1, 0.8 and 0.6, showing the 1000-unit area
        // at 1000, 800 or 600. Scaling the root carries the board and pieces along.
        fieldAnimator = game.AddBehaviour(new Animator { Unscaled = true })
            .Add(GameSelector.Big, new ScaleToClip(1f, 0.3f))
            .Add(GameSelector.Middle, new ScaleToClip(0.8f, 0.3f))
            .Add(GameSelector.Small, new ScaleToClip(0.6f, 0.3f));
        return game;
    }

    /// <summary>Square boards take the whole area; hexagonal ones the width their interlocking columns need.</summary>
    public static Vector2 BoardSize(GamePreset preset)
    {
        // Holds back the widest rim a board adds, 60 by 24, so that cells and rim together stay
        // within BoardArea; 940 by 976 remain.
        var area = BoardArea - new Vector2(60, 24);
        if (preset.controller != "hex")
        {
            // The smaller side keeps cells square: 4 by 4 gives min(235, 244) = 235 and a 940
            // square, while 5 columns by 8 rows gives 122 and 610 by 976.
            var cell = Math.Min(area.X / preset.columns, area.Y / preset.rows);
            return new Vector2(cell * preset.columns, cell * preset.rows);
        }
        // Regular hexagons of height h need columns 0.75 * h / 0.866 apart.
        var h = area.Y / (preset.rows + 0.5f);
        // The extra half row in h leaves room for every other column standing half a cell lower or
        // higher. Five rows give h = 976 / 5.5 = 177.5 and w = 153.7.
        var w = 0.75f * h / 0.866f;
        // Height is tried first; if the columns then run too wide, width decides and h follows by
        // the inverse formula. Seven columns at 153.7 need 1076, more than 940, so w becomes 134.3
        // and h 155.1.
        if (w * preset.columns > area.X)
        {
            w = area.X / preset.columns;
            h = w * 0.866f / 0.75f;
        }
        // The width counts column steps, not hexagon corners. A full hexagon is w / 0.75 across,
        // so the outer ones reach w / 6 past each side: 25.6 for w = 153.7, inside the 30 units of
        // rim MergeBuilder leaves there.
        return new Vector2(w * preset.columns, h * (preset.rows + 0.5f));
    }
}
