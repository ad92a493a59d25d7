// The real program, started as a user would: a screenshot run, and the ways it refuses to start.
using System.Buffers.Binary;
using System.Diagnostics;
using Fivefold.Desktop.Logging;
using Fivefold.Desktop.Store;

namespace Fivefold.Desktop.Tests.Host;

public sealed class ProgramRunTests : IDisposable
{
    private static readonly byte[] PngSignature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly System.Text.RegularExpressions.Regex LogLine =
        new(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} [+-]\d\d:\d\d (INFO|WARNING|ERROR) ");
    private readonly string dir = Directory.CreateTempSubdirectory("fivefold-run-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private sealed record Outcome(int ExitCode, string Stdout, string Stderr);

    /// <summary>Runs the built program (copied beside this test assembly) and waits for it.</summary>
    private static Outcome Run(IEnumerable<string> args, Action<IDictionary<string, string?>>? env = null)
    {
        var start = ProgramProcess.StartInfo(args);
        env?.Invoke(start.Environment);

        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The program did not finish within 90 s.");
        }
        return new Outcome(process.ExitCode, stdout.Result, stderr.Result);
    }

    [DisplayFact]
    public void The_start_trace_names_the_steps_of_the_start_in_order_and_the_picture_is_still_taken()
    {
        var shot = Path.Combine(dir, "shot.png");

        var run = Run(["--data-dir", Path.Combine(dir, "data"), "--screenshot", shot, "--frames", "2", "--width", "540", "--height", "960"],
            env => env[StartTrace.Variable] = "1");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(shot));
        var steps = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("start-trace ", StringComparison.Ordinal))
            .Select(l => (Ms: double.Parse(l.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture), Line: l))
            .ToList();
        // The window's thread passes these one after another; the workers' steps fall in between.
        string[] order = ["main", "X display open", "display checked", "window open", "fonts uploaded", "game joined"];
        int Find(string step) => steps.FindIndex(s => s.Line.Contains("  " + step + " ", StringComparison.Ordinal));
        var at = order.Select(Find).ToArray();
        Assert.All(at, (i, k) => Assert.True(i >= 0, $"no step '{order[k]}' in:\n{run.Stderr}"));
        Assert.True(at.SequenceEqual(at.Order()), $"steps out of order:\n{run.Stderr}");
        Assert.True(at.Select(i => steps[i].Ms).SequenceEqual(at.Select(i => steps[i].Ms).Order()), $"time runs back:\n{run.Stderr}");
        // The store opens on a worker, and the window waits for it.
        var store = Find("store open");
        Assert.True(store > Find("main") && store < Find("window open"), $"the store was not open before the window:\n{run.Stderr}");
        Assert.Contains(steps, s => s.Line.Contains("game: built", StringComparison.Ordinal));
    }

    [DisplayFact]
    public void A_screenshot_run_draws_the_game_writes_a_png_and_exits_0()
    {
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "shot.png");

        var run = Run(["--data-dir", data, "--screenshot", shot, "--frames", "30", "--width", "540", "--height", "960", "--seed", "3"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        // The native libraries print nothing of their own (without a sound card ALSA and raylib would): only log lines.
        Assert.Equal("", run.Stdout);
        Assert.All(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries), line => Assert.Matches(LogLine, line));
        var png = File.ReadAllBytes(shot);
        Assert.Equal(PngSignature, png[..8]);
        // IHDR: the window's own size, the letterboxed design drawn into it.
        Assert.Equal(540, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(960, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
        // A window of one colour compresses to a few hundred bytes; a drawn board does not.
        Assert.True(png.Length > 10_000, $"The screenshot is only {png.Length} bytes: nothing was drawn.");
        Assert.Contains("Screenshot written", File.ReadAllText(Path.Combine(data, FileLogger.FileName)));
        // A screenshot run leaves the user's remembered window alone.
        Assert.False(File.Exists(Path.Combine(data, WindowMemory.FileName)));

        // The new game was saved: five starting tiles under the game's id, and it is the current game.
        var saved = ReadStored(data, "merge");
        using (var record = System.Text.Json.JsonDocument.Parse(saved))
        {
            var tiles = record.RootElement.GetProperty("field").EnumerateArray().Select(e => e.GetInt32()).Where(n => n > 0).OrderBy(n => n);
            Assert.Equal(new[] { 2, 4, 8, 16, 32 }, tiles);
        }
        Assert.Contains("\"currentGameId\":\"merge\"", ReadStored(data, "PPK_USER_PROGRESS_SAVE_KEY"));

        // The next start resumes that board instead of dealing a new one, whatever the seed.
        var again = Run(["--data-dir", data, "--screenshot", shot, "--frames", "10", "--seed", "99"]);
        Assert.True(again.ExitCode == 0, $"exit {again.ExitCode}: {again.Stderr}");
        Assert.Equal(saved, ReadStored(data, "merge"));
    }

    private static string ReadStored(string data, string key)
    {
        using var store = Fivefold.Desktop.Store.SqlitePreferenceStore.OpenInFolder(data);
        Assert.True(store.HasKey(key), $"nothing stored under {key}");
        return store.GetString(key);
    }

    [Theory]
    [InlineData(null, null, "Fivefold needs a display: neither DISPLAY nor WAYLAND_DISPLAY is set (no graphical session).")]
    [InlineData(":87", null, "Fivefold needs a display: the X display ':87' cannot be opened")]
    [InlineData(null, "wayland-87", "Fivefold needs a display: it draws through X11 and DISPLAY is not set")]
    public void Without_a_usable_display_it_says_so_in_one_line_and_exits_1(string? display, string? wayland, string message)
    {
        if (!OperatingSystem.IsLinux()) return;
        var run = Run(["--data-dir", Path.Combine(dir, "data")], env =>
        {
            env["DISPLAY"] = display;
            env["WAYLAND_DISPLAY"] = wayland;
            if (display is null) env.Remove("DISPLAY");
            if (wayland is null) env.Remove("WAYLAND_DISPLAY");
        });

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Stderr}");
        // Exactly one line, whatever the native libraries would say on a machine without a sound card.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith(message, line);
        Assert.Equal("", run.Stdout);
        var logged = File.ReadAllText(Path.Combine(dir, "data", FileLogger.FileName));
        Assert.Contains(message, logged);
        // A start that shows no frame never opens the sound device.
        Assert.DoesNotContain("audio", logged, StringComparison.OrdinalIgnoreCase);
    }

    [DisplayFact]
    public void A_save_file_that_is_not_ours_ends_the_start_in_one_line_before_any_frame_and_is_left_untouched()
    {
        var data = Path.Combine(dir, "data");
        Directory.CreateDirectory(data);
        var file = Path.Combine(data, "fivefold.db");
        using (var c = Store.SqlitePreferenceStoreTests.Connect(file))
        using (var command = c.CreateCommand())
        {
            command.CommandText = "CREATE TABLE contacts (name TEXT); INSERT INTO contacts VALUES ('Ann');";
            command.ExecuteNonQuery();
        }
        var before = File.ReadAllBytes(file);
        var shot = Path.Combine(dir, "shot.png");

        // The store opens beside the window's start; a start that went on without it would write the picture.
        var run = Run(["--data-dir", data, "--screenshot", shot, "--frames", "2"]);

        Assert.True(run.ExitCode == 1, $"exit {run.ExitCode}: {run.Stderr}");
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("The save file ", line);
        Assert.Contains("another application", line);
        Assert.False(File.Exists(shot));
        Assert.Equal(before, File.ReadAllBytes(file));
        var logged = File.ReadAllText(Path.Combine(data, FileLogger.FileName));
        Assert.Contains("another application", logged);
        // The window's own steps never came: no wait for its events was chosen.
        Assert.DoesNotContain("Idle wait", logged);
    }

    [DisplayFact]
    public void Without_an_OpenGL_3_3_context_it_says_so_in_one_line_and_exits_1_and_with_one_it_opens()
    {
        // Mesa, the GL of every X server the tests run under, then offers nothing above the version given; the
        // check answers from the driver's highest core version, so both sides of 3.3 are tried.
        foreach (var (version, opens) in new[] { ("3.1", false), ("3.2", false), ("3.3", true) })
        {
            var data = Path.Combine(dir, "data-" + version);
            var shot = Path.Combine(dir, "shot-" + version + ".png");
            var run = Run(["--data-dir", data, "--screenshot", shot, "--frames", "1"], env => env["MESA_GL_VERSION_OVERRIDE"] = version);

            if (opens)
            {
                Assert.True(run.ExitCode == 0, $"{version}: exit {run.ExitCode}: {run.Stderr}");
                Assert.True(File.Exists(shot), version);
                continue;
            }
            Assert.True(run.ExitCode == 1, $"{version}: exit {run.ExitCode}: {run.Stderr}");
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.StartsWith("Fivefold needs a display: no OpenGL 3.3 window can be opened (", line);
            Assert.Contains("no OpenGL 3.3 window can be opened", File.ReadAllText(Path.Combine(data, FileLogger.FileName)));
            Assert.False(File.Exists(shot), version);
        }
    }

    [Theory]
    [InlineData("--frames", "0", "--frames needs a whole number")]
    [InlineData("--colour", "red", "unknown option '--colour'")]
    public void A_bad_option_is_explained_on_stderr_with_exit_code_2(string option, string value, string reason)
    {
        var run = Run([option, value, "--data-dir", Path.Combine(dir, "data")]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains(reason, run.Stderr);
        Assert.Contains("--help", run.Stderr);
        // Refused before anything was touched.
        Assert.False(Directory.Exists(Path.Combine(dir, "data")));
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var run = Run(["--help"]);
        Assert.Equal(0, run.ExitCode);
        foreach (var option in new[] { "--data-dir", "--seed", "--screenshot", "--frames", "--width", "--height", "--fullscreen" })
            Assert.Contains(option, run.Stdout);
    }
    [Fact]
    public void Help_names_the_data_folder_it_will_use()
    {
        var data = Path.Combine(dir, "chosen");
        var run = Run(["--help", "--data-dir", data]);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains($"Data folder: {Path.GetFullPath(data)}", run.Stdout);
        // Naming it does not make it.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void Version_prints_the_build_version_and_exits_0()
    {
        var run = Run(["--version"]);
        Assert.Equal(0, run.ExitCode);
        Assert.Equal($"Fivefold {AppInfo.Version}", run.Stdout.Trim());
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppInfo.Version);
    }

    [Fact]
    public void Help_says_when_no_data_folder_can_be_found()
    {
        var line = Program.HelpDataFolder(null, _ => throw new DirectoryNotFoundException("the home folder is not known"));
        Assert.Equal("Data folder: none found (the home folder is not known)", line);
    }
}
