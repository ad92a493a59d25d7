// A house banner at the bottom of the screen; a fresh collapsible request opens it expanded.
using Fivefold.Engine.Core;
using Fivefold.Game.ads;

namespace Fivefold.Desktop.Ads;

/// <summary>
/// Answers each load after the configured delay by raising Loaded or LoadFailed, unless the view
/// has been destroyed meanwhile. Load only books the answer with the client's timers; Answer then
/// checks the position and size, the client's refusal and the overlay, in that order, before it
/// swaps the banner. The overlay does the drawing, while this object keeps that overlay and the
/// token ShowBanner returned, which Hide hands back. Destroy is final: pending answers and later
/// loads do nothing.
/// </summary>
internal sealed class HouseBannerView : IBannerView
{
    public const int WrongPlaceCode = 2;

    private readonly HouseMainAdsClient client;
    private readonly string unitId;
    private readonly BannerSize size;
    private readonly BannerPosition position;
    private HouseAdOverlay? shownOn;
    private int token;
    private bool destroyed;

    public HouseBannerView(HouseMainAdsClient client, string unitId, BannerSize size, BannerPosition position)
    {
        this.client = client;
        this.unitId = unitId;
        this.size = size;
        this.position = position;
    }

    public event Action? Loaded;
    public event Action<AdFailure>? LoadFailed;

    public string ResponseInfo { get; private set; } = "";
    public bool IsExpanded { get; private set; }

    // A design unit counts as a pixel of the 1080 x 1920 design.
    public float HeightInPixels => Showing is { } o ? o.BannerSize.Y : 0;
    public float WidthInPixels => Showing is { } o ? o.BannerSize.X : 0;

    /// <summary>
    /// Null once the overlay's object is gone or its banner is down, so both sizes read 0 then.
    /// </summary>
    private HouseAdOverlay? Showing => shownOn is not null && GameObject.IsAlive(shownOn.gameObject) && shownOn.IsBannerShown ? shownOn : null;

    public void Load(AdLoadRequest request)
    {
        if (destroyed) return;
        client.Timers.After(client.Settings.loadSeconds, () => Answer(request));
    }

    private void Answer(AdLoadRequest request)
    {
        if (destroyed) return;
        if (position != BannerPosition.Bottom || !size.IsFullWidth)
        {
            LoadFailed?.Invoke(new AdFailure(WrongPlaceCode, "House banners run the full width of the bottom edge only."));
            return;
        }
        if (client.Refusal(unitId, client.Settings.bannerId) is { } failure)
        {
            LoadFailed?.Invoke(failure);
            return;
        }
        var overlay = HouseAdOverlay.Instance;
        if (overlay is null)
        {
            LoadFailed?.Invoke(new AdFailure(HouseFullScreenAd.NoScreenCode, "No screen to show the banner on."));
            return;
        }
        // The old banner goes only after the checks have passed, so a failed reload leaves it on
        // screen.
        Hide();
        var pick = client.Random.Next();
        // The tests run left to right, so an id is used up only when the placement is "bottom" and
        // nothing was refused above. A second load with the same id opens collapsed.
        IsExpanded = request.Extras.TryGetValue("collapsible", out var placement) && placement == "bottom" &&
                     request.Extras.TryGetValue("collapsible_request_id", out var id) && client.IsFreshCollapsibleId(id);
        token = overlay.ShowBanner(pick, IsExpanded);
        shownOn = overlay;
        ResponseInfo = HouseMainAdsClient.Response(unitId, pick);
        Loaded?.Invoke();
    }

    public void Destroy()
    {
        destroyed = true;
        Hide();
        Loaded = null;
        LoadFailed = null;
    }

    private void Hide()
    {
        if (shownOn is not null && GameObject.IsAlive(shownOn.gameObject)) shownOn.HideBanner(token);
        shownOn = null;
        token = 0;
    }
}
