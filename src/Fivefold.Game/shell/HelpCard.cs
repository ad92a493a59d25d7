// The how-to-play card: shown the first time a game is opened, from the help button and with F1.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.stats;
using Fivefold.Game.widgets;

namespace Fivefold.Game.shell;

public sealed class HelpCard : Behaviour, IUpdatable, IDialog
{
    public const int WrapAt = 34;

    public GameSelector selector = null!;
    public GameObject content = null!;
    public Text title = null!;
    /// <summary>The text rows of the card, filled from the top; unused rows stay empty.</summary>
    public Text[] rows = Array.Empty<Text>();
    public GameObject picture = null!;
    public Button close = null!;
    public Button backdrop = null!;

    private HelpCatalogue catalogue = new();
    private object? seenBoard;
    private long shownFrame = -1;

    /// <summary>The game whose card shows, or null.</summary>
    public string? ShownGame { get; private set; }
    public bool IsOpen => content.ActiveSelf;
    public bool ClosesOnEscape => true;
    public void CloseOnEscape() => Hide();
    public GameObject? Layer => content;

    protected override void Awake()
    {
        catalogue = Runtime.Single(HelpCatalogue.Load);
        close.Click += Hide;
        backdrop.Click += Hide;
    }

    public void Update()
    {
        var board = selector.currentGame;
        if (!ReferenceEquals(board, seenBoard))
        {
            seenBoard = board;
            if (IsOpen) Hide();
            var id = board?.gameObject.Name;
            // A locked preview is only looked at; its card waits until it is played. Without a kept first-time flag
            // the card would greet every start, so it then waits for F1 or the help button.
            if (id is not null && StatisticsBook.Current.Persistent && selector.IsUnlocked(selector.CurrentPreset) && catalogue.Find(id) is not null &&
                !StatisticsBook.Current.HelpSeen(id))
                ShowFirstTime(id);
        }
        if (!Runtime.InputThisFrame) return;
        if (Runtime.WasKeyPressed(Key.F1))
        {
            if (IsOpen) Hide();
            else Show(board?.gameObject.Name);
            return;
        }
        if (IsOpen && Runtime.Clock.FrameCount != shownFrame &&
            (Runtime.WasKeyPressed(Key.Enter) || Runtime.WasKeyPressed(Key.Space) || Runtime.WasKeyPressed(Key.Backspace)) &&
            DialogQueue.OnTop(this))
            Hide();
    }

    /// <summary>
    /// The greeting of a game played for the first time waits its turn behind other dialogs the program opened
    /// (consent first); by then the player may have moved on to another game, or seen the card.
    /// </summary>
    private void ShowFirstTime(string id)
    {
        if (DialogQueue.Instance is not { } dialogs)
        {
            Show(id);
            return;
        }
        dialogs.Enqueue(this, () =>
        {
            if (selector.currentGame?.gameObject.Name == id && !StatisticsBook.Current.HelpSeen(id)) Show(id);
        }, DialogQueue.HelpRank);
    }

    /// <summary>The help button: the current game's card.</summary>
    public void ShowCurrent() => Show(selector.currentGame?.gameObject.Name);

    public void Show(string? gameId)
    {
        var card = catalogue.Find(gameId);
        if (card is null) return;
        ShownGame = gameId;
        var texts = Texts.Of(Runtime);
        title.Value = card.ShownTitle(texts);
        var row = 0;
        for (var i = 0; i < card.lines.Count; i++)
        {
            foreach (var part in Wrap(card.ShownLine(texts, i), WrapAt))
                if (row < rows.Length) rows[row++].Value = part;
            // A gap between paragraphs; the last one needs none.
            if (row < rows.Length && i < card.lines.Count - 1) rows[row++].Value = "";
        }
        for (; row < rows.Length; row++) rows[row].Value = "";
        BuildPicture(card);
        content.SetActive(true);
        shownFrame = Runtime.Clock.FrameCount;
        StatisticsBook.Current.MarkHelpSeen(gameId!);
    }

    public void Hide()
    {
        ShownGame = null;
        content.SetActive(false);
    }

    private void BuildPicture(HelpCardData card)
    {
        for (var i = picture.ChildCount - 1; i >= 0; i--) picture.Children[i].Destroy();
        foreach (var s in card.picture)
        {
            if (s is null) continue;
            var o = Runtime.Scene.Create("Shape", picture);
            o.AnchoredPosition = new Vector2(s.x, s.y);
            o.SizeDelta = new Vector2(Math.Max(1, s.w), Math.Max(1, s.h));
            var colour = ParseColor(s.color);
            var shape = Enum.TryParse<ShapeKind>(s.shape, true, out var k) ? k : ShapeKind.RoundedRect;
            if (shape != ShapeKind.None)
            {
                o.AddBehaviour(new Image(Rgba.White, shape, false) { Thickness = s.thickness, Shadow = shape != ShapeKind.Ring });
                o.AddBehaviour(new SetThemeColor(colour));
            }
            if (string.IsNullOrEmpty(s.text)) continue;
            var label = Runtime.Scene.Create("Text", o);
            label.Stretch(s.w * 0.12f);
            label.AddBehaviour(new Text(s.text, 48, Rgba.Black) { HeightFraction = 0.6f });
            // A glyph takes the shape's colour; a number on a tile takes the tile's label colour.
            label.AddBehaviour(new SetThemeColor(shape == ShapeKind.None ? colour : LabelFor(colour)));
        }
    }

    private static ThemeColor LabelFor(ThemeColor c) =>
        c.Type == SetThemeColor.ColorType.Sprite ? ThemeColor.Label(c.Index) : ThemeColor.Strong;

    public static ThemeColor ParseColor(string? text)
    {
        switch (text)
        {
            case "Field": return ThemeColor.Field;
            case "Empty": return ThemeColor.Empty;
            case "Strong": return ThemeColor.Strong;
            case "Text": return ThemeColor.Text;
            case "Control": return ThemeColor.Control;
            case "Surface": return ThemeColor.Surface;
            case "Ink": return ThemeColor.Ink;
        }
        if (text is not null)
        {
            var colon = text.IndexOf(':');
            if (colon > 0 && int.TryParse(text.AsSpan(colon + 1), out var index) && index >= 0)
            {
                var kind = text[..colon];
                if (kind == "Sprite") return ThemeColor.Sprite(index);
                if (kind == "Label") return ThemeColor.Label(index);
            }
        }
        return ThemeColor.Accent;
    }

    /// <summary>Breaks a line at spaces into parts of at most <paramref name="width"/> characters where words allow.</summary>
    public static List<string> Wrap(string line, int width)
    {
        var parts = new List<string>();
        var current = "";
        foreach (var word in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (current.Length == 0) current = word;
            else if (current.Length + 1 + word.Length <= width) current += " " + word;
            else
            {
                parts.Add(current);
                current = word;
            }
        }
        if (current.Length > 0) parts.Add(current);
        return parts;
    }
}
