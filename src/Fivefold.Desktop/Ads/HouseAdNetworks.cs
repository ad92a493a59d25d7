// Makes the two house networks of the desktop program from the data folder's advertising settings.
using Fivefold.Engine.Platform;
using Fivefold.Game.ads;

namespace Fivefold.Desktop.Ads;

internal static class HouseAdNetworks
{
    /// <summary>Both networks share one random source of their own, so their draws never shift the game's.</summary>
    public static AdNetworks Create(string dataDir, ILogger log, int? seed = null)
    {
        var settings = HouseAdsSettings.Load(dataDir, log);
        var random = seed is int s ? new Random(s) : new Random();
        var timers = new HouseTimers();
        return new AdNetworks(new HouseMainAdsClient(settings, random, timers), new HouseFallbackAdsClient(settings, random, timers),
            settings.ToAdsSettings());
    }
}
