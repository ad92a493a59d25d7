// The panel in which an out-of-stock booster pack is bought.
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;

namespace Fivefold.Game.boosters;

/// <summary>
/// Fills itself from a preset and hands the bought pack to BoostersController. Init stores the
/// preset and opens the panel; Show refreshes icon, texts and price before the content appears.
/// When the monetize button reports a completed purchase, the stock is raised first and the panel
/// hides afterwards.
/// </summary>
public sealed class BoostersPanel : Panel
{
    public Image icon = null!;
    public Text description = null!;
    public PriceLabel priceLabel = null!;
    public Text count = null!;
    public MonetizeButton monetizeButton = null!;
    public BoosterPreset? preset;
    public string Item { get; private set; } = "";

    /// <summary>The close buttons only hide: the panel opens through the carousel, never through a toggle.</summary>
    protected override void Awake()
    {
        foreach (var b in hideButtons) b.Click += Hide;
    }

    protected override void Start()
    {
        var button = monetizeButton;
        // The button is held in a local so that both halves of the subscription act on the same
        // object, even if the field is reassigned later.
        Subscribe(() => button.PurchaseComplete += OnPurchaseComplete, () => button.PurchaseComplete -= OnPurchaseComplete);
    }

    public void Init(BoosterPreset preset)
    {
        this.preset = preset;
        Show();
    }

    public override void Show()
    {
        UpdatePanel();
        content.SetActive(true);
    }

    public void UpdatePanel()
    {
        // Before the first Init there is nothing to describe; Show then still opens the content,
        // with its fields untouched.
        if (preset is null) return;
        var gameId = UserProgress.Current.CurrentGameId;
        // Must match BoostersController.ItemName, the key under which the stock is counted.
        Item = gameId + preset.name;
        icon.Sprite = preset.Icon;
        var texts = Texts.Current;
        count.Value = texts.Format("booster.count", ("count", preset.CountToBuy));
        description.Value = DescriptionOf(texts, gameId, preset);
        priceLabel.SetPrice(Item, preset.Price);
        monetizeButton.gameObject.SetActive(true);
        monetizeButton.SetPrice(Item, preset.Price);
    }

    /// <summary>The booster's line in the language in force ("booster.merge.undo.description"), else the preset's own.</summary>
    public static string DescriptionOf(TextCatalogue texts, string? gameId, BoosterPreset preset)
    {
        var key = "booster." + gameId + "." + preset.name.ToLowerInvariant() + ".description";
        // Without a game id the key would have an empty middle part, so the preset's own text is
        // used without a lookup.
        return !string.IsNullOrEmpty(gameId) && texts.Has(key) ? texts[key] : preset.Description;
    }

    public override void Hide() => content.SetActive(false);

    public void OnPurchaseComplete()
    {
        if (preset is null) return;
        // Raises the stock and notifies the booster buttons, which redraw their badges.
        BoostersController.Instance.OnBoosterPurchased(preset);
        Hide();
    }
}
