// The statistics of the current game, level by level (the one played first), with a bar chart of its last scores.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.progress;
using Fivefold.Game.stats;
using Fivefold.Game.widgets;

namespace Fivefold.Game.shell;

public sealed class StatisticsPanel : Behaviour, IUpdatable, IDialog
{
    public GameSelector selector = null!;
    public GameObject content = null!;
    public Text title = null!;
    /// <summary>Played, best, average, last, longest game, coins earned, boosters used.</summary>
    public Text[] values = Array.Empty<Text>();
    /// <summary>One bar per recent score, left to right, oldest first.</summary>
    public GameObject[] bars = Array.Empty<GameObject>();
    public float chartHeight = 260;
    public float barWidth = 12;
    public Text chartCaption = null!;
    public Button close = null!;
    public Button backdrop = null!;
    /// <summary>One tab per level, in the order of <see cref="LevelType"/>; the level shown stands out.</summary>
    public Button[] levelTabs = Array.Empty<Button>();

    private long shownFrame = -1;
    private LevelType shown;

    public LevelType ShownLevel => shown;

    public bool IsOpen => content.ActiveSelf;
    public bool ClosesOnEscape => true;
    public void CloseOnEscape() => Hide();
    public GameObject? Layer => content;

    protected override void Awake()
    {
        close.Click += Hide;
        backdrop.Click += Hide;
        for (var i = 0; i < levelTabs.Length; i++)
        {
            var level = (LevelType)i;
            levelTabs[i].Click += () => ShowLevel(level);
        }
    }

    protected override void Start() => StatisticsBook.Current.Changed += OnChanged;

    protected override void OnDestroy()
    {
        if (Runtime.TryGetSingle<StatisticsBook>() is { } book) book.Changed -= OnChanged;
    }

    private void OnChanged()
    {
        if (IsOpen) Refresh();
    }

    public void Show()
    {
        shown = DifficultyManager.Instance?.currentLevelType ?? LevelType.Easy;
        Refresh();
        content.SetActive(true);
        shownFrame = Runtime.Clock.FrameCount;
    }

    public void Hide() => content.SetActive(false);

    public void Update()
    {
        if (!IsOpen || !Runtime.InputThisFrame || Runtime.Clock.FrameCount == shownFrame || !DialogQueue.OnTop(this)) return;
        if (Runtime.WasKeyPressed(Key.Enter) || Runtime.WasKeyPressed(Key.Space) || Runtime.WasKeyPressed(Key.Backspace)) Hide();
        else if (Runtime.WasKeyPressed(Key.Left)) ShowLevel((LevelType)(((int)shown + LevelCount - 1) % LevelCount));
        else if (Runtime.WasKeyPressed(Key.Right)) ShowLevel((LevelType)(((int)shown + 1) % LevelCount));
    }

    private const int LevelCount = 3;

    /// <summary>Shows another level's figures; the level played stays as it is.</summary>
    public void ShowLevel(LevelType level)
    {
        shown = level is >= LevelType.Easy and <= LevelType.Hard ? level : LevelType.Easy;
        Refresh();
    }

    public void Refresh()
    {
        var preset = selector.CurrentPreset;
        var book = StatisticsBook.Current;
        var s = book.Get(preset.name, shown);
        var (coins, boosters) = book.CountingOpen(preset.name, shown, DifficultyManager.Instance?.currentLevelType ?? LevelType.Easy);
        // The top bar's best counts the game in progress too; the two never disagree.
        var best = Math.Max(s.best, UserProgress.Current.GetGameState<GameState>(preset.name)?.GetTopScore(shown) ?? 0);
        var texts = Texts.Of(Runtime);
        title.Value = preset.ShownTitle(texts);
        for (var i = 0; i < levelTabs.Length; i++)
        {
            var on = i == (int)shown;
            levelTabs[i].gameObject.GetBehaviour<SetThemeColor>()?.SetColor(on ? ThemeColor.Accent : ThemeColor.Empty);
            levelTabs[i].gameObject.Find("Label")?.GetBehaviour<SetThemeColor>()?.SetColor(on ? ThemeColor.Ink : ThemeColor.Strong);
        }
        // Written the language's way, as the chart's caption writes them.
        Set(0, texts.Number(s.played));
        Set(1, texts.Number(best));
        Set(2, texts.Number(s.Average));
        Set(3, texts.Number(s.last));
        Set(4, Duration(s.longestSeconds));
        Set(5, texts.Number(coins));
        Set(6, texts.Number(boosters));

        var max = 1;
        foreach (var v in s.recent) max = Math.Max(max, v);
        var count = Math.Min(s.recent.Count, bars.Length);
        for (var i = 0; i < bars.Length; i++)
        {
            var bar = bars[i];
            if (i >= count)
            {
                bar.SetActive(false);
                continue;
            }
            var score = s.recent[s.recent.Count - count + i];
            // Even a score of 0 shows a stub, so the chart tells how many games it holds.
            var h = Math.Max(6, chartHeight * score / max);
            bar.SizeDelta = new System.Numerics.Vector2(barWidth, h);
            // The latest game stands out.
            bar.GetBehaviour<SetThemeColor>()?.SetColor(i == count - 1 ? ThemeColor.Accent : ThemeColor.Sprite(2));
            bar.SetActive(true);
        }
        chartCaption.Value = count switch
        {
            0 => texts["stats.chart.none"],
            1 => texts["stats.chart.one"],
            _ => texts.Plural("stats.chart.last", count, ("best", max)),
        };
    }

    private void Set(int i, string text)
    {
        if (i < values.Length) values[i].Value = text;
    }

    public static string LevelName(LevelType level) => Texts.Get(level switch
    {
        LevelType.Hard => "level.hard",
        LevelType.Moderate => "level.moderate",
        _ => "level.easy",
    });

    public static string Duration(int seconds)
    {
        seconds = Math.Max(0, seconds);
        return seconds >= 3600
            ? $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}"
            : $"{seconds / 60}:{seconds % 60:00}";
    }
}
