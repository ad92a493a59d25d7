// The frame loop: opens the window, feeds input to the runtime, draws, and sleeps while nothing moves.
using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Fivefold.Desktop.Ads;
using Fivefold.Desktop.Audio;
using Fivefold.Desktop.Input;
using Fivefold.Desktop.Logging;
using Fivefold.Desktop.Native;
using Fivefold.Desktop.Render;
using Fivefold.Desktop.Services;
using Fivefold.Desktop.Store;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.ads;
using Fivefold.Game.autoplay;
using Fivefold.Game.lang;
using Fivefold.Game.scene;
using Raylib_cs;

namespace Fivefold.Desktop;

internal sealed class DesktopHost
{
    public static readonly Vector2 DesignSize = new(1080, 1920);
    public const string Title = "Fivefold";

    // A long wait is cut into these so a signal or a stuck event source can never hold the loop for long.
    private const double MaxIdleWait = 0.5;
    // The engine clock treats a longer frame as a stall; idle time is handed over in steps it accepts.
    private const float CatchUpStep = 0.1f;
    private const float ScreenshotFrameSeconds = 1f / 60f;
    // An ambient loop (a pulse, a blink) reads as smooth at this rate and costs half of what 60 would.
    private const double AmbientFrameSeconds = 1.0 / 30;

    private readonly Options options;
    private readonly string dataDir;
    private readonly FileLogger log;
    private readonly Task<IPreferenceStore> storeOpening;
    private readonly InputCollector input = new();
    private readonly RaylibInputSource source = new();
    private readonly Stopwatch clock = new();
    private volatile bool signalled;
    private IEventWaiter? waiter;
    private GlfwNative? glfw;
    private GlxSubBufferCopy? partShown;
    private string glfwReason = "";
    private WindowSize windowed = new(540, 960);
    private AutoPlayer? autoplay;
    private readonly MainThreadQueue cloudAnswers;
    private readonly Fivefold.Desktop.Store.StatisticsFile statistics;
    private readonly DesktopLanguage language;
    private Task<RaylibAudio?>? audioOpening;

    public DesktopHost(Options options, string dataDir, FileLogger log, Task<IPreferenceStore> storeOpening)
    {
        this.options = options;
        this.dataDir = dataDir;
        this.log = log;
        this.storeOpening = storeOpening;
        cloudAnswers = new MainThreadQueue(() => waiter?.Wake());
        statistics = new Fivefold.Desktop.Store.StatisticsFile(dataDir, inBackground: true);
        language = new DesktopLanguage(dataDir, log);
        StartTrace.Mark("host made");
    }

    public int Run()
    {
        // The GLFW functions are looked up in raylib's symbol table while the texts are read.
        var glfwLooking = Task.Run(() => (GlfwNative.TryLoad(out var reason), reason));
        NativeLogs.Install(log);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var explicitSize = ExplicitSize(options);
        var remembered = explicitSize is null ? WindowMemory.Load(dataDir, log) : null;

        var assets = Path.Combine(AppContext.BaseDirectory, "assets");
        // Glyphs and the game's own start need no window: they run on workers while the window opens.
        var held = new HeldLog(log);
        var texts = SystemLanguage.Catalogue(assets, language.StartLanguage(options.Language), held);
        var fonts = RaylibRenderer.RenderFontsAsync(Path.Combine(assets, "fonts"), language.Glyphs(texts));
        var starting = Task.Run(() => StartGame(assets, held, texts));
        var icons = Task.Run(() => WindowIcon.Load(assets));
        StartTrace.Mark("texts read, workers begun");
        var joined = false;
        Started? started = null;
        List<PosixSignalRegistration>? signals = null;
        RaylibRenderer? renderer = null;
        var windowOpen = false;
        try
        {
            // Resolved before the window: the display check needs it, and raylib cannot fail softly.
            (glfw, glfwReason) = glfwLooking.GetAwaiter().GetResult();
            GlDriverPreload.Finish();
            if (glfw is not null && DisplayProbe.Check(glfw) is { } why)
            {
                // A save file that cannot be used is said first, as when the store opened before anything else.
                Program.Fail(log, Program.StoreFailure(storeOpening) ?? $"Fivefold needs a display: {why}.");
                return 1;
            }

            StartTrace.Mark("display checked");
            // No window for a start that cannot keep its moves.
            if (Program.OpenedStore(storeOpening, out var storeFailure) is null)
            {
                Program.Fail(log, storeFailure!);
                return 1;
            }
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
            var initial = explicitSize ?? FirstSize(remembered);
            Raylib.InitWindow(initial.Width, initial.Height, Title);
            if (!Raylib.IsWindowReady())
            {
                Program.Fail(log, "Fivefold needs a display: the window could not be opened (is a graphics driver with OpenGL 3.3 available?).");
                return 1;
            }
            windowOpen = true;
            GlDriverPreload.Release();
            StartTrace.Mark("window open");
            held.Release();
            WindowIcon.Apply(icons.GetAwaiter().GetResult(), assets, log);

            signals = RegisterSignals();
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(180, 320);
            PlaceWindow(explicitSize, remembered);
            if (options.Fullscreen) ToggleFullscreen();

            StartTrace.Mark("window placed");
            renderer = new RaylibRenderer(DesignSize, fonts.Bold.Result, fonts.Regular.Result);
            StartTrace.Mark("fonts uploaded");
            language.Renderer = renderer;
            if (!renderer.FontsLoaded) log.Warning($"The bundled fonts were not found in {Path.Combine(assets, "fonts")}; a plain font is used.");
            waiter = CreateWaiter();
            partShown = CreatePartShown();

            joined = true;
            started = starting.GetAwaiter().GetResult();
            // The game was built on a worker; its objects are reached through this thread from now on.
            started.Runtime.MakeCurrent();
            StartTrace.Mark("game joined");
            var soundsDir = Path.Combine(assets, "sounds");
            AfterFirstFrame(started.Runtime, () => OpenAudio(started.Audio, soundsDir, held));
            AfterFirstFrame(started.Runtime, ProcessMemory.SettleSoon);
            return options.ScreenshotPath is { } shot
                ? RunScreenshot(started.Runtime, renderer, Path.GetFullPath(shot), options.ScreenshotFrames)
                : RunInteractive(started.Runtime, renderer, started.Shell);
        }
        finally
        {
            // The store stays open until the worker is done with it; a failure nobody asked for is still logged.
            if (!joined) started = Settle(starting);
            cloudAnswers.Finish(FolderGameServicesClient.ExitBudget);
            if (!statistics.Flush(FolderGameServicesClient.ExitBudget)) log.Warning("The statistics could not all be written at exit; the last change may be lost.");
            held.ReleaseToFile();
            foreach (var s in signals ?? []) s.Dispose();
            if (windowOpen && options.ScreenshotPath is null) WindowMemory.Save(dataDir, CurrentWindowedSize(), log);
            if (audioOpening is { } opening) opening.GetAwaiter().GetResult()?.Dispose();
            if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
            renderer?.Dispose();
            (waiter as IDisposable)?.Dispose();
            if (windowOpen) Raylib.CloseWindow();
        }
    }

    private sealed record Started(Runtime Runtime, DesktopShell Shell, SwitchableAudio Audio);

    /// <summary>The game, built off the window's thread: it does not touch the graphics state. Its sound starts silent.</summary>
    private Started StartGame(string assets, ILogger log, TextCatalogue texts)
    {
        var store = storeOpening.GetAwaiter().GetResult();
        StartTrace.Mark("game: building");
        var audio = new SwitchableAudio();
        var shell = new DesktopShell(log);
        var runtime = GameApp.Create(new RuntimeOptions
        {
            DesignSize = DesignSize,
            Store = store,
            Log = log,
            Random = options.Seed is int seed ? new SeededRandom(seed) : new SeededRandom(),
            Audio = audio,
            Resources = new DirectoryResources(assets),
            Shell = shell,
        }, options.Game, CreateClients(log, texts));
        ProcessMemory.CollectAfterEachReload(runtime);
        runtime.AddService<Fivefold.Game.shell.IAboutInfo>(new DesktopAboutInfo(dataDir, log));
        runtime.AddService<ILanguageHost>(language);
        StartTrace.Mark("game: built");
        return new Started(runtime, shell, audio);
    }

    /// <summary>
    /// Runs <paramref name="action"/> once the first frame is on screen, where it neither holds that frame back nor
    /// prints into a start that fails: the sound device's opening and the start's memory settling. A call scheduled now
    /// runs in the first frame's update, the one it schedules in the second. The action must be safe to call again.
    /// </summary>
    private static void AfterFirstFrame(Runtime runtime, Action action)
    {
        var root = runtime.Scene.Root;
        runtime.Scheduler.Delay(root, 0, () => runtime.Scheduler.Delay(root, 0, action, unscaled: true), unscaled: true);
        // A reload in the first frames drops scheduled calls; the action then runs at once rather than never.
        runtime.SceneUnloading += action;
    }

    /// <summary>Opens the device once, on a worker; called on the game's thread only.</summary>
    private void OpenAudio(SwitchableAudio audio, string soundsDir, ILogger log)
    {
        if (audioOpening is not null) return;
        audioOpening = Task.Run(() =>
        {
            // Where no output can exist, the library would only load its back ends' libraries to fail.
            if (!SoundOutlets.MayExist())
            {
                log.Warning("No audio device: the game plays silently.");
                return null;
            }
            Raylib.InitAudioDevice();
            if (!Raylib.IsAudioDeviceReady())
            {
                log.Warning("No audio device: the game plays silently.");
                return null;
            }
            try
            {
                var device = new RaylibAudio(soundsDir, log);
                audio.SwitchTo(device);
                return device;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"The sound clips in {soundsDir} cannot be read ({e.Message}); the game plays silently.");
                return null;
            }
            catch (Exception e)
            {
                // Nobody waits for this worker until the exit: what stops the sound is said now, and the game goes on silently.
                log.Error($"The sound device could not be set up ({e.Message}); the game plays silently.");
                return null;
            }
        });
    }

    /// <summary>Waits for a start the window never took up; what went wrong in it goes to the log.</summary>
    private Started? Settle(Task<Started> starting)
    {
        try
        {
            return starting.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            // A store that could not be opened was reported where the window waited for it.
            if (!storeOpening.IsFaulted) log.LogFileOnly(LogLevel.Error, e.ToString());
            return null;
        }
    }

    /// <summary>Our desktop stand-ins for the online platform; a screenshot run shows the game, not the consent form.</summary>
    private PlatformClients CreateClients(ILogger log, TextCatalogue texts)
    {
        var cloud = options.CloudDir ?? FolderGameServicesClient.DefaultFolder(dataDir);
        return new PlatformClients
        {
            GameServices = new FolderGameServicesClient(cloud, log, answers: cloudAnswers),
            Review = new DesktopReviewClient(dataDir, log),
            Consent = options.ScreenshotPath is null ? new DesktopConsentClient(dataDir, log) : null,
            Ads = HouseAdNetworks.Create(dataDir, log, options.Seed),
            Statistics = statistics,
            Texts = texts,
        };
    }

    private int RunInteractive(Runtime runtime, RaylibRenderer renderer, DesktopShell shell)
    {
        clock.Start();
        if (options.AutoplaySeconds is not null)
        {
            autoplay = new AutoPlayer(options.Seed is int seed ? new SeededRandom(seed) : new SeededRandom());
            log.Info($"Autoplay for {options.AutoplaySeconds} s.");
        }
        using var picture = KeptPicture();
        var lastFrame = clock.Elapsed.TotalSeconds;
        var idled = false;
        var redraw = true;
        // Whole frames still owed to a resize: the first may be drawn into a back buffer of the old size, which the
        // driver resizes only at its swap, and the paced frames after it show their rectangles alone.
        var wholeAfterResize = 0;
        var refresh = RefreshRate();
        var pacer = new FramePacer(1.0 / refresh);

        while (true)
        {
            input.Collect(source);
            if (input.CloseRequested || shell.QuitRequested || signalled) break;
            if (autoplay is not null && clock.Elapsed.TotalSeconds >= options.AutoplaySeconds)
            {
                log.Info($"Autoplay done: {autoplay.Moves} moves, {autoplay.BoostersApplied} boosters, {autoplay.Revives} revives, {autoplay.Restarts} restarts.");
                break;
            }
            if (input.Restored) AdsService.OnApplicationResumed(runtime);
            if (input.FullscreenToggleRequested)
            {
                ToggleFullscreen();
                redraw = true;
            }

            var now = clock.Elapsed.TotalSeconds;
            var sinceFrame = now - lastFrame;
            var untilDue = runtime.SecondsUntilNextDue is double due ? due - sinceFrame : double.PositiveInfinity;
            // A pulse or a blink alone moves: its frames are paced, not drawn at the display's rate.
            var untilAmbient = runtime.HasAmbientMotion ? AmbientFrameSeconds - sinceFrame : double.PositiveInfinity;
            // The bot acts on frames, so it never lets the loop sleep.
            var frameNeeded = autoplay is not null || redraw || input.HasInput || input.Resized || input.FocusChanged || (input.Hovered && runtime.WantsHover) ||
                              runtime.NeedsFrame || untilDue <= 0.0005 || untilAmbient <= 0.0005 || cloudAnswers.Pending || wholeAfterResize > 0;
            if (!frameNeeded)
            {
                Idle(Math.Min(Math.Min(untilDue, untilAmbient), MaxIdleWait), sinceFrame, ref redraw, runtime.WantsHover);
                idled = true;
                continue;
            }

            if (input.Resized)
            {
                TrackWindowedSize();
                wholeAfterResize = 2;
            }
            var dt = (float)sinceFrame;
            // A paced frame of an ambient loop is an ordinary frame of its own length; after a real sleep the clock catches up first.
            var paced = untilAmbient <= 0.0005 && !input.HasInput && dt <= CatchUpStep;
            if (idled && !paced) dt = CatchUpIdleTime(runtime, dt, 1f / refresh);
            lastFrame = now;
            idled = false;
            var show = redraw || wholeAfterResize > 0;
            redraw = false;
            if (wholeAfterResize > 0) wholeAfterResize--;

            RunFrame(runtime, dt);
            var first = runtime.FramesDrawn == 0;
            // A paced frame shows only what it changed: a whole copy and a swap cost most of such a frame under software GL.
            var swapped = FramePainter.Paint(runtime, renderer, picture, show, paced ? partShown : null);
            if (swapped) Raylib.EndDrawing();
            // Nothing to show: no swap, but the events EndDrawing would have taken must still be taken.
            else Raylib.PollInputEvents();
            StartTrace.Frames(runtime.FramesDrawn);
            // The board's first frame has been shown; what the driver kept to draw it need not wait for the next one.
            if (first && swapped) FramePainter.DropDriverFrame();

            // Without a working vsync the loop would spin; hold it to the display's rate. After a paced frame the idle
            // wait sleeps to the loop's next frame itself, in one wait rather than a held period and then another.
            var rest = pacer.After(clock.Elapsed.TotalSeconds - now, swapped, paced);
            if (rest > 0) Thread.Sleep(TimeSpan.FromSeconds(rest));
        }
        log.Info($"Frames drawn: {runtime.FramesDrawn} over {clock.Elapsed.TotalSeconds:0.0} s.");
        return 0;
    }

    private int RunScreenshot(Runtime runtime, RaylibRenderer renderer, string path, int frames)
    {
        using var picture = KeptPicture();
        // Every frame through the picture, the first as well: the same seed gives the same bytes as ever, where a frame
        // drawn straight to the window may differ from the picture by a level in a few blended pixels.
        picture?.Make(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        for (var i = 1; i <= frames; i++)
        {
            input.Collect(source);
            if (input.CloseRequested || signalled) return 1;
            RunFrame(runtime, ScreenshotFrameSeconds);
            if (i == frames)
            {
                // The picture taken is a whole redraw of the last frame, whatever the frames before it drew.
                runtime.Scene.Picture.Invalidate();
                FramePainter.Paint(runtime, renderer, picture, true);
                // Read the frame before the swap: afterwards the back buffer holds nothing defined.
                Rlgl.DrawRenderBatchActive();
                var image = Raylib.LoadImageFromScreen();
                var written = Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
                Raylib.EndDrawing();
                if (!written || !File.Exists(path))
                {
                    Program.Fail(log, $"The screenshot could not be written to {path}.");
                    return 1;
                }
                log.Info($"Screenshot written to {path} after {frames} frames.");
                return 0;
            }
            if (FramePainter.Paint(runtime, renderer, picture, false)) Raylib.EndDrawing();
            else Raylib.PollInputEvents();
        }
        return 1;
    }

    /// <summary>
    /// Hands the time slept to the game clock, which would cut one long frame down as a stall, so delayed calls and
    /// pacing keep to the wall clock; returns the length of the frame that follows.
    /// </summary>
    internal static float CatchUpIdleTime(Runtime runtime, float elapsed, float frameSeconds)
    {
        for (var gap = elapsed - frameSeconds; gap > 0; gap -= CatchUpStep) runtime.Clock.Advance(MathF.Min(gap, CatchUpStep));
        return MathF.Min(elapsed, frameSeconds);
    }

    /// <summary>One frame of the game: time, input, updates and steps; drawing is <see cref="FramePainter.Paint"/>'s.</summary>
    private void RunFrame(Runtime runtime, float dt)
    {
        var mapping = new Letterbox(DesignSize, new Vector2(WindowUnits.Width(), WindowUnits.Height()));
        cloudAnswers.Drain();

        runtime.BeginFrame(dt);
        runtime.ControlHeld = input.ControlHeld;
        if (input.Hovered || input.PointerCount > 0) runtime.PointerHover(mapping.WindowToDesign(input.PointerPosition));
        for (var i = 0; i < input.PointerCount; i++)
        {
            var p = input.PointerAt(i);
            var world = mapping.WindowToDesign(p.Position);
            switch (p.Kind)
            {
                case InputCollector.PointerKind.Down: runtime.PointerDown(world, p.Position); break;
                case InputCollector.PointerKind.Move: runtime.PointerMove(world, p.Position); break;
                default: runtime.PointerUp(world, p.Position); break;
            }
        }
        for (var i = 0; i < input.KeyCount; i++) runtime.KeyPressed(input.KeyAt(i));
        input.Clear();
        autoplay?.Tick(runtime);
        runtime.EndFrame();
    }

    /// <summary>
    /// The kept picture, where the window can take it: GL copies no picture into a multisampled window, and drawing
    /// the picture there as a quad costs more than it saves, so such a window is drawn whole when anything changes.
    /// </summary>
    private static PictureCache? KeptPicture() => Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? null : new PictureCache();

    /// <summary>Sleeps until input, the next due call, or the wait's end; decides whether what woke us needs a frame.</summary>
    private void Idle(double seconds, double idleFor, ref bool redraw, bool keepHover)
    {
        var w = waiter!;
        var before = clock.Elapsed.TotalSeconds;
        w.Wait(seconds, idleFor);
        var woke = clock.Elapsed.TotalSeconds - before;
        if (w.DispatchesEvents)
        {
            // The wait handed the events to raylib already: take them before the poll clears its queues.
            input.Collect(source);
        }
        Raylib.PollInputEvents();
        input.Collect(source);
        // Woken early with nothing to show for it: most likely the window was uncovered, so redraw.
        if (w.DispatchesEvents && woke < seconds - 0.002 && !input.AnythingHappened) redraw = true;
        // A hover the game listens for must reach the next frame; the collect above has already taken its position.
        if (!keepHover) input.ClearHover();
    }

    /// <summary>The best wait this platform offers, and the ordered button queue where GLFW can be reached.</summary>
    private IEventWaiter CreateWaiter()
    {
        var reason = glfwReason;
        if (glfw is not null) GlfwMouseButtons.Install(glfw);
        IEventWaiter chosen = glfw is not null ? new GlfwEventWaiter(glfw)
            : OperatingSystem.IsWindows() ? new Win32EventWaiter()
            : new SleepEventWaiter();
        if (glfw is null) log.Info($"Idle wait: {chosen.Description} ({reason}); a press and release within one frame count as none.");
        else log.Info($"Idle wait: {chosen.Description}.");
        return chosen;
    }

    /// <summary>The copy of a rectangle into the window, where the driver has one; otherwise every frame shown is swapped whole.</summary>
    private GlxSubBufferCopy? CreatePartShown()
    {
        if (glfw is null) return null;
        var copy = GlxSubBufferCopy.TryCreate(glfw, out var reason);
        log.Info(copy is not null ? "Partial frames: shown by copying their rectangle." : $"Partial frames: shown whole ({reason}).");
        return copy;
    }

    private List<PosixSignalRegistration> RegisterSignals()
    {
        var list = new List<PosixSignalRegistration>();
        foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
        {
            try
            {
                list.Add(PosixSignalRegistration.Create(signal, context =>
                {
                    // Leave through the loop, so the window size and the store are closed properly.
                    context.Cancel = true;
                    signalled = true;
                    waiter?.Wake();
                    EndAfterGrace(context.Signal);
                }));
            }
            catch (PlatformNotSupportedException)
            {
                // SIGHUP has no meaning on Windows.
            }
        }
        return list;
    }

    // A loop stuck on a file that never answers cannot read the flag; every committed move is already in the store,
    // so after this long the process ends at once rather than not at all.
    private const int SignalGraceMilliseconds = 700;
    private int ending;

    private void EndAfterGrace(PosixSignal signal)
    {
        if (Interlocked.Exchange(ref ending, 1) != 0) return;
        var number = signal switch { PosixSignal.SIGHUP => 1, PosixSignal.SIGINT => 2, _ => 15 };
        new Thread(() =>
        {
            Thread.Sleep(SignalGraceMilliseconds);
            if (Fivefold.Desktop.Files.Posix.Supported) Fivefold.Desktop.Files.Posix.ExitNow(128 + number);
            else Environment.Exit(128 + number);
        }) { IsBackground = true, Name = "signal grace" }.Start();
    }

    // ---- window size ----

    private static WindowSize? ExplicitSize(Options o)
    {
        if (o.Width is null && o.Height is null) return null;
        var width = o.Width ?? Math.Max(Options.MinWindowSide, (int)MathF.Round(o.Height!.Value * DesignSize.X / DesignSize.Y));
        var height = o.Height ?? Math.Max(Options.MinWindowSide, (int)MathF.Round(o.Width!.Value * DesignSize.Y / DesignSize.X));
        return new WindowSize(width, height);
    }

    /// <summary>The size the window should have on this monitor: the one asked for, the remembered one that fits, or a comfortable portrait.</summary>
    private void PlaceWindow(WindowSize? explicitSize, WindowSize? remembered)
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var target = ScaledToWindowUnits(explicitSize) ?? (monitorWidth > 0 && monitorHeight > 0
            ? FitToMonitor(remembered, monitorWidth, monitorHeight)
            : remembered ?? windowed);

        if (WindowUnits.Width() != target.Width || WindowUnits.Height() != target.Height)
        {
            Raylib.SetWindowSize(target.Width, target.Height);
            if (monitorWidth > 0 && monitorHeight > 0)
            {
                var origin = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (monitorWidth - target.Width) / 2),
                    (int)origin.Y + Math.Max(0, (monitorHeight - target.Height) / 2));
            }
        }
        windowed = target;
    }

    /// <summary>
    /// The size to open the window at: where GLFW is up already (the display check started it), the monitor's own
    /// fit, so a first start is not resized after its first frame and drawn twice; else the remembered one.
    /// </summary>
    private WindowSize FirstSize(WindowSize? remembered)
    {
        // Monitor 0 is the primary one; a window that opens on another is fitted again once it is placed.
        var (width, height) = glfw is not null ? (Raylib.GetMonitorWidth(0), Raylib.GetMonitorHeight(0)) : (0, 0);
        return width > 0 && height > 0 ? FitToMonitor(remembered, width, height) : remembered ?? windowed;
    }

    /// <summary>A size asked for on the command line is in the desktop's scaled units, as other programs' sizes are.</summary>
    private static WindowSize? ScaledToWindowUnits(WindowSize? size)
    {
        // On macOS window units already are points; elsewhere they are pixels.
        if (size is null || OperatingSystem.IsMacOS()) return size;
        var dpi = Raylib.GetWindowScaleDPI();
        var scale = float.IsFinite(dpi.X) && dpi.X >= 1f ? dpi.X : 1f;
        return new WindowSize((int)MathF.Round(size.Width * scale), (int)MathF.Round(size.Height * scale));
    }

    internal static WindowSize FitToMonitor(WindowSize? remembered, int monitorWidth, int monitorHeight)
    {
        var maxWidth = (int)(monitorWidth * 0.95);
        var maxHeight = (int)(monitorHeight * 0.9);
        if (remembered is not null)
            return new WindowSize(Math.Clamp(remembered.Width, Options.MinWindowSide, Math.Max(Options.MinWindowSide, maxWidth)),
                Math.Clamp(remembered.Height, Options.MinWindowSide, Math.Max(Options.MinWindowSide, maxHeight)));
        // About 540 x 960 on a 1080-line display: the portrait design at eight ninths of the height.
        var height = monitorHeight * 8 / 9;
        var width = (int)MathF.Round(height * DesignSize.X / DesignSize.Y);
        if (width > maxWidth)
        {
            width = maxWidth;
            height = (int)MathF.Round(width * DesignSize.Y / DesignSize.X);
        }
        return new WindowSize(Math.Max(Options.MinWindowSide, width), Math.Max(Options.MinWindowSide, height));
    }

    private static bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) || Raylib.IsWindowFullscreen();

    private void ToggleFullscreen()
    {
        if (!IsFullscreen) TrackWindowedSize();
        // Borderless fullscreen keeps the desktop's video mode: no flicker, no resolution change.
        Raylib.ToggleBorderlessWindowed();
    }

    private void TrackWindowedSize()
    {
        if (IsFullscreen || Raylib.IsWindowMinimized()) return;
        var w = WindowUnits.Width();
        var h = WindowUnits.Height();
        if (w >= Options.MinWindowSide && h >= Options.MinWindowSide) windowed = new WindowSize(w, h);
    }

    private WindowSize CurrentWindowedSize()
    {
        TrackWindowedSize();
        return windowed;
    }

    private static int RefreshRate()
    {
        var hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        return hz is >= 24 and <= 500 ? hz : 60;
    }
}
