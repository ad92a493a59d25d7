// Every file the program reads in the data folder, met with what a hostile or broken folder holds: a pipe that
// would block an open for good, a file far too large, JSON of the wrong shape. Each read returns at once with the
// defaults and one log line; a bad file is set aside, so it is reported once.
using System.Diagnostics;
using Fivefold.Desktop.Ads;
using Fivefold.Desktop.Services;
using Fivefold.Desktop.Store;
using Fivefold.Desktop.Tests.Store;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.services;
using Fivefold.Game.stats;

namespace Fivefold.Desktop.Tests.Files;

public class DataFolderFilesTests
{
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var file in new[] { "stats.json", "consent.json", "ads.json", "window.json", "review.json" })
            foreach (var kind in new[] { "pipe", "huge", "bad" })
                data.Add(file, kind);
        return data;
    }

    // Parses, but a value is null, of the wrong type or out of its range.
    private static string Bad(string file) => file switch
    {
        "stats.json" => """{"version":1,"levels":{"merge/EASY":null},"open":{},"helpSeen":[]}""",
        "consent.json" => """{"status":null,"personalisedAds":true,"decidedAt":""}""",
        "ads.json" => """{"bannerId":5}""",
        "window.json" => """{"width":null,"height":900}""",
        _ => """{"stars":99,"ratedAt":""}""",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_hostile_file_is_refused_at_once_logged_once_and_the_defaults_are_used(string file, string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var path = folder.File(file);
        switch (kind)
        {
            case "pipe":
                using (var p = Process.Start("mkfifo", new[] { path })) await p.WaitForExitAsync();
                break;
            case "huge":
                await using (var s = File.Create(path)) s.SetLength(64L << 20);
                break;
            default:
                await File.WriteAllTextAsync(path, Bad(file));
                break;
        }
        var log = new MemoryLogger();

        // A pipe's open would wait for a writer for good: bound it, so a fault fails instead of hanging.
        var read = Task.Run(() => ReadAsTheProgramDoes(file, folder.Path, log));
        Assert.True(await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20))) == read, $"reading {file} did not return");
        Assert.True(await read, $"{file} did not fall back to its defaults");

        var line = Assert.Single(log.Lines, l => l.Level != LogLevel.Info);
        // Refused by its size, not read to find out.
        if (kind == "huge") Assert.Contains("larger than", line.Message);
        // The statistics start afresh after any failed read, so they move whatever stood there aside.
        var setAside = Directory.GetFileSystemEntries(folder.Path, file + ".unreadable-*").Length;
        Assert.Equal(kind == "bad" || file == "stats.json" ? 1 : 0, setAside);
        if (kind == "bad")
        {
            // Set aside, it is not met again.
            var again = new MemoryLogger();
            Assert.True(ReadAsTheProgramDoes(file, folder.Path, again));
            Assert.DoesNotContain(again.Lines, l => l.Level == LogLevel.Error);
        }
    }

    /// <summary>Reads one file the way the program does; true when what came back is the fresh default.</summary>
    private static bool ReadAsTheProgramDoes(string file, string dir, ILogger log)
    {
        switch (file)
        {
            case "stats.json":
                var runtime = new Runtime(new RuntimeOptions { Log = log }, _ => { });
                runtime.AddService<IStatisticsFile>(new StatisticsFile(dir));
                var record = StatisticsBook.Load(runtime).Record;
                return record.levels.Count == 0;
            case "consent.json":
                var consent = new DesktopConsentClient(dir, log);
                FormError? error = null;
                consent.UpdateConsentInfo(new ConsentRequestParameters(), e => error = e);
                if (error is not null) log.Warning("consent: " + error.Message);
                return !consent.PersonalisedAdsAllowed && consent.ConsentStatus != ConsentStatus.Obtained;
            case "ads.json":
                return HouseAdsSettings.Load(dir, log).bannerId == new HouseAdsSettings().bannerId;
            case "window.json":
                return WindowMemory.Load(dir, log) is null;
            default:
                return new DesktopReviewClient(dir, log).Rating == 0;
        }
    }

    [Fact]
    public void A_link_planted_at_the_window_files_old_temporary_name_is_not_written_through()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var victim = outside.File("victim.txt");
        File.WriteAllText(victim, "precious");
        File.CreateSymbolicLink(folder.File(WindowMemory.FileName + ".tmp"), victim);

        WindowMemory.Save(folder.Path, new WindowSize(600, 1000), new MemoryLogger());

        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(new WindowSize(600, 1000), WindowMemory.Load(folder.Path, new MemoryLogger()));
    }
}
