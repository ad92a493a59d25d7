// The house networks' settings file: written with the defaults when missing, never overwritten, bad values put back in range.
using Fivefold.Desktop.Ads;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Tests.Ads;

/// <summary>
/// Runs HouseAdsSettings.Load against a real temporary folder and judges it by the settings
/// returned, the files left behind and the log. The log level is part of the contract: a normal
/// load writes nothing above Info, a replaced value gives a Warning, and a file that does not parse
/// gives an Error.
/// </summary>
public sealed class HouseAdsSettingsTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so no case sees a file left by another, and
    /// Dispose removes the folder afterwards.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("fivefold-ads-").FullName;
    private readonly MemoryLogger log = new();

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private string FilePath => Path.Combine(dir, HouseAdsSettings.FileName);

    [Fact]
    public void A_missing_file_is_written_with_the_defaults_and_read_back_alike()
    {
        var first = HouseAdsSettings.Load(dir, log);
        Assert.True(File.Exists(FilePath));
        var again = HouseAdsSettings.Load(dir, log);
        Assert.Equal(first.ToAdsSettings(), again.ToAdsSettings());
        // AdsSettings is built from five identifiers, so a timing has to be compared separately.
        Assert.Equal(first.loadSeconds, again.loadSeconds);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Fact]
    public void An_unreadable_file_is_set_aside_and_the_defaults_are_used()
    {
        // The JSON stops after the colon, so it cannot be parsed at all, unlike the bad values
        // below, which parse.
        File.WriteAllText(FilePath, "{ \"bannerId\": ");
        var settings = HouseAdsSettings.Load(dir, log);
        Assert.Equal(new HouseAdsSettings().ToAdsSettings(), settings.ToAdsSettings());
        // Single fails unless exactly one set-aside copy exists, and its text must be what the
        // user had written.
        Assert.Equal("{ \"bannerId\": ", File.ReadAllText(Assert.Single(Directory.GetFiles(dir, HouseAdsSettings.FileName + ".unreadable-*"))));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("the defaults are used"));
    }

    /// <summary>
    /// Numbers are pulled to the nearest limit (1.5 becomes 1.0, -0.2 becomes 0.0), while a blank
    /// identifier or one with a control character gets its default. When both placements are equal,
    /// it is the rewarded one that goes back to its default.
    /// </summary>
    public static TheoryData<string, string, object> BadValues => new()
    {
        { """{"failureRate": 1.5}""", "failureRate", 1.0 },
        { """{"failureRate": -0.2}""", "failureRate", 0.0 },
        { """{"loadSeconds": 1000}""", "loadSeconds", HouseAdsSettings.MaxLoadSeconds },
        { """{"rewardedSeconds": 0}""", "rewardedSeconds", HouseAdsSettings.MinRewardedSeconds },
        { """{"bannerId": "   "}""", "bannerId", "house-banner" },
        { """{"rewardedId": "a\u0001b"}""", "rewardedId", "house-rewarded" },
        { """{"interstitialPlacement": "X", "rewardedPlacement": "X"}""", "rewardedPlacement", "Rewarded_Android" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Values_out_of_range_fall_back_one_by_one(string json, string field, object expected)
    {
        File.WriteAllText(FilePath, json);
        var settings = HouseAdsSettings.Load(dir, log);
        // The field is looked up by name, so renaming a property breaks these rows at run time,
        // not at compile time.
        var actual = typeof(HouseAdsSettings).GetProperty(field)!.GetValue(settings);
        Assert.Equal(expected, actual);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning);
        // The rest keep what the file (or the default) says.
        Assert.Equal("house-app-open", settings.appOpenId);
    }

    [Fact]
    public void Identifiers_come_from_the_file()
    {
        File.WriteAllText(FilePath, """{"bannerId":"b1","interstitialId":"i1","rewardedId":"r1","appOpenId":"o1","fallbackGameId":"g1"}""");
        var settings = HouseAdsSettings.Load(dir, log).ToAdsSettings();
        // Five different values make a swap of two identifiers show up.
        Assert.Equal(new Game.ads.AdsSettings("b1", "i1", "r1", "o1", "g1"), settings);
    }
}
