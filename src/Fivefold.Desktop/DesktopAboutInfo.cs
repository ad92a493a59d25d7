// The About card's facts on the desktop, and the system's file manager opened on the data folder.
using System.Diagnostics;
using Fivefold.Engine.Platform;
using Fivefold.Game.shell;

namespace Fivefold.Desktop;

public sealed class DesktopAboutInfo : IAboutInfo
{
    private readonly ILogger log;
    private readonly string? opener;

    public DesktopAboutInfo(string dataFolder, ILogger log)
        : this(dataFolder, log, FindOpener(Store.DataFolder.CurrentOs, Environment.GetEnvironmentVariable("PATH"), File.Exists)) { }

    internal DesktopAboutInfo(string dataFolder, ILogger log, string? opener)
    {
        DataFolder = dataFolder;
        this.log = log;
        this.opener = opener;
    }

    public string Version => AppInfo.Version;
    public string DataFolder { get; }
    public bool CanOpenDataFolder => opener is not null;

    /// <summary>Starts the opener; replaced in tests.</summary>
    internal Func<ProcessStartInfo, bool> Launch { get; set; } = StartDetached;

    public void OpenDataFolder()
    {
        if (opener is null) return;
        try
        {
            Directory.CreateDirectory(DataFolder);
            if (!Launch(StartInfo(opener, DataFolder))) log.Warning($"The file manager did not start for {DataFolder}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException
                                      or UnauthorizedAccessException)
        {
            log.Warning($"The file manager could not be started for {DataFolder}: {e.Message}");
        }
    }

    /// <summary>The opener with the folder as its one argument, never through a shell.</summary>
    internal static ProcessStartInfo StartInfo(string opener, string folder)
    {
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(folder);
        return start;
    }

    /// <summary>The system's opener: always there on Windows and macOS, xdg-open found on PATH elsewhere.</summary>
    internal static string? FindOpener(DesktopOs os, string? path, Func<string, bool> exists)
    {
        switch (os)
        {
            case DesktopOs.Windows: return "explorer.exe";
            case DesktopOs.MacOS: return "open";
        }
        foreach (var dir in (path ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            // A relative PATH entry would find a program in whatever folder the game was started from.
            if (!Path.IsPathRooted(dir)) continue;
            var candidate = Path.Combine(dir, "xdg-open");
            if (exists(candidate)) return candidate;
        }
        return null;
    }

    private static bool StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }
}
