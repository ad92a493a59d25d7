// The copy players get: published and compiled ahead of time, where nothing found by reflection at run time survives.
using System.Diagnostics;
using System.Text.Json;
using Fivefold.Desktop.Logging;
using Fivefold.Desktop.Store;

namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Publishes the desktop project, then runs the resulting executable three times against one data
/// folder: a screenshot run, then an autoplay run for each of two games. The log and the store are
/// read only after those processes have exited, so they show what all the runs left behind
/// together. Publish and Run each build a start info and hand it to Wait, which collects the output
/// and enforces a time limit. Everything is written under dir, which Dispose deletes with its
/// contents.
/// </summary>
public sealed class PublishedProgramTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("fivefold-published-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [DisplayFact]
    public void The_published_program_draws_plays_both_free_games_and_keeps_what_it_saved()
    {
        var exe = Publish(Path.Combine(dir, "published"));
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "shot.png");

        var first = Run(exe, ["--data-dir", data, "--screenshot", shot, "--frames", "20", "--seed", "4"]);
        Assert.True(first.ExitCode == 0, $"exit {first.ExitCode}: {first.Output}");
        Assert.True(new FileInfo(shot).Length > 10_000, "The published program drew nothing.");

        foreach (var game in new[] { "merge", "blocks" })
        {
            var play = Run(exe, ["--data-dir", data, "--game", game, "--seed", "4", "--autoplay", "4"]);
            Assert.True(play.ExitCode == 0, $"{game}: exit {play.ExitCode}: {play.Output}");
        }

        var log = File.ReadAllText(Path.Combine(data, FileLogger.FileName));
        Assert.DoesNotContain("Exception", log);
        Assert.DoesNotContain("set aside", log);
        // Both autoplay runs share this log, so two lines also show that the second run kept the
        // first one's entries. The colon and space before the 0 keep a count such as "10 moves"
        // from matching the zero check.
        var done = log.Split('\n').Where(l => l.Contains("Autoplay done:", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, done.Count);
        Assert.All(done, l => Assert.DoesNotContain("Autoplay done: 0 moves", l));

        // Every record it wrote reads back as JSON: the serialisers work without reflection.
        using var store = SqlitePreferenceStore.OpenInFolder(data);
        foreach (var key in new[] { "merge", "blocks", "PPK_USER_PROGRESS_SAVE_KEY" })
        {
            Assert.True(store.HasKey(key), $"nothing stored under {key}");
            // Parse throws on malformed text, which fails the test; the document itself is not
            // needed.
            using var _ = JsonDocument.Parse(store.GetString(key));
        }
    }

    private sealed record Outcome(int ExitCode, string Output);

    /// <summary>`dotnet publish -c Release` of this checkout's desktop project into a folder; returns the program.</summary>
    private static string Publish(string outDir)
    {
        var project = Path.Combine(CheckoutRoot(), "src", "Fivefold.Desktop", "Fivefold.Desktop.csproj");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-o", outDir, "-nologo" }) start.ArgumentList.Add(a);
        var outcome = Wait(start, TimeSpan.FromMinutes(5));
        Assert.True(outcome.ExitCode == 0, $"dotnet publish failed: {outcome.Output}");
        var exe = Path.Combine(outDir, OperatingSystem.IsWindows() ? "Fivefold.exe" : "Fivefold");
        Assert.True(File.Exists(exe), $"dotnet publish made no {exe}");
        // Compiled ahead of time: no managed program beside it for a runtime to load.
        Assert.False(File.Exists(Path.Combine(outDir, "Fivefold.dll")), "The published program is not compiled ahead of time.");
        return exe;
    }

    private static Outcome Run(string exe, IEnumerable<string> args)
    {
        var start = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        return Wait(start, TimeSpan.FromSeconds(90));
    }

    private static Outcome Wait(ProcessStartInfo start, TimeSpan limit)
    {
        using var p = Process.Start(start)!;
        // Both reads start before the wait: a child that fills a redirected pipe blocks until
        // someone drains it, and would then run into the limit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            // The whole tree, because dotnet publish starts build processes of its own that could
            // outlive it.
            p.Kill(entireProcessTree: true);
            Assert.Fail($"{start.FileName} did not finish within {limit.TotalSeconds} s.");
        }
        // Standard error follows all of standard output, so the order of lines across the two
        // streams is lost.
        return new Outcome(p.ExitCode, stdout.Result + stderr.Result);
    }

    internal static string CheckoutRoot()
    {
        // Climbs from the test binaries to the nearest folder holding Fivefold.slnx; Parent is
        // null above the file system's root, which ends the loop and leads to the throw.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Fivefold.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("The tests run from a build inside the checkout (Fivefold.slnx not found above it).");
    }
}
