// Xlib reads the locale's whole compose table (thousands of lines) when GLFW opens its input method at init: a
// quarter of GLFW's start on X11. The table only serves typed text, and Fivefold reads keys, never typed text, so
// while GLFW starts it is pointed at an empty one. A table the player chose is left alone.
using System.Runtime.InteropServices;

namespace Fivefold.Desktop.Native;

internal static partial class ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>Until disposed, Xlib finds no compose table to read; nothing changes where Xlib is not used.</summary>
    public static Skipping Skip() =>
        (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) && Environment.GetEnvironmentVariable(Variable) is null &&
        setenv(Variable, "/dev/null", 0) == 0
            ? new Skipping(true)
            : new Skipping(false);

    public readonly struct Skipping(bool set) : IDisposable
    {
        // Unset again, so nothing started later sees it.
        public void Dispose()
        {
            if (set) unsetenv(Variable);
        }
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int setenv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int unsetenv(string name);
}
