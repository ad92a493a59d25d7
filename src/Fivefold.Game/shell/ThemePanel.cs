// The theme panel: a preview per theme of the current game; a click tries a theme on the live screen, closing keeps a usable one.
using Fivefold.Engine.Core;
using Fivefold.Game.data;
using Fivefold.Game.look;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;

namespace Fivefold.Game.shell;

public sealed class ThemePanel : Panel
{
    public Template themePreviewTemplate = null!;
    public GameObject themePreviewParent = null!;
    public GameObject playButton = null!;
    public MonetizeButton monetizeButton = null!;
    /// <summary>What is left to pay for the tried theme, above the monetize buttons.</summary>
    public PriceLabel? priceLabel;
    public readonly List<ThemePreview> previews = new();
    public ThemePreset? lastAvailableTheme;
    public readonly int maxPresetsCount = ThemesCollection.MaxThemes;

    private bool built;

    protected override void Start() => Build();

    /// <summary>The previews and the purchase subscription, made once for the panel's life.</summary>
    private void Build()
    {
        if (built) return;
        built = true;
        for (var i = 0; i < maxPresetsCount; i++)
        {
            var preview = themePreviewTemplate.Instantiate<ThemePreview>(themePreviewParent);
            preview.Click += OnThemeClick;
            preview.gameObject.SetActive(false);
            previews.Add(preview);
        }
        monetizeButton.PurchaseComplete += OnPurchaseComplete;
    }

    public override void Show()
    {
        Build();
        UpdatePresets();
        base.Show();
    }

    public override void Hide()
    {
        base.Hide();
        foreach (var p in previews) p.gameObject.SetActive(false);
        var controller = ThemeController.Instance;
        // Never another game's theme: only a usable theme of this collection is kept.
        if (lastAvailableTheme is null || Array.IndexOf(controller.GetThemes(), lastAvailableTheme) < 0)
            lastAvailableTheme = controller.GetThemes()[0];
        controller.CurrentTheme = lastAvailableTheme;
        controller.SaveCurrentTheme();
    }

    public void UpdatePresets()
    {
        var themes = ThemeController.Instance.GetThemes();
        // A theme kept from another game's visit is no fallback for this one.
        if (lastAvailableTheme is not null && Array.IndexOf(themes, lastAvailableTheme) < 0) lastAvailableTheme = themes[0];
        for (var i = 0; i < themes.Length && i < previews.Count; i++)
        {
            var preview = previews[i];
            preview.Theme = themes[i];
            preview.gameObject.SetActive(true);
        }
        UpdateButtons();
    }

    public void UpdateButtons()
    {
        var controller = ThemeController.Instance;
        var cur = controller.CurrentTheme;
        playButton.SetActive(false);
        monetizeButton.gameObject.SetActive(false);
        priceLabel?.gameObject.SetActive(false);
        if (controller.IsThemeAvailable(cur))
        {
            lastAvailableTheme = cur;
            playButton.SetActive(true);
            return;
        }
        if (priceLabel is not null)
        {
            priceLabel.gameObject.SetActive(true);
            priceLabel.SetPrice(cur.name, cur.price);
        }
        monetizeButton.gameObject.SetActive(true);
        monetizeButton.SetPrice(cur.name, cur.price);
    }

    public void OnThemeClick(ThemePreview preview)
    {
        if (preview.Theme is null) return;
        ThemeController.Instance.CurrentTheme = preview.Theme;
        UpdateButtons();
    }

    /// <summary>The monetize button finished paying for the tried theme.</summary>
    public void OnPurchaseComplete()
    {
        var controller = ThemeController.Instance;
        var theme = controller.CurrentTheme;
        // Paying twice for one theme must not list it twice or unlock its achievement again.
        var alreadyBought = controller.IsThemePurchased(theme);
        if (!alreadyBought) controller.OnThemePurchased(theme);
        lastAvailableTheme = theme;
        controller.SaveCurrentTheme();
        UpdateButtons();
        if (alreadyBought) return;
        if (Achievements.Theme(theme.key) is { } achievement)
            Runtime.GetService<IAchievements>()?.UnlockAchievement(achievement);
    }
}
