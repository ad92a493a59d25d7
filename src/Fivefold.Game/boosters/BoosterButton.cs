// One button of the booster bar: its icon, its stock badge, and the choice it reports to the carousel.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;

namespace Fivefold.Game.boosters;

/// <summary>
/// Mirrors the stock of one booster and turns a click into a Select event. Init supplies the
/// preset, and from then on the badge is redrawn from BoostersController whenever that controller
/// reports a purchase or an outcome. A click with stock also raises the button to its highlight
/// order, which stays until Deselect is called.
/// </summary>
public sealed class BoosterButton : Behaviour
{
    public Image icon { get; init; } = null!;
    public Button button { get; init; } = null!;
    public GameObject counter { get; init; } = null!;
    public GameObject counterEmpty { get; init; } = null!;
    public Text countText { get; init; } = null!;
    public Text emptyText { get; init; } = null!;
    private BoosterPreset preset = new();
    private int highlightSortingOrder;
    /// <summary>
    /// Remembers the last SetRaycast value, because UpdateButton sets Interactable again on each
    /// refresh and would otherwise undo a lock.
    /// </summary>
    private bool raycast = true;

    /// <summary>
    /// The flag is true when the booster was in stock at the click, false when there was none to
    /// use.
    /// </summary>
    public event Action<BoosterPreset, bool> Select = (_, _) => { };

    public BoosterPreset Preset => preset;
    public bool IsPurchased => BoostersController.Instance.IsBoosterPurchased(preset);

    protected override void Awake()
    {
        button.Click += OnClick;
        var controller = BoostersController.Instance;
        Subscribe(() => controller.BoosterPurchased += OnPurchased, () => controller.BoosterPurchased -= OnPurchased);
        Subscribe(() => controller.BoosterProceeded += OnProceeded, () => controller.BoosterProceeded -= OnProceeded);
    }

    private void OnPurchased(BoosterPreset p)
    {
        // Compared by reference: a different preset object with the same name does not refresh
        // this button.
        if (ReferenceEquals(p, preset)) UpdateButton();
    }

    /// <summary>
    /// Refreshes whichever booster was involved, failed outcomes included.
    /// </summary>
    private void OnProceeded(BoosterPreset? p, bool succeed) => UpdateButton();

    public void Init(BoosterPreset preset, int highlightSortingOrder)
    {
        this.preset = preset;
        this.highlightSortingOrder = highlightSortingOrder;
        icon.Sprite = preset.Icon;
        UpdateButton();
    }

    public void UpdateButton()
    {
        var count = BoostersController.Instance.GetBoosterPurchaseCount(preset);
        counter.SetActive(count > 0);
        counterEmpty.SetActive(count <= 0);
        if (count > 0) countText.Value = NumberText.Of(count);
        button.Interactable = raycast;
    }

    public void OnClick()
    {
        var inStock = IsPurchased;
        if (inStock) Highlight();
        Select(preset, inStock);
    }

    public void Highlight() => gameObject.SortingOrder = highlightSortingOrder;

    public void Deselect()
    {
        // Null takes away the button's own sorting order instead of setting it to a number.
        gameObject.SortingOrder = null;
        UpdateButton();
    }

    public void SetRaycast(bool value)
    {
        raycast = value;
        button.Interactable = value;
    }
}
