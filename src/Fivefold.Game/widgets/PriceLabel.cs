// Shows what is still to pay for an item: coins, or advertisements still to watch.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.progress;

namespace Fivefold.Game.widgets;

/// <summary>
/// Shows the price less the purchase progress recorded for the item, beside the icon of its price
/// type. SetPrice chooses the item, and ProgressUpdate, subscribed to in Awake, recomputes the
/// display.
/// </summary>
public sealed class PriceLabel : Behaviour
{
    public Text priceText { get; init; } = null!;
    public GameObject coinIcon { get; init; } = null!;
    public GameObject adsIcon { get; init; } = null!;
    public string Item { get; private set; } = "";
    public Price Price { get; private set; } = new();

    protected override void Awake()
    {
        var progress = UserProgress.Current;
        Subscribe(() => progress.ProgressUpdate += UpdatePrice, () => progress.ProgressUpdate -= UpdatePrice);
    }

    public void SetPrice(string item, Price price)
    {
        Item = item;
        Price = price;
        UpdatePrice();
    }

    public void UpdatePrice()
    {
        // A price of 5 with 2 recorded shows 3; progress beyond the price shows 0, not a negative
        // number.
        priceText.Value = NumberText.Of(Math.Max(0, Price.value - UserProgress.Current.GetItemPurchaseProgress(Item)));
        coinIcon.SetActive(Price.type == PriceType.Coins);
        adsIcon.SetActive(Price.type == PriceType.Ads);
    }
}
