// Runs every measurement in order and turns the figures into rows held to their aims.
using System.Diagnostics;
using System.Runtime.InteropServices;
using Fivefold.Desktop.Render;
using Raylib_cs;
using static Fivefold.Bench.ResultTable;

namespace Fivefold.Bench;

/// <summary>
/// Measures our program against a peer and a plain board, and turns the figures into table rows,
/// many with an aim and a verdict. Run chooses the path: moves alone, a soak alone, or the full
/// sequence of start-up, memory, idle screens, frames and moves. Most measurements watch child
/// processes from outside through OutsideBench, while Moves plays the games inside the bench's own
/// window. Run also stores the load average that Notes prints, so Notes has to be enumerated after
/// Run.
/// </summary>
internal static class Bench
{
    /// <summary>
    /// Mostly the largest allowed ratio of our figure to the reference; the last is in
    /// milliseconds. The rows and Notes spell these limits out again as text, so a changed constant
    /// needs the matching wording changed too.
    /// </summary>
    private const double FrameAim = 1.3, PssAim = 1.1, SoakAim = 1.05, SettledAim = 1.3, PanelAim = 10, SaveP99AimMs = 2.0;
    // /proc counts CPU in ticks of 10 ms: over 10 s one tick is 0.1% of a core, the finest share that can be told from none.
    private const double TickPercent = 0.1;

    /// <summary>
    /// The second size doubles both sides of the first, four times the pixels; the third is
    /// landscape, so our portrait screen leaves bars beside it. The label goes into the row's
    /// title.
    /// </summary>
    private static readonly (int W, int H, string Label)[] FrameSizes = [(540, 960, "540 x 960"), (1080, 1920, "1080 x 1920"), (2560, 1440, "2560 x 1440 letterboxed")];

    /// <summary>
    /// Our screens for the idle rows: what the player does to reach each (fractions of the 540 x 960 window, whose screen
    /// stands fitted above the banner's room from the start).
    /// </summary>
    private static readonly (string Name, bool Ambient, Action<WindowWatch> Act, double Wait)[] Screens =
    [
        ("a returning player's board", false, _ => { }, 3),
        ("a tile picked", true, w => Xdo.Click(w, 213 / 540.0, 556 / 960.0), 3),
        ("options panel open", true, w => Xdo.Click(w, 76 / 540.0, 122 / 960.0), 3),
        ("themes panel open", true, w => Xdo.Click(w, 464 / 540.0, 122 / 960.0), 3),
        ("leaderboards panel open", true, w => Xdo.Click(w, 80 / 540.0, 770 / 960.0), 3),
        ("statistics panel open", true, w => Xdo.Click(w, 139 / 540.0, 770 / 960.0), 3),
        ("achievements panel open", true, w => Xdo.Click(w, 460 / 540.0, 770 / 960.0), 3),
        ("booster panel open", true, w => Xdo.Click(w, 162 / 540.0, 705 / 960.0), 3),
        ("help card open (F1)", true, w => Xdo.Key(w, "F1"), 3),
        ("quit panel open (Escape)", true, w => Xdo.Key(w, "Escape"), 3),
        ("after the banner has arrived", false, _ => { }, MainBannerWait),
    ];

    // The house banner comes 15 s after start; a little more lets it slide in.
    private const double MainBannerWait = 18;

    /// <summary>The machine's load average when the run began: other work on it slows every program, ours most.</summary>
    private static string loadAtStart = "";

    /// <summary>
    /// Keeps the first three fields, the averages over 1, 5 and 15 minutes: "0.52 0.58 0.59 1/467
    /// 1234" becomes "0.52 / 0.58 / 0.59". Systems without this file get "n/a".
    /// </summary>
    private static string LoadAverage() => File.Exists("/proc/loadavg") ? string.Join(" / ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "n/a";

    /// <summary>
    /// Returns the rows in the order measured. The caller's temp folder holds the data folders made
    /// here, and an exception from a measurement passes through, so no partial table is returned.
    /// </summary>
    public static ResultTable Run(BenchOptions options, string temp)
    {
        // Read before publishing and measuring, which raise the load themselves.
        loadAtStart = LoadAverage();
        var table = new ResultTable();
        // Leaves before Programs.Prepare, as the moves run inside the bench and need no published
        // program.
        if (options.MovesOnly)
        {
            Console.WriteLine($"Fivefold benchmarks{(options.Quick ? " (quick)" : "")}: moves alone.");
            Moves(options, temp, table);
            return table;
        }
        Console.WriteLine($"Fivefold benchmarks{(options.Quick ? " (quick)" : "")}: publishing, then start-up, memory, idle screens, frames, moves.");
        var programs = Programs.Prepare(temp, options.Published);
        var outside = new OutsideBench(options, programs, temp);
        // A soak stands in for the whole sequence, so its table holds a single row.
        if (options.SoakMinutes > 0)
        {
            Soak(options, programs, temp, table);
            return table;
        }
        StartUp(options, outside, table);
        Memory(options, outside, table);
        // Start-only still includes the memory rows, since both are taken just after a start.
        if (options.StartOnly) return table;
        Idle(options, outside, table);
        Frames(programs, outside, temp, table);
        Moves(options, temp, table);
        return table;
    }

    /// <summary>
    /// The four kinds of start take turns within each round, so a slow spell on the machine falls
    /// on all of them rather than on one. Medians then keep a single odd run from deciding a row.
    /// </summary>
    private static void StartUp(BenchOptions options, OutsideBench outside, ResultTable table)
    {
        Console.WriteLine("start-up");
        // One unmeasured run of each first, so every counted run starts with the files in the page cache.
        outside.Start(outside.OursFresh);
        outside.Start(outside.Peer);
        outside.Start(outside.Plain);
        var fresh = new List<OutsideBench.StartResult>();
        var returning = new List<OutsideBench.StartResult>();
        var peer = new List<OutsideBench.StartResult>();
        var plain = new List<OutsideBench.StartResult>();
        for (var i = 0; i < options.StartRuns; i++)
        {
            fresh.Add(outside.Start(outside.OursFresh));
            peer.Add(outside.Start(outside.Peer));
            returning.Add(outside.Start(outside.OursReturning));
            plain.Add(outside.Start(outside.Plain));
        }
        double First(List<OutsideBench.StartResult> r) => Stats.Median(r.ConvertAll(x => x.FirstMs));
        double Settled(List<OutsideBench.StartResult> r) => Stats.Median(r.ConvertAll(x => x.SettledMs));
        // The one reference for all three rows, even the settled one. If the peer's first frame
        // takes 400 ms, ours may take 400 to its first frame and 400 x 1.3 = 520 to settle. The
        // peer's own settled time appears only in a remark.
        var peerFirst = First(peer);
        table.Add(new ResultRow("(e) start to first frame, ms, first run (median)", F(First(fresh), 0), F(peerFirst, 0), X(First(fresh) / peerFirst),
            "<= 1.0x Five or More", First(fresh) <= peerFirst, $"{options.StartRuns} runs each, alternated; plain Raylib board {F(First(plain), 0)} ms"));
        table.Add(new ResultRow("(e) start to first frame, ms, returning player (median)", F(First(returning), 0), F(peerFirst, 0), X(First(returning) / peerFirst),
            "<= 1.0x Five or More", First(returning) <= peerFirst, "the board with no dialog"));
        table.Add(new ResultRow("(e) start to settled, ms, first run (median)", F(Settled(fresh), 0), F(peerFirst, 0), X(Settled(fresh) / peerFirst),
            "<= 1.3x Five or More's first frame", Settled(fresh) <= SettledAim * peerFirst,
            $"the first-run dialogs on screen and still; Five or More's own settled {F(Settled(peer), 0)} ms"));
    }

    private static void Memory(BenchOptions options, OutsideBench outside, ResultTable table)
    {
        Console.WriteLine("memory after start");
        var ours = new List<(double Mb, double[] Kinds)>();
        var plain = new List<(double Mb, double[] Kinds)>();
        var peer = new List<double>();
        // Three rounds let the median drop one outlier; a quick run has one, which is then its own
        // median.
        for (var i = 0; i < (options.Quick ? 1 : 3); i++)
        {
            ours.Add(outside.PssAfterStart(outside.OursReturning));
            plain.Add(outside.PssAfterStart(outside.Plain));
            peer.Add(outside.PssAfterStart(outside.Peer).Mb);
        }
        var o = Stats.Median(ours.ConvertAll(x => x.Mb));
        var p = Stats.Median(plain.ConvertAll(x => x.Mb));
        var f = Stats.Median(peer);
        table.Add(new ResultRow("(m) PSS after start, MB, against the plain Raylib board", F(o, 1), F(p, 1), X(o / p), "<= 1.1x", o <= PssAim * p,
            "returning player's board, 3 s after the screen settled; median of runs"));
        // No aim here: null in place of a verdict marks the row as information.
        table.Add(new ResultRow("(m) PSS after start, MB, against Five or More", F(o, 1), F(f, 1), X(o / f), "-", null, "the same runs"));
        // Where the megabytes lie, from the run nearest the median of each.
        var oursRun = ours.MinBy(x => Math.Abs(x.Mb - o)).Kinds;
        var plainRun = plain.MinBy(x => Math.Abs(x.Mb - p)).Kinds;
        // Both arrays are read by the index of MemoryMap.Kinds, so they must follow its order. The
        // parts come from one real run, so they belong together, which medians taken kind by kind
        // would not.
        for (var k = 0; k < MemoryMap.Kinds.Length; k++)
            table.Add(new ResultRow($"(m) of which {MemoryMap.Kinds[k]}", F(oursRun[k], 1), F(plainRun[k], 1), "-", "-", null, "against the plain board"));
    }

    /// <summary>
    /// The peer is measured first, once idle and once with a ball picked, because each later row
    /// needs one of the two as its reference.
    /// </summary>
    private static void Idle(BenchOptions options, OutsideBench outside, ResultTable table)
    {
        Console.WriteLine("idle screens");
        // Null when no folder for screenshots was asked for.
        string? Shot(string name) => options.ShotsDir is { } shots ? Path.Combine(shots, name + ".png") : null;
        var peerIdle = outside.Idle(outside.Peer, _ => { }, shot: Shot("five-or-more-idle"));
        var peerBall = outside.Idle(outside.Peer, OutsideBench.PickBall, shot: Shot("five-or-more-ball-picked"));
        table.Add(new ResultRow("(d) Five or More: idle board / a ball picked (bouncing), % of a core, frames", $"{F(peerIdle.CpuPercent, 1)}% / {peerIdle.Frames}",
            $"{F(peerBall.CpuPercent, 1)}% / {peerBall.Frames}", "-", "-", null, $"over {F(peerBall.Seconds, 1)} s each: the reference of the rows below"));
        // The ambient flag decides both the reference and the rule: screens that may keep moving
        // are held to a CPU ratio, still ones to drawing nothing.
        foreach (var (name, ambient, act, wait) in Screens)
        {
            var r = outside.Idle(outside.OursReturning, act, wait, options.ShotsDir is { } shots ? Path.Combine(shots, Slug(name) + ".png") : null);
            var reference = ambient ? peerBall : peerIdle;
            // A figure below one tick reads as one tick, so a ratio to a peer measured as 0 stays finite.
            var ratio = r.CpuPercent / Math.Max(reference.CpuPercent, TickPercent);
            // An ambient screen at 0.8% against a peer at 0.05% is divided by 0.1 and reads 8x,
            // within the limit of 10. For a still screen the ratio is only shown: a single frame
            // fails it, however little CPU it took.
            table.Add(new ResultRow($"(d) {name}: % of a core / frames over {F(r.Seconds, 0)} s", $"{F(r.CpuPercent, 1)}% / {r.Frames}",
                $"{F(reference.CpuPercent, 1)}% / {reference.Frames}", X(ratio),
                ambient ? "CPU <= 10x Five or More's bouncing ball" : "0 frames",
                ambient ? ratio <= PanelAim : r.Frames == 0,
                ambient ? "reference: Five or More with a ball picked" : "reference: Five or More's idle board"));
        }
    }

    /// <summary>
    /// Makes a file name from a screen's name: "help card open (F1)" becomes "help-card-open--f1-",
    /// and dropping the empty pieces leaves "help-card-open-f1". Names that differ only in
    /// punctuation or case would share one file.
    /// </summary>
    private static string Slug(string name)
    {
        var chars = name.ToLowerInvariant().Select(c => char.IsLetterOrDigit(c) ? c : '-').ToArray();
        return string.Join("-", new string(chars).Split('-', StringSplitOptions.RemoveEmptyEntries));
    }

    private static void Frames(Programs programs, OutsideBench outside, string temp, ResultTable table)
    {
        Console.WriteLine("frames");
        var n = 0;
        foreach (var (w, h, label) in FrameSizes)
        {
            // The counter gives each start a data folder of its own, so no run picks up a game
            // saved by the one before. The fixed seed is the same for all sizes, which keeps them
            // comparable.
            var ours = outside.FrameCost(() => programs.StartOurs(Profiles.Returning(Path.Combine(temp, $"frames-{n++}")), w, h, "--autoplay", "120", "--seed", "7"));
            var plain = outside.FrameCost(() => programs.StartPlain(w, h, animate: true));
            // Cost is compared per frame drawn, not per second, so a program that reaches fewer
            // frames a second does not look cheaper for it.
            table.Add(new ResultRow($"(a) CPU ms per drawn frame, {label}", F(ours.MsPerFrame, 2), F(plain.MsPerFrame, 2), X(ours.MsPerFrame / plain.MsPerFrame),
                "<= 1.3x", ours.MsPerFrame <= FrameAim * plain.MsPerFrame,
                $"ours: the bot playing merge, {F(ours.Fps, 0)} frames/s; plain board: a tile sliding and one pulsing, {F(plain.Fps, 0)} frames/s"));
        }
    }

    /// <summary>
    /// Plays every scenario twice in one window, first uncounted and then measured, and adds the
    /// rows once the window is closed. The window and renderer are shared by both passes.
    /// </summary>
    private static void Moves(BenchOptions options, string temp, ResultTable table)
    {
        // One window of the bench's own, sized as the program's first window, with no multisampling asked for.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Has to come before InitWindow, which reads the flags when it creates the window.
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(OutsideBench.Width, OutsideBench.Height, "Fivefold bench");
        // Zero lifts the frame cap, so raylib adds no waiting of its own to the loop.
        Raylib.SetTargetFPS(0);
        // Made after InitWindow, because loading fonts as textures needs the GL context that the
        // window brings.
        var renderer = new RaylibRenderer(GameRuntimes.DesignSize, Path.Combine(GameRuntimes.AssetsFolder, "fonts"));
        var results = new List<MoveBench.Result>();
        try
        {
            // The players' copy is compiled ahead of time: a first pass over every game, in folders of its own and not
            // counted, compiles what the measured pass runs (the first game over alone compiles some 80 methods).
            var warm = new MoveBench(options, renderer, Path.Combine(temp, "warm-up"));
            foreach (var s in Scenarios.All)
            {
                Console.WriteLine($"moves, warming up: {s.GameId}");
                warm.Run(s);
            }
            // A second instance on the main temp folder, so the saves of the warm-up are not found
            // by the measured pass.
            var moves = new MoveBench(options, renderer, temp);
            foreach (var s in Scenarios.All)
            {
                Console.WriteLine($"moves: {s.GameId}");
                results.Add(moves.Run(s));
            }
        }
        finally
        {
            // The renderer goes first: closing the window ends the GL context that its resources
            // live in. Being in a finally block, this also runs when a scenario throws.
            renderer.Dispose();
            Raylib.CloseWindow();
        }
        // The verdict counts frames that allocated, not bytes, so one such frame fails the row
        // even if the mean rounds to 0. Bytes from frames with events or saves are only reported
        // in the remark.
        foreach (var r in results)
            table.Add(new ResultRow($"(b) bytes per frame of motion alone while a move plays, {r.GameId} (mean / max)", $"{F(r.MotionBytesMean, 0)} / {F(r.MotionBytesMax, 0)}", "0",
                "-", "0", r.MotionAllocating == 0,
                $"{r.MotionAllocating} of {r.MotionFrames} frames allocated; the {r.EventFrames} frames with a move's events: {F(r.EventBytesPerMove, 0)} B a move " +
                $"({r.Moves} bot moves); the {r.SaveFrames} frames that saved: {F(r.SaveBytesMean, 0)} B each"));
        // A loop of its own, so the (b) rows of all games stand together before the (c) rows. The
        // ratio compares medians and is only shown; the verdict rests on our p99 alone, where 1.9
        // ms passes and 2.0 does not.
        foreach (var r in results)
            table.Add(new ResultRow($"(c) main-thread ms of a frame that saved, {r.GameId} (median / p99)", $"{F(r.SaveMedianMs, 3)} / {F(r.SaveP99Ms, 3)}",
                $"{F(r.BareMedianMs, 3)} / {F(r.BareP99Ms, 3)}", X(r.SaveMedianMs / r.BareMedianMs), "p99 < 2 ms", r.SaveP99Ms < SaveP99AimMs,
                $"{r.SaveFrames} saving frames, {r.SaveGcFrames} with a collection in them{(r.SaveGcFrames > 0 ? $" (pause up to {F(r.SaveGcMaxMs, 1)} ms)" : "")}; " +
                $"a frame that did not save: {F(r.OtherMedianMs, 3)} ms (median); {r.ReloadFrames} frames of a restart's reload left out " +
                $"({F(r.ReloadMedianMs, 1)} ms median, {F(r.ReloadMaxMs, 1)} ms at most, with the collection after it)"));
    }

    /// <summary>
    /// Runs one game for the minutes asked and compares memory at the end with memory at five
    /// minutes, by when start-up growth should no longer colour the baseline. Only steady growth
    /// after that point shows in the ratio.
    /// </summary>
    private static void Soak(BenchOptions options, Programs programs, string temp, ResultTable table)
    {
        var seconds = options.SoakMinutes * 60;
        Console.WriteLine($"soak: {options.SoakMinutes} minutes of autoplay");
        var clock = Stopwatch.StartNew();
        // Autoplay is asked for a minute more than the soak, so 30 minutes pass "1860" and the bot
        // is still playing when the last sample is read. The invariant culture keeps the number
        // plain for the child to parse.
        using var child = programs.StartOurs(Profiles.Returning(Path.Combine(temp, "soak")), OutsideBench.Width, OutsideBench.Height,
            "--autoplay", ((int)seconds + 60).ToString(System.Globalization.CultureInfo.InvariantCulture), "--seed", "7");
        // Null until the baseline is taken, which also makes the test in the loop take it only
        // once.
        double? atFive = null, anonAtFive = null;
        double last = double.NaN, anon = double.NaN;
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Thread.Sleep(TimeSpan.FromSeconds(10));
            // Checked before reading memory, since a process that has gone has no figures to give;
            // the exception carries its error output instead of a misleading row.
            if (child.Process.HasExited) throw new InvalidOperationException($"The program exited during the soak: {child.Errors}");
            last = child.PssMb();
            anon = child.AnonMb();
            // The first sample at or after five minutes becomes the baseline. With samples 10 s
            // apart it can lie some seconds past the mark.
            if (atFive is null && clock.Elapsed.TotalMinutes >= 5)
            {
                atFive = last;
                anonAtFive = anon;
            }
        }
        // With 200 MB at five minutes, up to 210 MB passes. A soak that ends sooner has no
        // baseline, and as comparisons with NaN are false, its row does not pass. The anonymous
        // part is reported but does not decide.
        table.Add(new ResultRow($"(m) PSS after {options.SoakMinutes:0} min of autoplay, MB, against after 5 min", F(last, 1), F(atFive ?? double.NaN, 1),
            X(last / (atFive ?? double.NaN)), "<= 1.05x", last <= SoakAim * (atFive ?? double.NaN),
            $"the bot playing merge at 540 x 960; anonymous part {F(anon, 1)} against {F(anonAtFive ?? double.NaN, 1)} MB " +
            "(the shared libraries' share of PSS moves with whatever else runs on the machine; this part does not)"));
    }

    /// <summary>
    /// An iterator, so each line is built when the caller asks for it. The text describes settings
    /// held elsewhere in the bench, such as aims, waits and sizes, and has to be kept in step with
    /// them by hand.
    /// </summary>
    public static IEnumerable<string> Notes(BenchOptions options)
    {
        // The closing load average is read when this first note is pulled, so enumerate only once
        // the measuring is over.
        yield return $"Measured {DateTime.UtcNow:yyyy-MM-dd HH:mm} UTC on {Environment.ProcessorCount} cores, {RuntimeInformation.OSDescription}, .NET {Environment.Version}{(options.Quick ? ", --quick" : "")}{(options.MovesOnly ? ", --moves-only" : "")}; " +
                     $"load average (1 / 5 / 15 min) {loadAtStart} at the start, {LoadAverage()} at the end: a busy machine slows the GL programs more than Five or More.";
        // The virtual screen is as wide as the widest entry of FrameSizes and as high as the
        // highest; a larger window size there needs a larger screen here.
        yield return "Run as `xvfb-run -a -s \"-screen 0 2560x1920x24\" dotnet run -c Release --project bench/Fivefold.Bench`; rendering is software (Mesa llvmpipe), so the GPU's share of a frame is CPU time, for every program alike.";
        yield return "Ours and the plain board are published by the bench first (`dotnet publish -c Release`, compiled ahead of time, as players get them); Five or More is Debian's `five-or-more`, installed by the bench when missing, started with a fresh home each time.";
        yield return "The plain board (bench/Fivefold.PlainBoard) is a plain Raylib-cs program: the merge board's 7 x 7 rounded tiles with one shadow layer, numbers in our bold font, the top bar and booster row, no MSAA, drawing only when something changes.";
        yield return "Every program is watched alike from outside, through the X server: its first mapped top-level window, and the DAMAGE reports on it (one per frame handed to the server). " +
                     "First frame: from exec to the first report after which the window holds more than one colour. Settled: the last report before half a second without one.";
        yield return "(m) PSS from /proc/PID/smaps_rollup; (d) and (a) CPU from utime+stime in /proc/PID/stat (ticks of 10 ms, so 0.1% of a core over 10 s is one tick).";
        // The 10x is PanelAim written out, and the still screens' rule is the zero-frame test in
        // Idle.
        yield return "(d) Each screen in a fresh process on a returning player's data folder, reached by the click or key a player would use (xdotool), 1.5 s to let it open, then the span counted. " +
                     "Rows of an ambient screen (a picked tile, a panel) are held to 10x Five or More's CPU with a ball picked (it bounces until put down); still screens to no frame at all.";
        yield return "(a) Ours: the bot playing merge (`--autoplay`), CPU per painted frame over the span; the plain board: a tile sliding and one pulsing, drawn every frame. Both at 60 frames a second at most.";
        yield return "(b), (c) In the bench's own window (no MSAA): the bot plays each game for the frames counted, on the SQLite store, the cloud folder and the statistics file, the clock advancing 1/60 s a frame, " +
                     "after a first pass over every game that is not counted (the bench's code is compiled as it first runs, with no tiers, the players' copy ahead of time), " +
                     "with the players' collector (no background marking) and, like the program after its first frame, one compacting collection before the row. " +
                     "A restart's scene reload and the frame after it (where the new scene's objects start, and the program collects them out of the youngest generation) count as neither. " +
                     "(b) GC.GetAllocatedBytesForCurrentThread per frame in which something moved and nothing was saved: frames of motion alone (no input, no cloud answer, no new object to start, no step or delayed call started, ended or run) held to 0; " +
                     "the frames of a move's events (its new tiles and effects, the bot's own choice) as bytes per bot move. " +
                     "(c) the wall time of the update half of each frame that wrote the store (with whatever the save set off on the main thread: the cloud push at most every 5 s, the statistics, and any collection that fell in it), " +
                     "against one prepared INSERT OR REPLACE of the same text on a file of its own. Work handed to other threads is not counted.";
    }
}
