// Runs each window size in a process of its own and prints CPU per animated frame, ours against the plain board.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Fivefold.Desktop.Render;
using Fivefold.Engine.Render;
using Raylib_cs;

namespace Fivefold.EdgeBench;

/// <summary>
/// Measures what a frame of Board costs with RaylibRenderer and with two PlainRenderer variants.
/// The same executable plays two parts: without a width, Main starts itself once per window size
/// and prints a table; with one, RunSize opens a window, times the renderers and prints a single
/// line of figures. That line is the only link between the two, so its field order must match on
/// both sides. A failed child ends the whole run with the child's exit code.
/// </summary>
internal static class Program
{
    private static readonly Vector2 Design = new(1080, 1920);
    /// <summary>
    /// The first two share the design's 9:16 ratio and leave no bars; the last is wider, so there
    /// the bars and the design-area fill matter.
    /// </summary>
    private static readonly (int Width, int Height, string Name)[] Sizes =
        [(540, 960, "540 x 960"), (1080, 1920, "1080 x 1920"), (2560, 1440, "2560 x 1440 letterboxed")];

    private static int Main(string[] args)
    {
        var frames = Option(args, "--frames", 300);
        var rounds = Option(args, "--rounds", 5);
        // A positive width marks the child; without this branch each child would start children of
        // its own.
        if (Option(args, "--width", 0) is var width and > 0) return RunSize(width, Option(args, "--height", 0), frames, rounds);

        Console.WriteLine("| Window | Ours CPU ms | Plain CPU ms | Ratio | Plain + design-area fill CPU ms | Ratio | Wall ms ours / plain / plain + fill | Masks |");
        Console.WriteLine("| --- | ---: | ---: | ---: | ---: | ---: | --- | ---: |");
        foreach (var (w, h, name) in Sizes)
        {
            var start = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true };
            // Started as `dotnet Fivefold.EdgeBench.dll`, the child needs the assembly named again.
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet") start.ArgumentList.Add(typeof(Program).Assembly.Location);
            foreach (var a in (string[])["--width", w.ToString(CultureInfo.InvariantCulture), "--height", h.ToString(CultureInfo.InvariantCulture),
                         "--frames", frames.ToString(CultureInfo.InvariantCulture), "--rounds", rounds.ToString(CultureInfo.InvariantCulture)])
                start.ArgumentList.Add(a);
            using var child = Process.Start(start)!;
            // Read to the end before waiting, or a child blocked on a full pipe would never exit.
            // Only the last line counts, so anything printed earlier does no harm.
            var line = child.StandardOutput.ReadToEnd().Trim().Split('\n')[^1];
            child.WaitForExit();
            // Checked before parsing, since a child without a window returns 1 and prints no
            // figures.
            if (child.ExitCode != 0)
            {
                Console.Error.WriteLine($"The {name} run failed with exit code {child.ExitCode}.");
                return child.ExitCode;
            }
            // Seven fields: CPU for ours, plain and filled, wall time in the same order, then the
            // atlas count.
            var f = line.Split(' ');
            var ours = double.Parse(f[0], CultureInfo.InvariantCulture);
            var plain = double.Parse(f[1], CultureInfo.InvariantCulture);
            var filled = double.Parse(f[2], CultureInfo.InvariantCulture);
            // A ratio above 1 means ours costs more: 3.00 against 2.00 prints 1.50x.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {name} | {ours:F2} | {plain:F2} | {ours / plain:F2}x | {filled:F2} | {ours / filled:F2}x | {f[3]} / {f[4]} / {f[5]} | {f[6]} |"));
        }
        return 0;
    }

    /// <summary>
    /// Falls back when the name is absent, stands last, or is followed by something that is not an
    /// integer.
    /// </summary>
    private static int Option(string[] args, string name, int fallback)
    {
        var i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
    }

    /// <summary>One window, no multisampling, no vsync: plain and ours drawn in turn, the median round of each.</summary>
    private static int RunSize(int width, int height, int frames, int rounds)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Flags must be set before InitWindow to shape the window, and fonts can be loaded only
        // after it, when a graphics context exists.
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(width, height, "edge bench");
        if (!Raylib.IsWindowReady()) return 1;
        var fonts = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
        var font = Raylib.LoadFontEx(Path.Combine(fonts, RaylibRenderer.BoldFile), 64, null, 0);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        var plain = new PlainRenderer(font, fillsContent: false);
        var filled = new PlainRenderer(font, fillsContent: true);
        var ours = new RaylibRenderer(Design, fonts);
        var process = Process.GetCurrentProcess();
        var time = 0f;

        // Time advances by a fixed 1/60 whatever the real speed, and all renderers share it. With
        // the default 300 frames a measurement spans five whole animation cycles, so each renderer
        // meets the same poses.
        void Frame(IRenderer r)
        {
            var window = new Vector2(WindowUnits.Width(), WindowUnits.Height());
            Raylib.BeginDrawing();
            if (r == ours) ours.BeginFrame(window, WindowUnits.PixelScale());
            else ((PlainRenderer)r).Begin(new Letterbox(Design, window));
            Board.Draw(r, time);
            if (r == ours) ours.EndFrame();
            Raylib.EndDrawing();
            time += 1f / 60f;
        }

        (double Cpu, double Wall) Measure(IRenderer r)
        {
            // Refresh drops cached process figures, here and again before the second reading. The
            // processor time covers all threads of the process, not just this one.
            process.Refresh();
            var cpu = process.TotalProcessorTime;
            var wall = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) Frame(r);
            process.Refresh();
            return ((process.TotalProcessorTime - cpu).TotalMilliseconds / frames, wall.Elapsed.TotalMilliseconds / frames);
        }

        // Warm both: the JIT, the glyphs, and the masks of every size the clips pass through.
        for (var i = 0; i < 120; i++) { Frame(ours); Frame(plain); Frame(filled); }
        // This order fixes the indices of cpu and wall, and so the order of the printed fields.
        IRenderer[] sides = [ours, plain, filled];
        var cpu = new List<double>[] { new(), new(), new() };
        var wall = new List<double>[] { new(), new(), new() };
        // In turn, round after round, so the machine's drift falls on all alike.
        for (var k = 0; k < rounds; k++)
            for (var s = 0; s < sides.Length; s++)
            {
                var (c, w) = Measure(sides[s]);
                cpu[s].Add(c);
                wall[s].Add(w);
            }
        // Has to stay the last line on standard output, with points as decimal marks and single
        // spaces between fields, because Main splits and parses it that way.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Median(cpu[0]):F3} {Median(cpu[1]):F3} {Median(cpu[2]):F3} {Median(wall[0]):F2} {Median(wall[1]):F2} {Median(wall[2]):F2} {ours.Atlas.Count}"));
        // Renderer and font hold graphics resources, so they go before the window takes the
        // context with it.
        ours.Dispose();
        Raylib.UnloadFont(font);
        Raylib.CloseWindow();
        return 0;
    }

    private static double Median(List<double> values)
    {
        // Sorts the caller's list in place and needs at least one value. An even count yields the
        // upper middle: 1, 2, 3, 4 gives 3.
        values.Sort();
        return values[values.Count / 2];
    }
}
