// One preview in the theme panel: sample tiles on a sample field, what is left to pay, and a mark while it is current.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.look;
using Fivefold.Game.progress;

namespace Fivefold.Game.shell;

/// <summary>
/// Paints one theme as a small sample and passes itself to Click listeners, leaving the choice of
/// theme to them. Assigning Theme repaints at once, and the subscriptions made in Awake repaint
/// again when the current theme, a purchase or the player's progress changes. Every path ends in
/// UpdateTheme, which reads the preview's own theme and not the one an event carries.
/// </summary>
public sealed class ThemePreview : Behaviour
{
    public Button button { get; init; } = null!;
    public Image[] bricks { get; init; } = [];
    public Image[] background { get; init; } = [];
    public Text price { get; init; } = null!;
    public GameObject ads { get; init; } = null!;
    /// <summary>Shown beside a price in coins.</summary>
    public GameObject? coins { get; init; }
    public GameObject[] checkMarks { get; init; } = [];
    /// <summary>The theme's own screen colour around the sample field, and its name.</summary>
    public Image? frame { get; init; }
    public Text? title { get; init; }
    private ThemePreset? theme;

    public event Action<ThemePreview> Click = _ => { };

    public ThemePreset? Theme
    {
        get => theme;
        set
        {
            theme = value;
            UpdateTheme();
        }
    }

    protected override void Awake()
    {
        button.Click += OnClick;
        var controller = ThemeController.Instance;
        // The controller is held in a local so that both lambdas add to and remove from the same
        // instance.
        Subscribe(() => controller.ThemeChanged += OnThemeUpdate, () => controller.ThemeChanged -= OnThemeUpdate);
        Subscribe(() => controller.ThemePurchased += OnThemeUpdate, () => controller.ThemePurchased -= OnThemeUpdate);
        // An advertisement watched toward a price changes what is left to watch.
        var progress = UserProgress.Current;
        Subscribe(() => progress.ProgressUpdate += UpdateTheme, () => progress.ProgressUpdate -= UpdateTheme);
    }

    protected override void Start() => UpdateTheme();

    public void OnClick() => Click(this);

    public void OnThemeUpdate(ThemePreset _) => UpdateTheme();

    public void UpdateTheme()
    {
        // ThemePanel creates its previews before giving them themes, so an event or Start can
        // arrive with nothing to paint.
        if (theme is null) return;
        // Pick clamps the index: with three colours, the fourth brick and later ones repeat the
        // third, and an empty array gives white.
        for (var i = 0; i < bricks.Length; i++) bricks[i].Color = ThemePreset.Pick(theme.buttonColors, i);
        foreach (var b in background) b.Color = theme.fieldColor;
        if (frame is not null) frame.Color = theme.backgroundColor;
        if (title is not null)
        {
            title.Value = theme.name;
            title.Color = theme.text;
        }

        var controller = ThemeController.Instance;
        var priced = theme.price.value > 0 && !controller.IsThemePurchased(theme);
        // A price of 500 with 120 already paid shows 380; paying past the price shows 0, and a
        // free or bought theme clears the text.
        price.Value = priced
            ? NumberText.Of(Math.Max(0, theme.price.value - UserProgress.Current.GetItemPurchaseProgress(theme.name)))
            : "";
        if (priced) price.Color = theme.text;
        ads.SetActive(priced && theme.price.type == PriceType.Ads);
        coins?.SetActive(priced && theme.price.type == PriceType.Coins);
        // Compared by reference, so the marks need the very preset object the controller holds,
        // not one with equal values.
        var current = ReferenceEquals(controller.CurrentTheme, theme);
        foreach (var mark in checkMarks) mark.SetActive(current);
    }
}
