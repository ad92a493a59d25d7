// The panel in which an out-of-stock booster pack is bought.
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;

namespace Fivefold.Game.boosters;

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
        if (preset is null) return;
        Item = UserProgress.Current.CurrentGameId + preset.name;
        icon.Sprite = preset.Icon;
        count.Value = "x " + NumberText.Of(preset.CountToBuy);
        description.Value = preset.Description;
        priceLabel.SetPrice(Item, preset.Price);
        monetizeButton.gameObject.SetActive(true);
        monetizeButton.SetPrice(Item, preset.Price);
    }

    public override void Hide() => content.SetActive(false);

    public void OnPurchaseComplete()
    {
        if (preset is null) return;
        BoostersController.Instance.OnBoosterPurchased(preset);
        Hide();
    }
}
