// Draws the house networks' advertisements: the bottom banner and the full-screen formats, with the reward countdown.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.progress;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;

namespace Fivefold.Game.ads;

public sealed class HouseAdOverlay : Behaviour, IDialog
{
    public const float CollapsedBannerHeight = 150f;
    public const float ExpandedBannerHeight = 300f;
    /// <summary>How long after the banner shows or folds it takes no tap, so a press meant for what was there is not a click on it.</summary>
    public const float QuietSeconds = 0.3f;
    public const float FadeSeconds = 0.25f;
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";

    public GameSelector? selector;
    /// <summary>The rest of the screen, fitted above the banner while one is shown.</summary>
    public GameObject? screen;

    public GameObject banner = null!;
    public Animator bannerAnimator = null!;
    public Text bannerTitle = null!;
    public Text bannerTagline = null!;
    public Image bannerIcon = null!;
    public Text bannerIconLabel = null!;
    public GameObject bannerExtra = null!;
    public Animator bannerExtraAnimator = null!;
    public Image[] bannerStrip = [];
    public Text[] bannerStripLabels = [];
    public Button bannerButton = null!;
    public Button bannerCta = null!;
    public Button bannerCollapse = null!;

    public GameObject fullScreen = null!;
    public Animator fullScreenAnimator = null!;
    public Animator cardAnimator = null!;
    public Text sponsorText = null!;
    public Text headline = null!;
    public Text tagline = null!;
    public Text timerText = null!;
    public GameObject progressTrack = null!;
    public GameObject progressBar = null!;
    public const string RingsName = "Rings";

    public Image? boardField;
    /// <summary>Four by four places; a creative's board uses as many as it has cells.</summary>
    public Image[] boardTiles = [];
    public Text[] boardLabels = [];
    public Button closeButton = null!;
    public Button ctaButton = null!;

    private int bannerToken;
    private int nextToken;
    private string bannerGame = "";
    private int bannerPick;
    private bool bannerExpanded;
    private double quietUntil = double.NegativeInfinity;

    private bool showing;
    private HouseAdKind shownKind;
    private IHouseAdWatcher? watcher;
    private string fullGame = "";
    private bool clicked;
    private bool earned;
    private long countdown;
    private long hideCall;
    private float progressWidth;

    private string rewardEarnedText = "";
    private string welcomeBackText = "";
    // The countdown's lines, each made the first time its second comes and kept for the next advertisement.
    private readonly string?[] rewardInTexts = new string?[61];

    public static HouseAdOverlay? Instance => Runtime.CurrentOrNull is null ? null : AdsState.Alive(AdsState.Current.overlay);

    public bool IsBannerShown => bannerToken != 0;
    public bool IsBannerExpanded => bannerToken != 0 && bannerExpanded;
    public Vector2 BannerSize => banner.SizeDelta;
    public string BannerGame => bannerGame;
    public bool IsFullScreenShowing => showing;
    public HouseAdKind ShownKind => shownKind;
    public string FullScreenGame => fullGame;
    public bool RewardEarned => earned;

    // A full-screen advert holds the screen: queued dialogs wait for it, and Escape does not close it.
    bool IDialog.IsOpen => GameObject.IsAlive(fullScreen) && fullScreen.ActiveSelf;
    bool IDialog.ClosesOnEscape => false;
    void IDialog.CloseOnEscape() { }
    GameObject? IDialog.Layer => null;
    int IDialog.Order => fullScreen.SortingOrder ?? 0;

    protected override void Awake()
    {
        var state = AdsState.Current;
        if (AdsState.Alive(state.overlay) is null) state.overlay = this;
        MakeRoom();
        progressWidth = progressBar.SizeDelta.X;
        var texts = Texts.Of(Runtime);
        rewardEarnedText = texts["ads.reward_earned"];
        welcomeBackText = texts["ads.welcome_back"];
        bannerButton.Click += OnBannerClick;
        bannerCta.Click += OnBannerClick;
        bannerCollapse.Click += CollapseBanner;
        closeButton.Click += CloseFullScreen;
        ctaButton.Click += ClickFullScreen;
    }

    protected override void Start()
    {
        var progress = UserProgress.Current;
        var themes = ThemeController.Instance;
        Subscribe(() => progress.ProgressUpdate += OnProgressUpdate, () => progress.ProgressUpdate -= OnProgressUpdate);
        Subscribe(() => themes.ThemeChanged += OnThemeChanged, () => themes.ThemeChanged -= OnThemeChanged);
    }

    protected override void OnDestroy()
    {
        var state = AdsState.Current;
        if (ReferenceEquals(state.overlay, this)) state.overlay = null;
        // The screen went away under the advertisement: its network must hear that it ended.
        if (!showing) return;
        showing = false;
        var w = watcher;
        watcher = null;
        w?.OnClosed();
    }

    // ---- banner ----

    /// <summary>Puts up a banner for one of the other games; the token lets only its own view take it down.</summary>
    public int ShowBanner(int pick, bool expanded)
    {
        PaintBanner(pick);
        bannerExpanded = expanded;
        banner.SizeDelta = banner.SizeDelta with { Y = expanded ? ExpandedBannerHeight : CollapsedBannerHeight };
        bannerExtra.SetActive(expanded);
        banner.SetActive(true);
        bannerAnimator.SetTrigger(ShowTrigger);
        if (expanded) bannerExtraAnimator.SetTrigger(ShowTrigger);
        bannerToken = ++nextToken;
        Quiet();
        return bannerToken;
    }

    /// <summary>
    /// Shrinks the screen about its top edge, once and before any banner comes, so it ends where the expanded
    /// banner begins. Showing, folding or losing the banner then moves no control under the player's pointer.
    /// </summary>
    private void MakeRoom()
    {
        if (!GameObject.IsAlive(screen)) return;
        var height = Scene.DesignSize.Y;
        var s = (height - ExpandedBannerHeight) / height;
        screen!.LocalScale = new Vector2(s, s);
    }

    private void Quiet() => quietUntil = Runtime.Clock.UnscaledTime + QuietSeconds;

    /// <summary>Whether the banner takes taps: not in the moment after it appeared or folded.</summary>
    public bool BannerTakesTaps => IsBannerShown && Runtime.Clock.UnscaledTime >= quietUntil;

    private void PaintBanner(int pick)
    {
        var c = Creative(pick);
        var theme = ThemeController.Instance.ThemeOf(c.game);
        bannerPick = pick;
        bannerGame = c.game;
        bannerTitle.Value = c.title;
        bannerTagline.Value = c.tagline;
        Paint(bannerIcon, bannerIconLabel, c, IconCell(c), theme);
        for (var i = 0; i < bannerStrip.Length; i++) Paint(bannerStrip[i], bannerStripLabels[i], c, StripCell(i), theme);
    }

    /// <summary>The banner stays for the whole run; once the player is on the game it shows, it shows another.</summary>
    private void OnProgressUpdate()
    {
        if (IsBannerShown && bannerGame == UserProgress.Current.CurrentGameId) PaintBanner(bannerPick);
    }

    // The mock tiles take their colours when painted; a new theme paints them again.
    private void OnThemeChanged(ThemePreset theme)
    {
        if (IsBannerShown) PaintBanner(bannerPick);
    }

    public void HideBanner(int token)
    {
        if (token == 0 || token != bannerToken) return;
        bannerToken = 0;
        bannerExpanded = false;
        banner.SetActive(false);
    }

    public void CollapseBanner()
    {
        if (!IsBannerExpanded) return;
        bannerExpanded = false;
        Quiet();
        bannerExtraAnimator.SetTrigger(HideTrigger);
        var from = banner.SizeDelta.Y;
        var token = bannerToken;
        MoveHelper.Timed(banner, FadeSeconds, k =>
        {
            var u = Ease.OutCubic(k);
            banner.SizeDelta = banner.SizeDelta with { Y = from + (CollapsedBannerHeight - from) * u };
        }, () =>
        {
            if (token == bannerToken) bannerExtra.SetActive(false);
        }, unscaled: true);
    }

    private void OnBannerClick()
    {
        if (!BannerTakesTaps) return;
        Navigate(bannerGame);
    }

    // ---- full screen ----

    /// <summary>Shows a full-screen house advertisement; false when one is on screen already.</summary>
    public bool ShowFullScreen(HouseAdKind kind, int pick, float rewardSeconds, string sponsor, IHouseAdWatcher adWatcher)
    {
        if (showing) return false;
        var c = Creative(pick);
        var theme = ThemeController.Instance.ThemeOf(c.game);
        fullGame = c.game;
        headline.Value = c.title;
        tagline.Value = c.tagline;
        sponsorText.Value = sponsor;
        PaintBoard(c, theme);

        shownKind = kind;
        clicked = false;
        earned = false;
        var rewarded = kind == HouseAdKind.Rewarded;
        progressTrack.SetActive(rewarded);
        timerText.gameObject.SetActive(kind != HouseAdKind.Interstitial);
        timerText.Value = kind == HouseAdKind.AppOpen ? welcomeBackText : "";

        Runtime.Scheduler.Cancel(hideCall);
        hideCall = 0;
        fullScreen.SetActive(true);
        fullScreenAnimator.SetTrigger(ShowTrigger);
        cardAnimator.SetTrigger(ShowTrigger);
        showing = true;
        watcher = adWatcher;
        if (rewarded) StartCountdown(Math.Max(0.1f, rewardSeconds));
        adWatcher.OnShown();
        return true;
    }

    /// <summary>The close control: a rewarded advertisement closed before its end grants nothing.</summary>
    public void CloseFullScreen()
    {
        if (!showing) return;
        showing = false;
        Runtime.Scheduler.Cancel(countdown);
        countdown = 0;
        var w = watcher;
        watcher = null;
        fullScreenAnimator.SetTrigger(HideTrigger);
        hideCall = Runtime.Scheduler.Delay(fullScreen, FadeSeconds, HideFullScreen, unscaled: true);
        w?.OnClosed();
        if (clicked) Navigate(fullGame);
    }

    /// <summary>The call to action: a rewarded advertisement keeps running, the others close.</summary>
    public void ClickFullScreen()
    {
        if (!showing) return;
        clicked = true;
        watcher?.OnClicked();
        if (shownKind != HouseAdKind.Rewarded) CloseFullScreen();
    }

    private void HideFullScreen()
    {
        hideCall = 0;
        if (!showing) fullScreen.SetActive(false);
    }

    private void StartCountdown(float seconds)
    {
        var remaining = seconds;
        var shownNumber = -1;
        progressBar.SizeDelta = progressBar.SizeDelta with { X = 0 };
        countdown = Runtime.Scheduler.Start(fullScreen, dt =>
        {
            remaining -= dt;
            var done = remaining <= 0;
            progressBar.SizeDelta = progressBar.SizeDelta with { X = progressWidth * (done ? 1f : 1f - remaining / seconds) };
            if (!done)
            {
                var n = (int)MathF.Ceiling(remaining);
                if (n != shownNumber)
                {
                    shownNumber = n;
                    timerText.Value = RewardIn(n);
                }
                return false;
            }
            countdown = 0;
            earned = true;
            timerText.Value = rewardEarnedText;
            watcher?.OnRewardEarned();
            return true;
        }, unscaled: true, ambient: true);
    }

    private string RewardIn(int seconds)
    {
        if ((uint)seconds >= (uint)rewardInTexts.Length) return RewardInText(seconds);
        return rewardInTexts[seconds] ??= RewardInText(seconds);
    }

    private string RewardInText(int seconds) => Texts.Of(Runtime).Format("ads.reward_in", ("seconds", seconds));

    // ---- creatives ----

    private HouseAdCreative Creative(int pick)
    {
        var presets = selector?.gamePresetsList ?? [];
        return HouseAdCatalogue.Current.Pick(presets, UserProgress.Current.CurrentGameId, pick);
    }

    private static int IconCell(HouseAdCreative c)
    {
        var best = -1;
        for (var i = 0; i < HouseAdCreative.Cells; i++)
            if (c.ColorAt(i) >= 0 && (best < 0 || c.NumberAt(i) > c.NumberAt(best))) best = i;
        return Math.Max(0, best);
    }

    // The expanded banner's strip: the board's second row and the cell below its start, a glimpse of play.
    private static int StripCell(int i) => i < 4 ? 4 + i : 8;

    /// <summary>
    /// The full-screen board as the advertised game's own: its number of cells, hexagons interlocking in columns
    /// with every other column half a cell higher, and its field colour.
    /// </summary>
    private void PaintBoard(HouseAdCreative c, ThemePreset theme)
    {
        if (boardField is not null) boardField.Color = theme.fieldColor;
        var side = AdsBoardSide;
        if (boardTiles.Length > 0 && boardTiles[0].gameObject.Parent is { } parent) side = parent.RectSize.X;
        var (columns, rows) = (c.Columns, c.Rows);
        var hex = c.controller == "hex";
        // Flat-topped hexagons: as wide as 1 / 0.866 of their height, a column every three quarters of that width.
        var h = hex ? MathF.Min(side / (rows + 0.5f), side * 0.866f / (0.75f * (columns - 1) + 1)) : side / Math.Max(columns, rows);
        var w = hex ? 0.75f * h / 0.866f : h;
        var tileSize = hex ? new Vector2(h / 0.866f, h) * 0.96f : new Vector2(w, h) * 0.9f;
        for (var i = 0; i < boardTiles.Length; i++)
        {
            var (r, col) = (i / BoardPlaces, i % BoardPlaces);
            var o = boardTiles[i].gameObject;
            var used = r < rows && col < columns;
            o.SetActive(used);
            if (!used) continue;
            var lift = hex ? ((col & 1) == 1 ? 0.25f : -0.25f) * h : 0f;
            o.AnchoredPosition = new Vector2((col - (columns - 1) / 2f) * w, ((rows - 1) / 2f - r) * h + lift);
            o.SizeDelta = tileSize;
            Paint(boardTiles[i], boardLabels[i], c, r * columns + col, theme);
        }
    }

    private const int BoardPlaces = 4;
    private const float AdsBoardSide = 620;

    private static void Paint(Image tile, Text label, HouseAdCreative c, int cell, ThemePreset theme)
    {
        var color = c.ColorAt(cell);
        var rings = tile.gameObject.Find(RingsName);
        if (c.controller == "rings")
        {
            // A rings cell is a well holding up to three rings of one colour, as on the board.
            tile.Shape = ShapeKind.RoundedRect;
            tile.Color = theme.emptyColor;
            label.Value = "";
            if (rings is null) return;
            rings.SetActive(color >= 0);
            var mask = c.NumberAt(cell) is var m && m > 0 ? m : 1;
            var ringColor = theme.ringColors.Length > 0 ? ThemePreset.Pick(theme.ringColors, color) : ThemePreset.Pick(theme.spriteColors, color);
            for (var i = 0; i < rings.ChildCount; i++)
            {
                var ring = rings.Children[i];
                ring.SetActive((mask & (1 << i)) != 0);
                if (ring.GetBehaviour<Image>() is { } image) image.Color = ringColor;
            }
            return;
        }
        rings?.SetActive(false);
        tile.Shape = c.controller == "hex" ? ShapeKind.Hexagon : ShapeKind.RoundedRect;
        if (color < 0)
        {
            tile.Color = theme.emptyColor;
            label.Value = "";
            return;
        }
        tile.Color = ThemePreset.Pick(theme.spriteColors, color);
        var number = c.NumberAt(cell);
        label.Value = number > 0 ? NumberText.Of(number) : "";
        label.Color = ThemePreset.Pick(theme.labelColors, color);
    }

    // ---- a click takes the player to the advertised game, when the carousel may flip ----

    private void Navigate(string game)
    {
        var s = selector;
        if (s is null || !GameObject.IsAlive(s.gameObject) || string.IsNullOrEmpty(game)) return;
        if (!s.next.gameObject.ActiveInHierarchy || !s.next.Interactable) return;
        if (s.currentGame is not null && s.currentGame.IsBusy) return;
        var index = -1;
        for (var i = 0; i < s.gamePresetsList.Count; i++)
            if (s.gamePresetsList[i].name == game) { index = i; break; }
        if (index < 0 || index == s.currentGameIndex) return;
        s.currentGameIndex = index;
        s.UpdateCurrentGame();
    }
}
