// What a player meets, measured from outside the processes: start-up, memory, idle CPU and frames, frame cost.
using System.Diagnostics;

namespace Fivefold.Bench;

internal sealed class OutsideBench(BenchOptions options, Programs programs, string temp)
{
    public const int Width = 540, Height = 960;
    private static readonly TimeSpan StartLimit = TimeSpan.FromSeconds(30);
    private int dirs;

    public sealed record StartResult(double FirstMs, double SettledMs);
    public sealed record IdleResult(double CpuPercent, int Frames, double Seconds);

    private string NewDir(string what) => Path.Combine(temp, $"{what}-{dirs++}");

    // ---- start-up ----

    /// <summary>From exec to the window's first drawn picture, and to its last paint before a quiet half second.</summary>
    public StartResult Start(Func<Child> launch)
    {
        var clock = Stopwatch.StartNew();
        using var watch = new WindowWatch(clock);
        var t0 = clock.Elapsed.TotalMilliseconds;
        using var child = launch();
        if (!watch.WaitForFirstPicture(child.Process, StartLimit))
            throw new InvalidOperationException($"{child.Name} showed no picture within {StartLimit.TotalSeconds} s: {child.Errors}");
        var settled = watch.WaitUntilQuiet(TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(10));
        return new StartResult(watch.FirstPictureMs - t0, settled - t0);
    }

    public Child OursFresh() => programs.StartOurs(NewDir("fresh"), Width, Height);
    public Child OursReturning() => programs.StartOurs(Profiles.Returning(NewDir("returning")), Width, Height);
    public Child Peer() => programs.StartFiveOrMore(NewDir("peer-home"));
    public Child Plain() => programs.StartPlain(Width, Height, animate: false);

    // ---- memory ----

    /// <summary>PSS once the program has shown its screen and had a few seconds to settle, and where it lies.</summary>
    public (double Mb, double[] Kinds) PssAfterStart(Func<Child> launch)
    {
        var clock = Stopwatch.StartNew();
        using var watch = new WindowWatch(clock);
        using var child = launch();
        if (!watch.WaitForFirstPicture(child.Process, StartLimit))
            throw new InvalidOperationException($"{child.Name} showed no picture: {child.Errors}");
        watch.WaitUntilQuiet(TimeSpan.FromMilliseconds(500), TimeSpan.FromSeconds(10));
        Thread.Sleep(TimeSpan.FromSeconds(3));
        var folder = Path.GetDirectoryName(child.Process.StartInfo.FileName) + "/";
        return (child.PssMb(), MemoryMap.Read(child.Process.Id, folder));
    }

    // ---- idle screens ----

    /// <summary>
    /// CPU and paints over the idle span after the screen was set up: the program started, given time to show its
    /// screen, then the action a player would take (a tap, a key) and a moment for its animation to end.
    /// </summary>
    public IdleResult Idle(Func<Child> launch, Action<WindowWatch> action, double waitBefore = 3, string? shot = null)
    {
        var clock = Stopwatch.StartNew();
        using var watch = new WindowWatch(clock);
        using var child = launch();
        if (!watch.WaitForFirstPicture(child.Process, StartLimit))
            throw new InvalidOperationException($"{child.Name} showed no picture: {child.Errors}");
        Pause(watch, waitBefore);
        action(watch);
        Pause(watch, 1.5);
        var cpu0 = child.CpuSeconds();
        var wall = Stopwatch.StartNew();
        var frames = watch.CountPaints(TimeSpan.FromSeconds(options.IdleSeconds));
        var cpu1 = child.CpuSeconds();
        var seconds = wall.Elapsed.TotalSeconds;
        if (child.Process.HasExited) throw new InvalidOperationException($"{child.Name} exited during the idle span: {child.Errors}");
        if (shot is not null) Picture(watch, shot);
        return new IdleResult((cpu1 - cpu0) / seconds * 100.0, frames, seconds);
    }

    /// <summary>The window as it stands, through ImageMagick's import, for a check by eye.</summary>
    private static void Picture(WindowWatch watch, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var info = new ProcessStartInfo("import") { UseShellExecute = false };
        foreach (var a in new[] { "-window", watch.Window.ToString(System.Globalization.CultureInfo.InvariantCulture), path }) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit();
        }
        catch (System.ComponentModel.Win32Exception)
        {
            Console.WriteLine("  (no picture: ImageMagick's import is not installed)");
        }
    }

    private static void Pause(WindowWatch watch, double seconds)
    {
        Xdo.Park();
        watch.CountPaints(TimeSpan.FromSeconds(seconds));
    }

    /// <summary>Clicks the first ball on Five or More's board: its selected ball bounces until the next click.</summary>
    public static void PickBall(WindowWatch w)
    {
        if (FindBall(w) is not { } at) throw new InvalidOperationException("No ball found on Five or More's board.");
        Xdo.Click(w, at.X / w.Width, at.Y / w.Height);
    }

    /// <summary>The centre of a cell of the 9 x 9 board that holds something other than the board's colour.</summary>
    private static (double X, double Y)? FindBall(WindowWatch w)
    {
        if (w.Pixels() is not { } pixels) return null;
        uint At(int x, int y) => pixels[Math.Clamp(y, 0, w.Height - 1) * w.Width + Math.Clamp(x, 0, w.Width - 1)];
        // The board's colour: the commonest one but the window's own background (read at a corner).
        var background = At(4, w.Height - 4);
        var counts = new Dictionary<uint, int>();
        foreach (var p in pixels)
            if (p != background) counts[p] = counts.GetValueOrDefault(p) + 1;
        if (counts.Count == 0) return null;
        var probe = counts.MaxBy(kv => kv.Value).Key;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (var y = 0; y < w.Height; y += 2)
            for (var x = 0; x < w.Width; x += 2)
                if (Near(At(x, y), probe))
                {
                    minX = Math.Min(minX, x);
                    maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y);
                    maxY = Math.Max(maxY, y);
                }
        if (maxX < 0) return null;
        const int cells = 9;
        var cw = (maxX - minX) / (double)cells;
        var ch = (maxY - minY) / (double)cells;
        for (var cy = 0; cy < cells; cy++)
            for (var cx = 0; cx < cells; cx++)
            {
                var x = minX + (cx + 0.5) * cw;
                var y = minY + (cy + 0.5) * ch;
                if (!Near(At((int)x, (int)y), probe) && !Near(At((int)(x - cw * 0.3), (int)y), probe)) return (x, y);
            }
        return null;
    }

    private static bool Near(uint a, uint b)
    {
        int D(int s) => Math.Abs((int)((a >> s) & 0xFF) - (int)((b >> s) & 0xFF));
        return D(0) + D(8) + D(16) < 24;
    }

    // ---- frame cost ----

    /// <summary>CPU milliseconds per painted frame over the span, of a program that keeps moving.</summary>
    public (double MsPerFrame, double Fps) FrameCost(Func<Child> launch)
    {
        var clock = Stopwatch.StartNew();
        using var watch = new WindowWatch(clock);
        using var child = launch();
        if (!watch.WaitForFirstPicture(child.Process, StartLimit))
            throw new InvalidOperationException($"{child.Name} showed no picture: {child.Errors}");
        watch.CountPaints(TimeSpan.FromSeconds(3));
        var cpu0 = child.CpuSeconds();
        var wall = Stopwatch.StartNew();
        var frames = watch.CountPaints(TimeSpan.FromSeconds(options.IdleSeconds));
        var cpu = child.CpuSeconds() - cpu0;
        var seconds = wall.Elapsed.TotalSeconds;
        return (frames == 0 ? double.NaN : cpu * 1000.0 / frames, frames / seconds);
    }
}
