// Starts the fallback network once per process, then loads its two placements.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;

namespace Fivefold.Game.ads;

/// <summary>
/// Awake asks the fallback client to initialise with this object as listener; success then starts
/// the interstitial and rewarded loads, while failure is only logged.
/// </summary>
public sealed class FallbackAdsController : Behaviour, IFallbackInitListener
{
    public const bool testMode = false;
    public readonly string gameId;

    public FallbackAdsController(AdsSettings settings) => gameId = settings.FallbackGameId;

    protected override void Awake()
    {
        var client = AdsService.Current?.FallbackClient;
        if (client is null) return;
        // An already initialised client is skipped, so this instance requests no callback and
        // starts no loads.
        if (!client.IsInitialized && client.IsSupported) client.Initialize(gameId, testMode, this);
    }

    public void OnInitialized()
    {
        Scene.Runtime.Log.Info("Fallback ads initialization complete.");
        // Looked up only when the answer comes; without a live instance, neither load starts.
        var placements = ShowInterstitialFallbackAds.Instance;
        placements?.LoadInterstitialFallbackAd();
        placements?.LoadRewardedFallbackAd();
    }

    public void OnInitializationFailed(FallbackAdsError error, string message) =>
        Scene.Runtime.Log.Error("Fallback ads initialization failed: " + error + " - " + message);
}
