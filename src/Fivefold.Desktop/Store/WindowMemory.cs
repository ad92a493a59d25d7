// The windowed size remembered between runs, in window.json beside the saves (not in the preference store).
using Fivefold.Desktop.Files;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Store;

public static class WindowMemory
{
    public const string FileName = "window.json";
    // Two numbers: anything longer is not ours.
    public const long MaxBytes = 4096;

    /// <summary>The remembered size, or null when there is none or it cannot be used (a bad file is set aside).</summary>
    public static WindowSize? Load(string dataDir, ILogger log)
    {
        var path = Path.Combine(dataDir, FileName);
        try
        {
            return DataJson.Read(path, WindowJson.Default.WindowSize, MaxBytes, IsPlausible, log, "the default size is used");
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            log.Warning($"The remembered window size in {path} cannot be read; the default size is used: {e.Message}");
            return null;
        }
    }

    public static void Save(string dataDir, WindowSize size, ILogger log)
    {
        if (!IsPlausible(size)) return;
        var path = Path.Combine(dataDir, FileName);
        try
        {
            DataJson.Write(path, size, WindowJson.Default.WindowSize);
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            log.Warning($"The window size cannot be remembered in {path}: {e.Message}");
        }
    }

    private static bool IsPlausible(WindowSize s) =>
        s.Width is >= Options.MinWindowSide and <= Options.MaxWindowSide &&
        s.Height is >= Options.MinWindowSide and <= Options.MaxWindowSide;
}
