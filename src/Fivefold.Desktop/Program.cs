// The desktop program's entry: reads the options, finds the data folder, opens the store and runs the window.
using Fivefold.Desktop.Files;
using Fivefold.Desktop.Logging;
using Fivefold.Desktop.Native;
using Fivefold.Desktop.Store;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.scene;

namespace Fivefold.Desktop;

public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;

    public static int Main(string[] args)
    {
        ProcessMemory.Configure();
        StartTrace.Mark("main");
        // Before any thread of ours or any graphics driver reads the environment.
        RasterizerThreads.Limit();
        // The terminal speaks the run's language: the one asked for, else the one chosen before, else the system's.
        var options = Options.Parse(args, TerminalTexts.English, out var error);
        // A run that opens the window starts binding the GL driver now, while the store, the texts and the game are made.
        if (options is { Help: false, Version: false, ListGames: false }) GlDriverPreload.Begin(Environment.GetEnvironmentVariable);
        var t = TerminalTexts.Of(options?.Language ?? SystemLanguage.Peek(DataFolder.Resolve, options?.DataDir));
        if (options is null)
        {
            Options.Parse(args, t, out error);
            Console.Error.WriteLine(t.Format("cli.error.prefix", ("error", error ?? "")));
            Console.Error.WriteLine(t["cli.error.try_help"]);
            return ExitUsage;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(Options.Usage(t));
            Console.Out.WriteLine();
            Console.Out.WriteLine(HelpDataFolder(options.DataDir, DataFolder.Resolve, t));
            return ExitOk;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"Fivefold {AppInfo.Version}");
            return ExitOk;
        }

        StartTrace.Mark("options read");
        List<GamePreset> presets;
        try
        {
            presets = GamePresets.Load(new DirectoryResources(AssetsFolder));
        }
        catch (PresetLoadException e)
        {
            Console.Error.WriteLine(t.Format("cli.error.cannot_start", ("reason", e.Message)));
            return ExitFailed;
        }
        StartTrace.Mark("presets read");
        if (options.ListGames)
        {
            foreach (var g in presets) Console.Out.WriteLine(g.name);
            return ExitOk;
        }
        if (options.Game is { } game && presets.TrueForAll(g => g.name != game))
        {
            Console.Error.WriteLine(t.Format("cli.error.no_game", ("game", game)));
            return ExitUsage;
        }

        string dataDir;
        try
        {
            dataDir = DataFolder.Resolve(options.DataDir);
            DataFolder.Create(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine(t.Format("cli.error.data_folder", ("reason", e.Message)));
            return ExitFailed;
        }

        // One copy per data folder: a second one would write the same store under the first one's feet. Checked
        // before anything else touches the folder, so a refused copy leaves the running one's log and files alone.
        DataFolderLock folderLock;
        try
        {
            folderLock = DataFolderLock.Acquire(dataDir);
        }
        catch (DataFolderInUseException)
        {
            Console.Error.WriteLine(t.Format("cli.error.already_running", ("folder", dataDir)));
            return ExitFailed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine(t.Format("cli.error.data_folder", ("reason", e.Message)));
            return ExitFailed;
        }
        using var heldLock = folderLock;

        using var log = new FileLogger(dataDir);
        StartTrace.Mark("folder locked, log open");
        if (MissingDisplay() is { } why)
        {
            Fail(log, $"Fivefold needs a display: {why}.");
            return ExitFailed;
        }
        // The store opens on a worker while the window's driver and display are made ready; the window does not open
        // before it has, so a store that cannot be opened still ends the start with its own message.
        var storeOpening = Task.Run(() =>
        {
            var leftovers = SafeFile.RemoveStaleTemporaries(dataDir);
            if (leftovers > 0) log.LogFileOnly(LogLevel.Info, $"{leftovers} temporary files left by an interrupted run were removed.");
            var opened = OpenStore(dataDir, log);
            StartTrace.Mark("store open");
            return opened;
        });

        try
        {
            // A marker between runs in the file; on stderr it would only bury a failure message.
            log.LogFileOnly(LogLevel.Info, $"Fivefold starts; data folder {dataDir}.");
            return new DesktopHost(options, dataDir, log, storeOpening).Run();
        }
        catch (DllNotFoundException e)
        {
            Fail(log, StoreFailure(storeOpening) ?? $"Fivefold needs a display: the graphics library could not be loaded ({e.Message}).");
            return ExitFailed;
        }
        catch (Exception e)
        {
            // Keep the whole trace in the log; the user gets one line.
            log.LogFileOnly(LogLevel.Error, e.ToString());
            Console.Error.WriteLine($"Fivefold stopped after an unexpected error: {e.Message} (details in {log.Path})");
            return ExitFailed;
        }
        finally
        {
            // The file is closed before the folder's lock is let go, whether or not the window took the store up.
            try
            {
                storeOpening.Wait();
            }
            catch (AggregateException)
            {
                // Said already where the window waited for it, or it never mattered.
            }
            if (storeOpening.IsCompletedSuccessfully) (storeOpening.Result as IDisposable)?.Dispose();
        }
    }

    /// <summary>The one-line reason the store could not be opened, waited for; null when it opened or failed otherwise.</summary>
    internal static string? StoreFailure(Task<IPreferenceStore> opening)
    {
        try
        {
            return OpenedStore(opening, out var failure) is null ? failure : null;
        }
        catch (Exception)
        {
            // Not a fault of the file's: the start's own failure is the one to say.
            return null;
        }
    }

    /// <summary>
    /// Waits for the store being opened: the store, or null with the one-line reason when the folder's file cannot be
    /// opened. A fault of any other kind is thrown as it was.
    /// </summary>
    internal static IPreferenceStore? OpenedStore(Task<IPreferenceStore> opening, out string? failure)
    {
        failure = null;
        try
        {
            return opening.GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or DllNotFoundException)
        {
            failure = e.Message;
            return null;
        }
    }

    /// <summary>The help's last line: the data folder this run would use, or why none is known.</summary>
    internal static string HelpDataFolder(string? optionDir, Func<string?, string> resolve, TextCatalogue? texts = null)
    {
        var t = texts ?? TerminalTexts.English;
        try
        {
            return t.Format("cli.help.data_folder", ("path", resolve(optionDir)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return t.Format("cli.help.data_folder_none", ("reason", e.Message));
        }
    }

    /// <summary>The preference store of a data folder.</summary>
    internal static IPreferenceStore OpenStore(string dataDir, ILogger log) => SqlitePreferenceStore.OpenInFolder(dataDir, log);

    /// <summary>The design data shipped beside the program.</summary>
    public static string AssetsFolder => Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>Shows a failure in plain words on stderr and keeps it in the log file.</summary>
    internal static void Fail(FileLogger log, string message)
    {
        Console.Error.WriteLine(message);
        log.LogFileOnly(LogLevel.Error, message);
    }

    /// <summary>Why no window can be opened, when that is known before trying.</summary>
    internal static string? MissingDisplay() =>
        OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()
            ? MissingDisplay(Environment.GetEnvironmentVariable)
            : null;

    internal static string? MissingDisplay(Func<string, string?> getEnv) =>
        string.IsNullOrEmpty(getEnv("DISPLAY")) && string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"))
            ? "neither DISPLAY nor WAYLAND_DISPLAY is set (no graphical session)"
            : null;
}
