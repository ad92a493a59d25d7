// Idle CPU and start-up of the real program as a child process, against bare Raylib programs.
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Fivefold.Bench;

internal sealed partial class ChildBench(BenchOptions options, string tempRoot)
{
    private const int SigTerm = 15;
    private int runs;

    public sealed record IdleResult(double OursPercent, double BarePercent);
    public sealed record StartResult(double OursMs, double BareMs, int Runs);

    /// <summary>The program on a game's screen in a fresh profile (a game not yet bought shows its lock), against the bare loop.</summary>
    public IdleResult Idle(string game)
    {
        var ours = IdlePercent(Ours("--data-dir", NewDir("idle"), "--game", game, "--width", "540", "--height", "960"));
        var bare = IdlePercent(Bare(BareChild.IdleMode, (options.IdleSeconds + 30).ToString(CultureInfo.InvariantCulture)));
        return new IdleResult(ours, bare);
    }

    /// <summary>The program as players get it (published, compiled ahead of time) against raylib alone, published the same way.</summary>
    public StartResult Start()
    {
        var oursExe = Publisher.Publish(Publisher.DesktopProject, Path.Combine(tempRoot, "published-ours"));
        var bareExe = Publisher.Publish(Publisher.BareStartProject, Path.Combine(tempRoot, "published-bare"));
        // One of each first: the files the runs read come into the page cache, so every counted run starts alike.
        TimeToPng(oursExe, true);
        TimeToPng(bareExe, false);
        var ours = new List<double>();
        var bare = new List<double>();
        for (var i = 0; i < options.StartRuns; i++)
        {
            ours.Add(TimeToPng(oursExe, true));
            bare.Add(TimeToPng(bareExe, false));
        }
        return new StartResult(Stats.Median(ours), Stats.Median(bare), options.StartRuns);
    }

    /// <summary>Share of one core the process used over the idle span, after it had a few seconds to open and settle.</summary>
    private double IdlePercent(ProcessStartInfo start)
    {
        var (p, errors) = Launch(start);
        using var _ = p;
        try
        {
            Thread.Sleep(TimeSpan.FromSeconds(4));
            if (p.HasExited) throw new InvalidOperationException($"{start.FileName} exited early: {errors}");
            var t0 = CpuTicks(p.Id);
            var wall = Stopwatch.StartNew();
            Thread.Sleep(TimeSpan.FromSeconds(options.IdleSeconds));
            var t1 = CpuTicks(p.Id);
            wall.Stop();
            return (t1 - t0) / (double)TicksPerSecond / wall.Elapsed.TotalSeconds * 100.0;
        }
        finally
        {
            Stop(p);
        }
    }

    /// <summary>Milliseconds from starting the process to its first frame written out.</summary>
    private double TimeToPng(string exe, bool ours)
    {
        var dir = NewDir("start");
        var png = Path.Combine(dir, "first.png");
        var start = ours
            ? Info(exe, ["--data-dir", dir, "--screenshot", png, "--frames", "1", "--width", "540", "--height", "960"])
            : Info(exe, [png]);
        var sw = Stopwatch.StartNew();
        var (p, errors) = Launch(start);
        using var _ = p;
        while (!File.Exists(png))
        {
            if (p.HasExited && !File.Exists(png))
                throw new InvalidOperationException($"{start.FileName} wrote no frame: {errors}");
            if (sw.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("No first frame within a minute.");
            Thread.Sleep(1);
        }
        var ms = sw.Elapsed.TotalMilliseconds;
        if (!p.WaitForExit(TimeSpan.FromSeconds(20))) Stop(p);
        return ms;
    }

    /// <summary>Starts a child; what it says on its error stream is kept, so a full pipe can never stall it.</summary>
    private static (Process, System.Text.StringBuilder) Launch(ProcessStartInfo start)
    {
        var errors = new System.Text.StringBuilder();
        var p = new Process { StartInfo = start };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.AppendLine(e.Data);
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
        return (p, errors);
    }

    private string NewDir(string what)
    {
        var dir = Path.Combine(tempRoot, $"{what}-{runs++}");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>The desktop program built beside the bench.</summary>
    private static ProcessStartInfo Ours(params string[] args)
    {
        var host = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Fivefold.exe" : "Fivefold");
        return File.Exists(host)
            ? Info(host, args)
            : Info("dotnet", [Path.Combine(AppContext.BaseDirectory, "Fivefold.dll"), .. args]);
    }

    /// <summary>This bench again, in one of its bare modes.</summary>
    private static ProcessStartInfo Bare(params string[] args)
    {
        var self = Environment.ProcessPath!;
        return Path.GetFileNameWithoutExtension(self) == "dotnet"
            ? Info(self, [Path.Combine(AppContext.BaseDirectory, "Fivefold.Bench.dll"), .. args])
            : Info(self, args);
    }

    private static ProcessStartInfo Info(string file, IEnumerable<string> args)
    {
        var info = new ProcessStartInfo(file) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        return info;
    }

    /// <summary>Asks the child to close as a user would, and ends it if it does not.</summary>
    private static void Stop(Process p)
    {
        if (p.HasExited) return;
        Kill(p.Id, SigTerm);
        if (!p.WaitForExit(TimeSpan.FromSeconds(5))) p.Kill();
        p.WaitForExit();
    }

    /// <summary>User plus system time of every thread of the process, in clock ticks.</summary>
    private static long CpuTicks(int pid)
    {
        var stat = File.ReadAllText($"/proc/{pid}/stat");
        // The command name may hold spaces; the fields after it are plain.
        var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
        // utime and stime are fields 14 and 15 of the line, 12 and 13 after the name and state.
        return long.Parse(fields[11], CultureInfo.InvariantCulture) + long.Parse(fields[12], CultureInfo.InvariantCulture);
    }

    private static long TicksPerSecond => SysConf(ScClkTck) is var t and > 0 ? t : 100;

    private const int ScClkTck = 2;

    [LibraryImport("libc", EntryPoint = "sysconf")]
    private static partial long SysConf(int name);

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
