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
    public static WindowSize? Load(string dataDir, ILogger log) =>
        DataJson.ReadSetting(Path.Combine(dataDir, FileName), WindowJson.Default.WindowSize, MaxBytes, IsPlausible, log,
            "remembered window size", "the default size is used");

    public static void Save(string dataDir, WindowSize size, ILogger log)
    {
        if (IsPlausible(size))
            DataJson.WriteSetting(Path.Combine(dataDir, FileName), size, WindowJson.Default.WindowSize, log,
                "The window size cannot be remembered");
    }

    private static bool IsPlausible(WindowSize s) =>
        s.Width is >= Options.MinWindowSide and <= Options.MaxWindowSide &&
        s.Height is >= Options.MinWindowSide and <= Options.MaxWindowSide;
}
