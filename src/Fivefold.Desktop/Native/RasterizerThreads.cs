// Mesa's software rasterizer (llvmpipe) starts one thread per core and wakes every one of them for each frame,
// however few pixels it changes: for a pulsing tile that waking is most of the frame's cost. Four threads keep up
// with a whole 2560 x 1440 window at the display's rate; a graphics card's driver ignores the setting.
namespace Fivefold.Desktop.Native;

internal static class RasterizerThreads
{
    public const string Variable = "LP_NUM_THREADS";
    public const int Most = 4;

    /// <summary>Caps the software rasterizer's threads before any graphics driver starts; a count the player set is kept.</summary>
    public static void Limit()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return;
        // The process's own environment, which Mesa reads: .NET keeps a copy of its own. The runtime's threads may
        // be reading it already.
        ProcessEnvironment.Set(Variable, Math.Min(Most, Environment.ProcessorCount).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
