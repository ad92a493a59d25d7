// The fallback house network ("partner" advertisements): two named placements, loaded and shown with listeners.
using Fivefold.Game.ads;
using Fivefold.Game.lang;

namespace Fivefold.Desktop.Ads;

/// <summary>
/// Takes the two placements through initialising, loading and showing, and reports to the listener
/// given with each call. Refusals and load results go through the shared timers, while a show that
/// starts is handed to the overlay with a HouseFallbackShow that reports its course. The set of
/// loaded names links the steps: a successful load adds the placement and a show takes it out, so
/// each show needs a load before it. Initialize must have succeeded first, or Refusal turns both
/// Load and Show down.
/// </summary>
internal sealed class HouseFallbackAdsClient : IFallbackAdsClient
{
    private readonly HouseAdsSettings settings;
    private readonly Random random;
    private readonly HashSet<string> loaded = new(StringComparer.Ordinal);
    private readonly List<IFallbackInitListener> waiting = new();
    private bool initialized;
    private bool initializing;

    public HouseFallbackAdsClient(HouseAdsSettings settings, Random random, HouseTimers timers)
    {
        this.settings = settings;
        this.random = random;
        Timers = timers;
    }

    public HouseTimers Timers { get; }
    public bool IsSupported => true;

    public bool IsInitialized
    {
        get
        {
            // Reading this property has an effect: it arms pending answers again after a scene
            // reload, so a caller that polls it still sees initialisation finish.
            Timers.Touch();
            return initialized;
        }
    }

    public bool IsLoaded(string placementId) => loaded.Contains(placementId);

    public void Initialize(string gameId, bool testMode, IFallbackInitListener listener)
    {
        Timers.Touch();
        if (initialized)
        {
            Timers.After(0, listener.OnInitialized);
            return;
        }
        // Calls made during the wait join the first one and share its single answer. The game id
        // tested is the first call's, whatever the later ones passed.
        waiting.Add(listener);
        if (initializing) return;
        initializing = true;
        Timers.After(settings.initSeconds, () =>
        {
            initializing = false;
            // The list is copied and emptied before any callback, so a listener that calls
            // Initialize again after a failure starts a new wait instead of changing the list
            // being walked.
            var listeners = waiting.ToArray();
            waiting.Clear();
            if (!string.Equals(gameId, settings.fallbackGameId, StringComparison.Ordinal))
            {
                foreach (var l in listeners)
                    l.OnInitializationFailed(FallbackAdsError.InvalidArgument, $"The partner network knows no game \"{gameId}\".");
                return;
            }
            initialized = true;
            foreach (var l in listeners) l.OnInitialized();
        });
    }

    public void Load(string placementId, IFallbackLoadListener listener)
    {
        Timers.Touch();
        // Judged when the load is asked for; the failure draw below comes only when the wait is
        // over.
        if (Refusal(placementId) is { } refusal)
        {
            var (error, message) = refusal;
            Timers.After(0, () => listener.OnPlacementLoadFailed(placementId, error, message));
            return;
        }
        Timers.After(settings.fallbackLoadSeconds, () =>
        {
            if (random.NextDouble() < settings.fallbackFailureRate)
            {
                // A failed load also drops what an earlier load of this placement had ready.
                loaded.Remove(placementId);
                listener.OnPlacementLoadFailed(placementId, FallbackAdsError.NoFill, "No partner advertisement to show right now.");
                return;
            }
            loaded.Add(placementId);
            listener.OnPlacementLoaded(placementId);
        });
    }

    public void Show(string placementId, IFallbackShowListener listener)
    {
        Timers.Touch();
        var refusal = Refusal(placementId);
        var overlay = HouseAdOverlay.Instance;
        // The first reason found is kept, and the null test comes before the overlay is used. A
        // refused show leaves the placement loaded, so it can be tried again.
        if (refusal is null && !loaded.Contains(placementId))
            refusal = (FallbackAdsError.NotReady, $"Placement \"{placementId}\" has nothing loaded.");
        if (refusal is null && overlay is null) refusal = (FallbackAdsError.Internal, "No screen to show the advertisement on.");
        if (refusal is null && overlay!.IsFullScreenShowing)
            refusal = (FallbackAdsError.AlreadyShowing, "Another full-screen advertisement is on screen.");
        if (refusal is { } why)
        {
            var (error, message) = why;
            Timers.After(0, () => listener.OnShowFailed(placementId, error, message));
            return;
        }
        loaded.Remove(placementId);
        // This relies on the two placement names being different; with equal names both would run
        // as rewarded.
        var kind = placementId == settings.rewardedPlacement ? HouseAdKind.Rewarded : HouseAdKind.Interstitial;
        var seconds = kind == HouseAdKind.Rewarded ? (float)settings.rewardedSeconds : 0f;
        overlay!.ShowFullScreen(kind, random.Next(), seconds, Texts.Get("ads.partner"), new HouseFallbackShow(placementId, kind, listener));
    }

    private (FallbackAdsError, string)? Refusal(string placementId)
    {
        if (!initialized) return (FallbackAdsError.NotInitialized, "The partner network is not initialised yet.");
        if (placementId != settings.interstitialPlacement && placementId != settings.rewardedPlacement)
            return (FallbackAdsError.InvalidArgument, $"The partner network has no placement \"{placementId}\".");
        return null;
    }
}
