// The log: level and time on every line, kept across runs, one entry per line whatever the message holds.
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Tests.Host;

public sealed class FileLoggerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("fivefold-log-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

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
        Assert.Equal(lines, console.ToString().TrimEnd().Split(Environment.NewLine));
    }

    [Fact]
    public void A_second_run_appends()
    {
        using (var log = new FileLogger(dir, TextWriter.Null)) log.Warning("run one");
        using (var log = new FileLogger(dir, TextWriter.Null)) log.Warning("run two");
        var lines = File.ReadAllLines(Path.Combine(dir, FileLogger.FileName));
        Assert.Equal(2, lines.Length);
        Assert.EndsWith("WARNING run two", lines[1]);
    }

    [Fact]
    public void Text_from_outside_cannot_forge_a_log_entry()
    {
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
        using var log = new FileLogger(Path.Combine(dir, "missing", "deeper"), console);
        log.Info("still here");
        Assert.Contains("cannot be written", console.ToString());
        Assert.Contains("INFO still here", console.ToString());
    }
}
