// With FIVEFOLD_START_TRACE set, each step of the start is written to stderr with the milliseconds since the process
// began, its PSS, its thread count and the managed bytes in use: where the start-up time and memory go, without a profiler.
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;

namespace Fivefold.Desktop.Logging;

internal static partial class StartTrace
{
    public const string Variable = "FIVEFOLD_START_TRACE";

    /// <summary>Whether this run traces its start; read once.</summary>
    public static readonly bool On = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    // Milliseconds from the exec to this class's first use, and the clock from then on.
    private static readonly double Origin = On ? SinceExec() : 0;
    private static readonly long Zero = Stopwatch.GetTimestamp();
    private static long framesMarked;

    /// <summary>Writes one step; costs nothing when tracing is off.</summary>
    public static void Mark(string step)
    {
        if (!On) return;
        var ms = Origin + Stopwatch.GetElapsedTime(Zero).TotalMilliseconds;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"start-trace {ms,8:0.0} ms  {step,-28} pss {Status("/proc/self/smaps_rollup", "Pss:") / 1024.0,6:0.0} MB  threads {Status("/proc/self/status", "Threads:"),2}  managed {GC.GetTotalMemory(false) / 1048576.0:0.0} MB"));
    }

    /// <summary>Marks the first few frames drawn: the first shows the board, the next ones the dialogs coming in.</summary>
    public static void Frames(long drawn)
    {
        if (!On || drawn <= framesMarked || framesMarked >= 3) return;
        framesMarked = drawn;
        Mark($"frame {drawn} drawn");
    }

    /// <summary>
    /// Milliseconds since the exec: from the launch time the variable may hold (nanoseconds since 1970, as
    /// <c>date +%s%N</c> prints), else from the kernel's start time of the process (in ticks of 10 ms).
    /// </summary>
    private static double SinceExec()
    {
        var value = Environment.GetEnvironmentVariable(Variable);
        if (long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var launchedNs) && launchedNs > 1_000_000_000_000_000_000)
            return (DateTime.UtcNow - DateTime.UnixEpoch).TotalMilliseconds - launchedNs / 1e6;
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The fields after the command's closing parenthesis; the start time is the 22nd field of the line.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture);
            if (clock_gettime(7 /* CLOCK_BOOTTIME */, out var now) != 0) return 0;
            return now.Seconds * 1000.0 + now.Nanoseconds / 1e6 - startTicks * 10.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    private static long Status(string path, string key)
    {
        try
        {
            foreach (var line in File.ReadLines(path))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(key.Length).Trim().ToString().Split(' ')[0], CultureInfo.InvariantCulture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
