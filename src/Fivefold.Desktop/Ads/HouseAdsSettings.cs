// The house networks' settings, kept as ads.json in the data folder: unit and game identifiers, load time, failure rate.
using Fivefold.Desktop.Files;
using Fivefold.Engine.Platform;
using Fivefold.Game.ads;

namespace Fivefold.Desktop.Ads;

internal sealed class HouseAdsSettings
{
    public const string FileName = "ads.json";
    public const double MaxLoadSeconds = 30;
    public const double MinRewardedSeconds = 1;
    public const double MaxRewardedSeconds = 60;
    public const int MaxIdLength = 120;
    // A hand-edited settings file is a few hundred bytes.
    public const long MaxBytes = 64 * 1024;

    public string bannerId { get; set; } = "house-banner";
    public string interstitialId { get; set; } = "house-interstitial";
    public string rewardedId { get; set; } = "house-rewarded";
    public string appOpenId { get; set; } = "house-app-open";
    public string fallbackGameId { get; set; } = "house-partner";
    /// <summary>The fallback network's placements; the game asks for these names.</summary>
    public string interstitialPlacement { get; set; } = PlacementId.Interstitial;
    public string rewardedPlacement { get; set; } = PlacementId.Rewarded;
    public double initSeconds { get; set; } = 0.5;
    public double loadSeconds { get; set; } = 1.5;
    public double failureRate { get; set; } = 0.15;
    public double fallbackLoadSeconds { get; set; } = 2.5;
    public double fallbackFailureRate { get; set; } = 0.15;
    /// <summary>How long a rewarded advertisement runs before its reward is earned.</summary>
    public double rewardedSeconds { get; set; } = 5;

    public AdsSettings ToAdsSettings() => new(bannerId, interstitialId, rewardedId, appOpenId, fallbackGameId);

    /// <summary>
    /// Reads the settings of a data folder. A missing file is written with the defaults so it can be edited;
    /// a file that is not JSON of this shape is set aside and logged once, one that cannot be read is left alone
    /// and logged, and the defaults are used; bad values fall back one by one.
    /// </summary>
    public static HouseAdsSettings Load(string dataDir, ILogger log)
    {
        var path = Path.Combine(dataDir, FileName);
        // Only a name with nothing at all behind it is missing; whatever else is there, the reading below tells what.
        if (!File.Exists(path) && !Directory.Exists(path) && new FileInfo(path).LinkTarget is null)
        {
            var defaults = new HouseAdsSettings();
            TryWrite(path, defaults, log);
            return defaults;
        }
        try
        {
            var read = DataJson.Read(path, HouseAdsJson.Default.HouseAdsSettings, MaxBytes, _ => true, log, "the defaults are used");
            if (read is null) return new HouseAdsSettings();
            read.Validate(log, path);
            return read;
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            log.Warning($"The advertising settings in {path} could not be read ({e.Message}); the defaults are used.");
            return new HouseAdsSettings();
        }
    }

    private static void TryWrite(string path, HouseAdsSettings settings, ILogger log)
    {
        try
        {
            DataJson.Write(path, settings, HouseAdsJson.Default.HouseAdsSettings);
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            log.Info($"The default advertising settings could not be written to {path} ({e.Message}).");
        }
    }

    /// <summary>Puts every value back in its range, telling the log which ones were out.</summary>
    public void Validate(ILogger log, string where)
    {
        var d = new HouseAdsSettings();
        bannerId = Id(bannerId, d.bannerId, nameof(bannerId));
        interstitialId = Id(interstitialId, d.interstitialId, nameof(interstitialId));
        rewardedId = Id(rewardedId, d.rewardedId, nameof(rewardedId));
        appOpenId = Id(appOpenId, d.appOpenId, nameof(appOpenId));
        fallbackGameId = Id(fallbackGameId, d.fallbackGameId, nameof(fallbackGameId));
        interstitialPlacement = Id(interstitialPlacement, d.interstitialPlacement, nameof(interstitialPlacement));
        rewardedPlacement = Id(rewardedPlacement, d.rewardedPlacement, nameof(rewardedPlacement));
        initSeconds = Number(initSeconds, d.initSeconds, 0, MaxLoadSeconds, nameof(initSeconds));
        loadSeconds = Number(loadSeconds, d.loadSeconds, 0, MaxLoadSeconds, nameof(loadSeconds));
        failureRate = Number(failureRate, d.failureRate, 0, 1, nameof(failureRate));
        fallbackLoadSeconds = Number(fallbackLoadSeconds, d.fallbackLoadSeconds, 0, MaxLoadSeconds, nameof(fallbackLoadSeconds));
        fallbackFailureRate = Number(fallbackFailureRate, d.fallbackFailureRate, 0, 1, nameof(fallbackFailureRate));
        rewardedSeconds = Number(rewardedSeconds, d.rewardedSeconds, MinRewardedSeconds, MaxRewardedSeconds, nameof(rewardedSeconds));
        if (interstitialPlacement == rewardedPlacement)
        {
            log.Warning($"The advertising settings in {where} give both placements one name; the default names are used.");
            interstitialPlacement = d.interstitialPlacement;
            rewardedPlacement = d.rewardedPlacement;
        }

        string Id(string? value, string fallback, string name)
        {
            var v = value?.Trim();
            if (!string.IsNullOrEmpty(v) && v.Length <= MaxIdLength && !v.Any(char.IsControl)) return v;
            log.Warning($"The advertising setting {name} in {where} is not a usable identifier; \"{fallback}\" is used.");
            return fallback;
        }

        double Number(double value, double fallback, double min, double max, string name)
        {
            if (double.IsFinite(value) && value >= min && value <= max) return value;
            var v = double.IsFinite(value) ? Math.Clamp(value, min, max) : fallback;
            log.Warning($"The advertising setting {name} in {where} must lie between {min} and {max}; {v} is used.");
            return v;
        }
    }
}
