// Runs every measurement in order and turns the figures into rows held to their aims.
using System.Runtime.InteropServices;
using Fivefold.Desktop;
using Raylib_cs;
using static Fivefold.Bench.ResultTable;

namespace Fivefold.Bench;

internal static class Bench
{
    private const double FrameAim = 1.3, StartAim = 1.3, SaveP99AimMs = 2.0, IdleAimPercent = 1.0;

    public static ResultTable Run(BenchOptions options, string temp)
    {
        var table = new ResultTable();
        Console.WriteLine($"Fivefold benchmarks{(options.Quick ? " (quick)" : "")}: frames, allocations, saves in one window; then idle CPU and start-up as child processes.");
        if (!options.StartOnly) RunFramesSavesIdle(options, temp, table);
        Console.WriteLine("start-up");
        var start = new ChildBench(options, temp).Start();
        table.Add(new ResultRow("(e) start to first drawn frame, ms (median)", F(start.OursMs, 0), F(start.BareMs, 0),
            X(start.OursMs / start.BareMs), "<= 1.3x", start.OursMs / start.BareMs <= StartAim,
            $"{start.Runs} runs each, alternated; until the first frame's PNG exists"));
        return table;
    }

    private static void RunFramesSavesIdle(BenchOptions options, string temp, ResultTable table)
    {
        // The program's own window flags, less vsync: frames must run as fast as they can be drawn.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(540, 960, "Fivefold bench");
        Raylib.SetTargetFPS(0);
        var fonts = Path.Combine(GameRuntimes.AssetsFolder, "fonts");
        var renderer = new RaylibRenderer(GameRuntimes.DesignSize, fonts);
        var bold = LoadBareFont(Path.Combine(fonts, "DejaVuSans-Bold.ttf"));
        var regular = LoadBareFont(Path.Combine(fonts, "DejaVuSans.ttf"));
        try
        {
            var frames = new FrameBench(options, renderer, bold, regular, temp);
            var results = Scenarios.All.Select(s =>
            {
                Console.WriteLine($"frames: {s.Title}");
                return frames.Run(s);
            }).ToList();
            foreach (var r in results)
                table.Add(new ResultRow($"(a) frame CPU ms, {r.Title}", F(r.OursMs, 3), F(r.BareMs, 3), X(r.OursMs / r.BareMs),
                    "<= 1.3x", r.OursMs / r.BareMs <= FrameAim,
                    $"wall {F(r.OursWallMs, 3)} vs {F(r.BareWallMs, 3)} ms; {r.Shapes} shapes, {r.Texts} texts ({r.Glyphs} glyphs)"));
            foreach (var r in results)
                table.Add(new ResultRow($"(a) main-thread CPU ms, {r.Title}", F(r.OursThreadMs, 3), F(r.BareThreadMs, 3),
                    X(r.OursThreadMs / r.BareThreadMs), "-", null, "our share alone: the rasteriser's threads left out"));
            foreach (var r in results)
                table.Add(new ResultRow($"(b) bytes per idle frame, {r.GameId}", F(r.Idle.BytesPerIdleFrame, 0), "0", "-", "0",
                    r.Idle.BytesPerIdleFrame == 0,
                    $"{r.Idle.IdleFrames} idle frames; {r.Idle.DueFrames} frames ran a delayed call, {r.Idle.DueBytes} B in all"));
            foreach (var r in results)
                table.Add(new ResultRow($"(b) bytes per animating frame, {r.Title}", F(r.AnimatingBytes, 0), "0", "-", "0", r.AnimatingBytes == 0,
                    $"whole move incl. its save: {F(r.MoveBytes, 0)} B/frame"));
        }
        finally
        {
            renderer.Dispose();
            Raylib.UnloadFont(bold);
            Raylib.UnloadFont(regular);
            Raylib.CloseWindow();
        }

        var saves = new SaveBench(options, temp);
        foreach (var s in Scenarios.All)
        {
            Console.WriteLine($"saves: {s.Title}");
            var r = saves.Run(s);
            table.Add(new ResultRow($"(c) save ms per move, {s.GameId} (median / p99)", $"{F(r.OursMedianMs, 3)} / {F(r.OursP99Ms, 3)}",
                $"{F(r.BareMedianMs, 3)} / {F(r.BareP99Ms, 3)}", X(r.OursMedianMs / r.BareMedianMs), "p99 < 2 ms", r.OursP99Ms < SaveP99AimMs,
                $"{options.Saves} saves, record {r.RecordBytes} B"));
        }

        var children = new ChildBench(options, temp);
        Console.WriteLine($"idle: {options.IdleSeconds} s of each window");
        foreach (var s in Scenarios.All)
        {
            var idle = children.Idle(s.GameId);
            table.Add(new ResultRow($"(d) idle CPU, % of a core over {options.IdleSeconds} s, {s.GameId}", F(idle.OursPercent), F(idle.BarePercent),
                X(idle.OursPercent / idle.BarePercent), "<= 1%", idle.OursPercent <= IdleAimPercent,
                "fresh profile (all but merge locked); bare: a loop drawing at 60 fps"));
        }
    }

    public static IEnumerable<string> Notes(BenchOptions options)
    {
        yield return $"Measured {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC on {Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, .NET {Environment.Version}{(options.Quick ? ", --quick" : "")}.";
        yield return "Rendering is software (Mesa llvmpipe) under Xvfb, run as `xvfb-run -a dotnet run -c Release --project bench/Fivefold.Bench`: the GPU's share of a frame is CPU time here, in both columns alike.";
        yield return $"(a) Process CPU time (all threads) per frame, vsync off, {options.Frames} frames a round, {options.Rounds} rounds alternating ours and bare, median. " +
                     "Ours is a whole frame of the program: clock, updates, the scene drawn through our renderer, the swap; " +
                     "bare replays the calls our renderer was given on that frame as window-space raylib calls (same shapes, segments, shadows' layers, texts at the same sizes) with nothing in between. " +
                     "The screen is held on its busiest frame of the move (most draw calls) by frames of zero length, so every clip is evaluated each frame without running out.";
        yield return "(b) GC.GetAllocatedBytesForCurrentThread over the frames: idle is a settled board still drawn every frame; animating is the held busiest frame.";
        yield return "(c) Each game's own SaveGame on the SQLite store (WAL, synchronous=NORMAL), timed one by one; bare is one prepared INSERT OR REPLACE of the same text on a file of its own, alternated with ours.";
        yield return "(d) utime+stime from /proc/PID/stat of the real program on each game's screen (--game, fresh --data-dir, started 4 s before, so games not yet bought show their lock) and of a bare raylib window drawing at 60 fps, measured again for each game.";
        yield return "(e) Both sides published by the bench first (`dotnet publish -c Release`, compiled ahead of time, as players get the program). " +
                     "Fresh --data-dir each run; the program's --screenshot with --frames 1 against bench/Fivefold.BareStart, raylib alone opening the same kind of window " +
                     "(resizable, vsync, 4x MSAA, HiDPI), drawing one plain frame in its built-in font and writing it as PNG. Page cache warm (one unmeasured run of each first).";
    }

    private static unsafe Font LoadBareFont(string path)
    {
        // The program's atlas: the same size and the same characters.
        var codepoints = new List<int>();
        for (var c = 32; c < 127; c++) codepoints.Add(c);
        codepoints.AddRange([0x00A9, 0x00B0, 0x00B7, 0x00D7, 0x2013, 0x2014, 0x2022, 0x2026, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2715]);
        var font = Raylib.LoadFontEx(path, FontFace.BaseSize, codepoints.ToArray(), codepoints.Count);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
