// Xlib reads the locale's whole compose table (thousands of lines) when GLFW opens its input method at init: a
// quarter of GLFW's start on X11. The table only serves typed text, and Fivefold reads keys, never typed text, so
// while GLFW starts it is pointed at an empty one. A table the player chose is left alone.
namespace Fivefold.Desktop.Native;

internal static class ComposeTable
{
    internal const string Variable = "XCOMPOSEFILE";

    /// <summary>
    /// Until disposed, Xlib finds no compose table to read; nothing changes where Xlib is not used. The workers of the
    /// start are running meanwhile, so the edit goes through <see cref="ProcessEnvironment"/>.
    /// </summary>
    public static Skipping Skip() =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && ProcessEnvironment.Set(Variable, "/dev/null")
            ? new Skipping(true)
            : new Skipping(false);

    public readonly struct Skipping(bool set) : IDisposable
    {
        // Unset again, so nothing started later sees it.
        public void Dispose()
        {
            if (set) ProcessEnvironment.Remove(Variable);
        }
    }
}
