// The main house network: serves our own advertisements for the other games, after a short load that may fail.
using Fivefold.Game.ads;

namespace Fivefold.Desktop.Ads;

/// <summary>
/// Holds the settings, the random source and the timers that its banners and full-screen
/// advertisements use through it. The three full-screen loads share Load, which waits, asks Refusal
/// and then calls either the success or the failure callback. Banner views do their own waiting but
/// ask the same Refusal, so one failure rate covers both. Initialize only sets a flag after its
/// delay; Load does not test it.
/// </summary>
internal sealed class HouseMainAdsClient : IMainAdsClient
{
    public const int UnknownUnitCode = 1;
    public const int NoFillCode = 3;
    public const string NetworkName = "Fivefold house network";

    /// <summary>
    /// Shared by the client's banner views and never emptied, so an id used by one view is not
    /// fresh for another.
    /// </summary>
    private readonly HashSet<string> seenCollapsibleIds = new(StringComparer.Ordinal);

    public HouseMainAdsClient(HouseAdsSettings settings, Random random, HouseTimers timers)
    {
        Settings = settings;
        Random = random;
        Timers = timers;
    }

    public HouseAdsSettings Settings { get; }
    public Random Random { get; }
    public HouseTimers Timers { get; }
    public bool IsInitialized { get; private set; }

    public void Initialize(Action onComplete)
    {
        Timers.After(Settings.initSeconds, () =>
        {
            // Set before the callback, so code run from it already sees the network as
            // initialised.
            IsInitialized = true;
            onComplete();
        });
    }

    public IBannerView CreateBannerView(string unitId, BannerSize size, BannerPosition position)
    {
        Timers.Touch();
        return new HouseBannerView(this, unitId, size, position);
    }

    public void LoadInterstitial(string unitId, AdLoadRequest request, Action<IFullScreenAd?, AdFailure?> onAnswer) =>
        Load(unitId, Settings.interstitialId, HouseAdKind.Interstitial, ad => onAnswer(ad, null), e => onAnswer(null, e));

    public void LoadRewarded(string unitId, AdLoadRequest request, Action<IRewardedAd?, AdFailure?> onAnswer) =>
        Load(unitId, Settings.rewardedId, HouseAdKind.Rewarded, ad => onAnswer(ad, null), e => onAnswer(null, e));

    public void LoadAppOpen(string unitId, AdLoadRequest request, Action<IFullScreenAd?, AdFailure?> onAnswer) =>
        Load(unitId, Settings.appOpenId, HouseAdKind.AppOpen, ad => onAnswer(ad, null), e => onAnswer(null, e));

    private void Load(string unitId, string servedUnit, HouseAdKind kind, Action<HouseFullScreenAd> loaded, Action<AdFailure> failed)
    {
        Timers.After(Settings.loadSeconds, () =>
        {
            // The unit and the failure rate are judged when the wait ends, and the creative is
            // drawn only for a load that succeeds.
            if (Refusal(unitId, servedUnit) is { } failure) failed(failure);
            else loaded(new HouseFullScreenAd(this, kind, unitId, Random.Next()));
        });
    }

    /// <summary>Why a load of <paramref name="unitId"/> gets nothing: an unknown unit, or the configured failure rate.</summary>
    public AdFailure? Refusal(string unitId, string servedUnit)
    {
        // Tested before the draw, so an unknown unit takes nothing from the random source.
        if (!string.Equals(unitId, servedUnit, StringComparison.Ordinal))
            return new AdFailure(UnknownUnitCode, $"The house network has no ad unit \"{unitId}\".");
        // The draw is at least 0 and below 1, so a rate of 0 never fails and 1 always does. At
        // 0.15 a draw of 0.149 is refused and 0.15 passes.
        if (Random.NextDouble() < Settings.failureRate)
            return new AdFailure(NoFillCode, "No fill: the house has nothing to show right now.");
        return null;
    }

    /// <summary>A collapsible banner opens expanded once per request id.</summary>
    public bool IsFreshCollapsibleId(string id) => seenCollapsibleIds.Add(id);

    /// <summary>
    /// Only the low 16 bits of the pick are shown, as four hex digits: 65537 gives 0001, the same
    /// as 1.
    /// </summary>
    public static string Response(string unitId, int pick) => $"{NetworkName}, unit {unitId}, creative {pick & 0xFFFF:X4}";
}
