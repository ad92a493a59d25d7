// Lays out the player comforts: the restart, help and statistics buttons, their cards, the question before a
// score is lost, and the keyboard cursor.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;

namespace Fivefold.Game.scene;

/// <summary>
/// Lays out the player's helper controls under one stretched root: restart, help and statistics
/// buttons, three cards, the keyboard cursor and the save notice. Build is the way in and runs the
/// private builders in turn, making each card before it wires the button that opens it. The cards
/// share the Card helper, which returns the pieces, and each builder then attaches its own
/// behaviour and hides the content. Behaviours are kept on objects that stay active, while the
/// content, outline or banner they control is passed to them as a field.
/// </summary>
public static class ComfortsBuilder
{
    public const string RootName = "Comforts";
    public const int CursorSortingOrder = 250;
    /// <summary>
    /// Higher than the cursor's 250, so the question is drawn over the keyboard outline.
    /// </summary>
    public const int ConfirmSortingOrder = 350;
    /// <summary>Over every card, form, advert and the loading veil: a card lifted over another climbs past its own layer.</summary>
    public const int SaveNoticeSortingOrder = ServicesBuilder.OverlaySortingOrder + 100;
    /// <summary>
    /// Distance of a button's centre from its own side of the screen. Restart uses it as it stands
    /// from the left, and help uses it negated from the right, so the two mirror each other.
    /// </summary>
    private const float SideColumnX = 90;
    private const float SideRowY = 250;
    /// <summary>
    /// Width and height of the round side buttons. Half of it, 48, added to the column's 90 gives a
    /// reach of 138, so a change here moves SideButtonsReach too.
    /// </summary>
    private const float Side = 96;
    /// <summary>How far in from either side of the screen the restart and help buttons reach.</summary>
    public const float SideButtonsReach = SideColumnX + Side / 2;

    /// <summary>Call after the rest of the scene is built, so the cards stand above the other panels.</summary>
    public static void Build(GameObject root, GameSelector selector)
    {
        var o = root.Scene.Create(RootName, root);
        o.Stretch();

        var restart = SceneBuilder.IconButton(o, "RestartButton", "undo", new Vector2(0, 0), new Vector2(SideColumnX, SideRowY), Side);
        // The undo arrow turned the other way reads as "start again".
        restart.gameObject.Find("Icon")!.LocalScale = new Vector2(-1, 1);
        restart.gameObject.AddBehaviour(new RestartButton());

        var help = RoundButton(o, "HelpButton", new Vector2(1, 0), new Vector2(-SideColumnX, SideRowY));
        Ui.Label(help.gameObject, "Glyph", "?", 60, ThemeColor.Ink, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70, 70));
        var stats = RoundButton(o, "StatisticsButton", new Vector2(0, 0), new Vector2(230, 95));
        ChartGlyph(stats.gameObject);

        var helpCard = BuildHelpCard(o, selector);
        help.Click += helpCard.ShowCurrent;
        var statsPanel = BuildStatisticsPanel(o, selector);
        stats.Click += statsPanel.Show;
        // No button in this method opens the question card, so the returned panel is not kept.
        BuildConfirmPanel(o);

        // The recorder sits on the root and not on the statistics card, so hiding that card does
        // not switch it off.
        o.AddBehaviour(new StatisticsRecorder { selector = selector });
        BuildCursor(o, selector);
        BuildSaveNotice(o);
    }

    /// <summary>A banner across the top, above every card, that lets taps through to what it covers.</summary>
    private static void BuildSaveNotice(GameObject parent)
    {
        var holder = parent.Scene.Create("SaveNotice", parent);
        holder.Stretch();
        var banner = Ui.Box(holder, "Banner", new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(980, 130));
        banner.SortingOrder = SaveNoticeSortingOrder;
        // Unlike the round buttons, this panel does not ask for raycast, and the tap-through
        // depends on that.
        Ui.Panel(banner, ThemeColor.Strong, roundness: 0.4f, shadow: true);
        Ui.Label(banner, "Title", Texts.Get("save_notice.title"), 42, ThemeColor.Background, new Vector2(0.5f, 0.5f),
            new Vector2(0, 22), new Vector2(920, 56));
        Ui.Label(banner, "Hint", Texts.Get("save_notice.hint"), 32, ThemeColor.Background, new Vector2(0.5f, 0.5f),
            new Vector2(0, -30), new Vector2(920, 44), bold: false);
        holder.AddBehaviour(new SaveNotice { content = banner });
    }

    /// <summary>
    /// Gives a button with no glyph, and the caller adds a label or drawing on top. The raycast
    /// flag lets the circle receive the taps that the Button behaviour reports.
    /// </summary>
    private static Button RoundButton(GameObject parent, string name, Vector2 anchor, Vector2 position)
    {
        var b = Ui.Box(parent, name, anchor, position, new Vector2(Side, Side));
        Ui.Panel(b, ThemeColor.Control, ShapeKind.Circle, raycast: true, shadow: true);
        return b.AddBehaviour(new Button());
    }

    /// <summary>A rising line through three points: the statistics, unlike the leaderboard's podium.</summary>
    private static void ChartGlyph(GameObject button)
    {
        // Offsets from the button's centre. Four points give three segments and four dots.
        Vector2[] points = [new(-26, -18), new(-6, 4), new(8, -6), new(28, 22)];
        for (var i = 0; i < points.Length - 1; i++)
        {
            var a = points[i];
            var b = points[i + 1];
            var d = b - a;
            // Each segment is a thin box centred midway between two points and turned to the
            // line's angle. The first runs from (-26, -18) to (-6, 4): d is (20, 22), its length
            // about 29.7, so the box is about 37.7 wide at (-16, -7), turned by about 47.7
            // degrees. The extra 8 carries the rounded ends 4 past each point, so neighbouring
            // segments join without a gap.
            var segment = Ui.Box(button, "Segment" + i, new Vector2(0.5f, 0.5f), (a + b) / 2, new Vector2(d.Length() + 8, 8));
            // Atan2 keeps the sign, so the falling middle segment, with d (14, -10), gets about
            // -35.5 degrees.
            segment.LocalRotation = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
            segment.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, false) { Roundness = 0.5f });
            segment.AddBehaviour(new SetThemeColor(ThemeColor.Ink));
        }
        foreach (var p in points)
        {
            var dot = Ui.Box(button, "Dot", new Vector2(0.5f, 0.5f), p, new Vector2(16, 16));
            dot.AddBehaviour(new Image(Rgba.White, ShapeKind.Circle, false));
            dot.AddBehaviour(new SetThemeColor(ThemeColor.Ink));
        }
    }

    /// <summary>
    /// Shared frame of the three cards. Neither the close button nor the backdrop is wired here;
    /// both are returned, and each caller decides what they do. Callers must also hide the content
    /// themselves. HoldTime goes on the content, the part that is shown and hidden.
    /// </summary>
    private static (GameObject Content, GameObject Card, Button Dim, Button Close) Card(GameObject parent, string name, Vector2 size,
        int order)
    {
        var parts = Ui.Card(parent, name, SceneBuilder.DesignCentreY, size, order);
        var close = SceneBuilder.IconButton(parts.Card, "Close", "close", new Vector2(1, 1), new Vector2(-70, -70), 80);
        parts.Content.AddBehaviour(new HoldTime());
        return (parts.Content, parts.Card, parts.DimButton, close);
    }

    private static HelpCard BuildHelpCard(GameObject parent, GameSelector selector)
    {
        var (content, card, dim, close) = Card(parent, "HelpCard", new Vector2(900, 1320), SceneBuilder.PanelSortingOrder);
        var title = Ui.Label(card, "Title", "", 58, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(640, 84));
        var frame = Ui.Box(card, "PictureFrame", new Vector2(0.5f, 1), new Vector2(0, -340), new Vector2(560, 320));
        Ui.Panel(frame, ThemeColor.Field, roundness: 0.08f);
        var picture = Ui.Box(frame, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 300));
        var rows = new Text[12];
        // The rows are 46 high and 47 apart. The first is centred at -545, 22 below the picture
        // frame, and the twelfth at -1062, above the button at the card's foot. More rows or a
        // larger step would run into that button.
        for (var i = 0; i < rows.Length; i++)
            rows[i] = Ui.Label(card, "Row" + i, "", 38, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -545 - i * 47),
                new Vector2(800, 46), bold: false);
        var ok = SceneBuilder.TextButton(card, "GotIt", Texts.Get("help.got_it"), ThemeColor.Accent, ThemeColor.Ink);
        ok.gameObject.AnchorMin = ok.gameObject.AnchorMax = new Vector2(0.5f, 0);
        // The hint stands under the button with room to breathe, and clear of the card's edge.
        ok.gameObject.AnchoredPosition = new Vector2(0, 150);
        Ui.Label(card, "Hint", Texts.Get("help.f1_hint"), 30, ThemeColor.Text, new Vector2(0.5f, 0), new Vector2(0, 52),
            new Vector2(600, 40), bold: false);
        var help = content.Parent!.AddBehaviour(new HelpCard
        {
            selector = selector, content = content, title = title, rows = rows, picture = picture, close = close, backdrop = dim,
        });
        // HelpCard is given the close button and the backdrop as fields but not this button, so
        // its click is wired here, once the behaviour exists.
        ok.Click += help.Hide;
        content.SetActive(false);
        return help;
    }

    private static StatisticsPanel BuildStatisticsPanel(GameObject parent, GameSelector selector)
    {
        var (content, card, dim, close) = Card(parent, "StatisticsPanel", new Vector2(900, 1240), SceneBuilder.PanelSortingOrder);
        var title = Ui.Label(card, "Title", "", 56, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(640, 84));
        // The order matters: values[i] is the figure beside names[i], and the panel receives only
        // the values. Moving a name here without the matching change in StatisticsPanel puts
        // figures beside the wrong captions.
        string[] names =
        [
            Texts.Get("stats.games_played"), Texts.Get("stats.best_score"), Texts.Get("stats.average_score"),
            Texts.Get("stats.last_score"), Texts.Get("stats.longest_game"), Texts.Get("stats.coins_earned"),
            Texts.Get("stats.boosters_used"),
        ];
        var values = new Text[names.Length];
        var tabs = new Button[3];
        for (var i = 0; i < tabs.Length; i++)
        {
            // The tab's index is cast straight to LevelType, so tab 0 stands for the level with
            // value 0, and the array's length of 3 has to match the levels in use.
            var tab = SceneBuilder.TextButton(card, "Level" + i, StatisticsPanel.LevelName((LevelType)i), ThemeColor.Empty, ThemeColor.Strong);
            tab.gameObject.AnchorMin = tab.gameObject.AnchorMax = new Vector2(0.5f, 1);
            // Centres fall at -260, 0 and 260. With tabs 240 wide, that leaves 20 between
            // neighbours.
            tab.gameObject.AnchoredPosition = new Vector2((i - 1) * 260, -175);
            tab.gameObject.SizeDelta = new Vector2(240, 72);
            var label = tab.gameObject.Find("Label")!;
            label.SizeDelta = new Vector2(220, 56);
            label.GetBehaviour<Text>()!.FontSize = 36;
            tabs[i] = tab;
        }
        for (var i = 0; i < names.Length; i++)
        {
            // Rows step down by 70, from -265 for the first to -685 for the seventh. Rows 0, 2, 4
            // and 6 get a stripe, made before the texts so that it lies behind them.
            var y = -265 - i * 70;
            if (i % 2 == 0)
            {
                var stripe = Ui.Box(card, "Stripe" + i, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(780, 66));
                Ui.Panel(stripe, ThemeColor.Empty, roundness: 0.3f);
            }
            // The name box spans -360 to 120 and the value box 100 to 360. They overlap by 20, but
            // the texts are aligned to opposite ends, so only a very long name would reach its
            // figure.
            Ui.Label(card, "Name" + i, names[i], 40, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(-120, y), new Vector2(480, 60),
                TextAlign.Left, bold: false);
            values[i] = Ui.Label(card, "Value" + i, "0", 44, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(230, y),
                new Vector2(260, 60), TextAlign.Right);
        }

        const float chartHeight = 300;
        const int barCount = stats.LevelStatistics.RecentCount;
        // The chart covers 130 to 470 from the card's bottom, above its caption and below the last
        // row. The extra 40 of height leaves 20 above and below the plot.
        var chart = Ui.Box(card, "Chart", new Vector2(0.5f, 0), new Vector2(0, 150 + chartHeight / 2), new Vector2(780, chartHeight + 40));
        Ui.Panel(chart, ThemeColor.Field, roundness: 0.06f);
        var plot = Ui.Box(chart, "Plot", new Vector2(0.5f, 0), new Vector2(0, 20 + chartHeight / 2), new Vector2(750, chartHeight));
        var bars = new GameObject[barCount];
        // The plot's width is shared equally among the bars. The float literal keeps the fraction
        // when the count does not divide 750.
        const float step = 750f / barCount;
        for (var i = 0; i < barCount; i++)
        {
            // Each bar is centred in its own slot and fills 70 percent of it, so the gap between
            // two bars is 0.3 of a step.
            var bar = Ui.Box(plot, "Bar" + i, new Vector2(0, 0), new Vector2(step * (i + 0.5f), 0), new Vector2(step * 0.7f, 10));
            // The pivot at the bottom keeps the foot on the plot's base line, so a change of
            // height grows the bar upwards.
            bar.Pivot = new Vector2(0.5f, 0);
            bar.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, false) { Roundness = 0.3f });
            bar.AddBehaviour(new SetThemeColor(ThemeColor.Sprite(2)));
            bar.SetActive(false);
            bars[i] = bar;
        }
        var caption = Ui.Label(card, "ChartCaption", "", 34, ThemeColor.Text, new Vector2(0.5f, 0), new Vector2(0, 100), new Vector2(760, 50),
            bold: false);
        // The panel gets the same chart height and bar width that were used for the layout, so the
        // bars it sizes keep to the plot.
        var panel = content.Parent!.AddBehaviour(new StatisticsPanel
        {
            selector = selector, content = content, title = title, values = values, bars = bars, chartHeight = chartHeight,
            barWidth = step * 0.7f, chartCaption = caption, close = close, backdrop = dim, levelTabs = tabs,
        });
        content.SetActive(false);
        return panel;
    }

    private static ConfirmPanel BuildConfirmPanel(GameObject parent)
    {
        var (content, card, dim, close) = Card(parent, "ConfirmPanel", new Vector2(860, 620), ConfirmSortingOrder);
        var title = Ui.Label(card, "Title", "", 56, ThemeColor.Strong, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(600, 84));
        var question = Ui.Label(card, "Question", "", 36, ThemeColor.Text, new Vector2(0.5f, 1), new Vector2(0, -200),
            new Vector2(780, 56), bold: false);
        var confirm = SceneBuilder.TextButton(card, "Confirm", "", ThemeColor.Accent, ThemeColor.Ink);
        confirm.gameObject.AnchorMin = confirm.gameObject.AnchorMax = new Vector2(0.5f, 0);
        confirm.gameObject.AnchoredPosition = new Vector2(0, 220);
        var cancel = SceneBuilder.TextButton(card, "Cancel", Texts.Get("confirm.keep_playing"), ThemeColor.Empty, ThemeColor.Strong);
        cancel.gameObject.AnchorMin = cancel.gameObject.AnchorMax = new Vector2(0.5f, 0);
        cancel.gameObject.AnchoredPosition = new Vector2(0, 90);
        var panel = content.Parent!.AddBehaviour(new ConfirmPanel
        {
            content = content, title = title, question = question, confirmLabel = confirm.gameObject.Find("Label")!.GetBehaviour<Text>()!,
            confirm = confirm, cancel = cancel, backdrop = dim,
        });
        // ConfirmPanel takes the cancel button and the backdrop as fields but has no close button
        // among them, so the corner button is tied to Cancel here and counts as a refusal.
        close.Click += panel.Cancel;
        content.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The four edges start as equal small boxes at the centre, and KeyboardCursor is handed them
    /// to place. That behaviour goes on the parent, because the outline itself is switched off here
    /// and would take the behaviour with it.
    /// </summary>
    private static void BuildCursor(GameObject parent, GameSelector selector)
    {
        var outline = parent.Scene.Create("KeyboardCursor", parent);
        outline.SortingOrder = CursorSortingOrder;
        var edges = new GameObject[4];
        for (var i = 0; i < 4; i++)
        {
            var e = Ui.Box(outline, "Edge" + i, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 10));
            e.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, false) { Roundness = 0.5f });
            e.AddBehaviour(new SetThemeColor(ThemeColor.Accent));
            edges[i] = e;
        }
        outline.SetActive(false);
        parent.AddBehaviour(new KeyboardCursor { selector = selector, outline = outline, edges = edges });
    }
}
