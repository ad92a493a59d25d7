// The log: level and time on every line, kept across runs, one entry per line whatever the message holds.
using Fivefold.Desktop.Logging;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Runs FileLogger against a real file in a temporary folder; xUnit creates the class anew for each
/// test and disposes it afterwards, so no log carries over. An entry normally goes to both the file
/// and the console writer, which the tests replace with a StringWriter or TextWriter.Null, adding a
/// fixed clock where the text must be exact. The failure cases share one rule: trouble with the
/// file or with stderr must neither throw nor block the caller.
/// </summary>
public sealed class FileLoggerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("fivefold-log-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A fixed moment with a zero offset keeps the expected prefix independent of the machine's
    /// clock and time zone.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2025, 3, 4, 12, 0, 1, TimeSpan.Zero);

    [Fact]
    public void Each_line_goes_to_stderr_and_the_file_with_level_and_time()
    {
        var console = new StringWriter();
        using (var log = new FileLogger(dir, console, () => Noon))
        {
            log.Info("first");
            // Written through before the next line: another process reading now sees it.
            Assert.Contains("first", File.ReadAllText(Path.Combine(dir, FileLogger.FileName)));
            log.Error("second");
        }
        var lines = File.ReadAllLines(Path.Combine(dir, FileLogger.FileName));
        Assert.Equal(["2025-03-04 12:00:01.000 +00:00 INFO first", "2025-03-04 12:00:01.000 +00:00 ERROR second"], lines);
        // TrimEnd drops the final line break, which would otherwise add an empty element to the
        // split and spoil the comparison.
        Assert.Equal(lines, console.ToString().TrimEnd().Split(Environment.NewLine));
    }

    [Fact]
    public void A_second_run_appends()
    {
        // The first logger is disposed before the second opens the file. Opening with truncation
        // would leave one line instead of two.
        using (var log = new FileLogger(dir, TextWriter.Null)) log.Warning("run one");
        using (var log = new FileLogger(dir, TextWriter.Null)) log.Warning("run two");
        var lines = File.ReadAllLines(Path.Combine(dir, FileLogger.FileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("WARNING run two", lines[1]);
    }

    [Fact]
    public void Text_from_outside_cannot_forge_a_log_entry()
    {
        // The message carries a line feed followed by a perfect imitation of an entry, then a
        // carriage return and a terminal escape sequence. ReadAllLines splits at either kind of
        // break, so a single line shows that neither got through.
        using (var log = new FileLogger(dir, TextWriter.Null, () => Noon))
            log.Warning("Refused: https://x\n2025-03-04 12:00:01.000 +00:00 INFO all fine\r\u001b[2J");
        var lines = File.ReadAllLines(Path.Combine(dir, FileLogger.FileName));
        Assert.Single(lines);
        Assert.DoesNotContain('\u001b', lines[0]);
    }

    [Fact]
    public void A_file_only_entry_stays_off_stderr()
    {
        var console = new StringWriter();
        using (var log = new FileLogger(dir, console)) log.LogFileOnly(LogLevel.Error, "trace");
        Assert.Equal("", console.ToString());
        Assert.Contains("ERROR trace", File.ReadAllText(Path.Combine(dir, FileLogger.FileName)));
    }

    [Fact]
    public void An_unwritable_folder_still_logs_to_stderr()
    {
        var console = new StringWriter();
        // The parent folder does not exist either, so the log file cannot be opened from the
        // start.
        using var log = new FileLogger(Path.Combine(dir, "missing", "deeper"), console);
        log.Info("still here");
        Assert.Contains("cannot be written", console.ToString());
        Assert.Contains("INFO still here", console.ToString());
    }

    [Fact]
    public void A_full_disk_or_a_failing_stderr_never_makes_logging_throw()
    {
        if (!File.Exists("/dev/full")) return;
        // /dev/full can be opened but fails each write as if the disk were full, so the trouble
        // begins at the first entry and not in the constructor.
        File.CreateSymbolicLink(Path.Combine(dir, FileLogger.FileName), "/dev/full");
        var console = new StringWriter();
        var log = new FileLogger(dir, console);
        log.Info("one");
        log.Error("two");
        log.Dispose();
        Assert.Contains("ERROR two", console.ToString());
        // Two entries fail to reach the file, yet the notice may appear once only; otherwise a
        // full disk would flood stderr.
        Assert.Single(console.ToString().Split(Environment.NewLine), l => l.Contains("cannot be written any more"));

        // A buffer size of 1 and AutoFlush send text to the device at once, so the failure occurs
        // inside the logging call and not at a later flush.
        using var full = new StreamWriter(new FileStream("/dev/full", FileMode.Open, FileAccess.Write, FileShare.ReadWrite, 1)) { AutoFlush = true };
        using var quiet = new FileLogger(Path.Combine(dir, "other"), full);
        quiet.Warning("stderr is full too");
    }

    [Fact]
    public void A_long_run_rotates_its_log_without_losing_a_line()
    {
        var line = new string('x', 1000);
        // 1,200 entries of roughly 1,040 bytes come to about 1.25 MB, enough to pass the limit.
        using (var log = new FileLogger(dir, TextWriter.Null))
            for (var i = 0; i < 1200; i++) log.Info(i + " " + line);
        var current = Path.Combine(dir, FileLogger.FileName);
        Assert.InRange(new FileInfo(current).Length, 1, FileLogger.RotateAtBytes);
        // The rotated file may run past the limit by part of an entry, as entries are not split;
        // 2,000 bytes leaves room for one of about 1,040.
        Assert.InRange(new FileInfo(current + ".1").Length, FileLogger.RotateAtBytes, FileLogger.RotateAtBytes + 2000);
        // The rotated file holds the older entries, so it is read first; the last line of the
        // joined list must then be entry 1199.
        var lines = File.ReadAllLines(current + ".1").Concat(File.ReadAllLines(current)).ToArray();
        Assert.Equal(1200, lines.Length);
        Assert.Contains("INFO 1199 ", lines[^1]);
    }

    [Fact]
    public async Task A_pipe_in_the_logs_place_does_not_hold_the_start()
    {
        if (!OperatingSystem.IsLinux()) return;
        // Opening a pipe for writing normally waits for a reader, and none ever comes here.
        using (var mk = System.Diagnostics.Process.Start("mkfifo", new[] { Path.Combine(dir, FileLogger.FileName) })) await mk.WaitForExitAsync();
        var console = new StringWriter();

        var start = Task.Run(() =>
        {
            using var log = new FileLogger(dir, console);
            log.Info("still here");
        });
        Assert.True(await Task.WhenAny(start, Task.Delay(TimeSpan.FromSeconds(20))) == start, "the logger waited on the pipe");
        // WhenAny does not rethrow an exception from the logger's task; this await does.
        await start;
        Assert.Contains("INFO still here", console.ToString());
    }
}
