// The unlock buttons of an item: pay in coins, watch an advertisement toward its price, or watch one for coins.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.progress;

namespace Fivefold.Game.widgets;

/// <summary>
/// Offers one way at a time to get the item given to SetPrice: UpdateButtons hides everything, then
/// shows a single button or the loading state, chosen from the price type, the purse and the
/// advertising service. An advertisement click sets a flag and passes this object as the listener;
/// OnRewardGranted leads to Credit, which reads the flag to add either purchase progress or coins.
/// PurchaseComplete tells subscribers that the item is paid for.
/// </summary>
public sealed class MonetizeButton : Behaviour, IRewardedListener
{
    public static string LoadingAdText => Texts.Get("price.loading_ad");
    public static string NotEnoughCoinsText => Texts.Get("price.not_enough_coins");
    public static string NoAdText => Texts.Get("price.no_ad");

    public Button buy { get; init; } = null!;
    public Button watchAds { get; init; } = null!;
    public Button getCoins { get; init; } = null!;
    public GameObject loading { get; init; } = null!;
    /// <summary>What the loading state says: an advertisement on its way, or why nothing can be offered.</summary>
    public Text? loadingText { get; init; }
    public int AdCoinsReward = 25;
    public bool isWatchAdsClicked;
    public bool isGetCoinsClicked;
    public string Item { get; private set; } = "";
    public Price Price { get; private set; } = new();
    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null check.
    /// </summary>
    public event Action PurchaseComplete = () => { };

    // What the loading state can say, read once with the button.
    private readonly string loadingAd = LoadingAdText;
    private readonly string notEnoughCoins = NotEnoughCoinsText;
    private readonly string noAd = NoAdText;

    /// <summary>
    /// Kept in the player's progress under Item, so it refers to whichever item SetPrice chose
    /// last.
    /// </summary>
    public int PurchaseProgress
    {
        get => UserProgress.Current.GetItemPurchaseProgress(Item);
        set => UserProgress.Current.SetItemPurchaseProgress(Item, value);
    }

    private static IRewardedAds? Ads => Runtime.CurrentOrNull?.GetService<IRewardedAds>();

    protected override void Awake()
    {
        buy.Click += OnBuyClick;
        watchAds.Click += OnWatchAdsClick;
        getCoins.Click += OnGetCoinsClick;
    }

    protected override void OnEnable() => UpdateButtons();

    public void SetPrice(string item, Price price)
    {
        Item = item;
        Price = price;
        UpdateButtons();
        // An item already paid for completes here at once, so a subscriber must be attached before
        // SetPrice to hear it.
        if (PurchaseProgress >= price.value) PurchaseComplete();
    }

    public void UpdateButtons()
    {
        if (buy is null) return;
        buy.gameObject.SetActive(false);
        watchAds.gameObject.SetActive(false);
        getCoins.gameObject.SetActive(false);
        loading.SetActive(false);
        var ads = Ads;
        var adReady = ads?.IsRewardedReady ?? false;
        var adComing = !adReady && (ads?.IsRewardedLoading ?? false);
        // With a coin price of 50, a purse of 50 shows buy; a purse of 40 shows getCoins if an
        // advertisement is ready, and otherwise the loading state with its reason.
        switch (Price.type)
        {
            case PriceType.Ads when adReady:
                watchAds.gameObject.SetActive(true);
                break;
            case PriceType.Ads:
                ShowLoading(adComing ? loadingAd : noAd);
                break;
            case PriceType.Coins when UserProgress.Current.Coins >= Price.value:
                buy.gameObject.SetActive(true);
                break;
            case PriceType.Coins when adReady:
                getCoins.gameObject.SetActive(true);
                break;
            case PriceType.Coins:
                ShowLoading(adComing ? loadingAd : notEnoughCoins);
                break;
            default:
                ShowLoading(notEnoughCoins);
                break;
        }
    }

    private void ShowLoading(string text)
    {
        if (loadingText is not null) loadingText.Value = text;
        loading.SetActive(true);
    }

    public void OnBuyClick()
    {
        var progress = UserProgress.Current;
        // The button can outlive the purse it was shown for: never let coins go below zero.
        if (progress.Coins < Price.value) { UpdateButtons(); return; }
        // Coins are taken before the event, so its handlers already see the reduced purse.
        progress.Coins -= Price.value;
        PurchaseComplete();
    }

    public void OnWatchAdsClick()
    {
        isWatchAdsClicked = true;
        Ads?.ShowRewarded(this);
    }

    public void OnGetCoinsClick()
    {
        isGetCoinsClicked = true;
        Ads?.ShowRewarded(this);
    }

    public void OnRewardGranted() => Credit();

    /// <summary>
    /// Any reward was booked by Credit, so closing only chooses the buttons again from the current
    /// purse and advertisement state.
    /// </summary>
    public void OnRewardedClosed(bool rewarded) => UpdateButtons();

    /// <summary>A rewarded advertisement asked for by this button was watched to the end.</summary>
    public void Credit()
    {
        if (isWatchAdsClicked)
        {
            // Cleared before booking, so one click earns one step. With a price of 3 and progress
            // of 2, this step makes 3 and completes the purchase.
            isWatchAdsClicked = false;
            PurchaseProgress += 1;
            if (PurchaseProgress >= Price.value) PurchaseComplete();
        }
        else if (isGetCoinsClicked)
        {
            isGetCoinsClicked = false;
            // Only fills the purse: the item is not bought until the player presses buy, which
            // UpdateButtons shows once the coins reach the price.
            UserProgress.Current.Coins += AdCoinsReward;
        }
        UpdateButtons();
    }

    /// <summary>
    /// Announces completion without taking coins or changing the purchase progress.
    /// </summary>
    public void FireMonetizeEvent() => PurchaseComplete();
}
