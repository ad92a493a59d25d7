// Tries the context raylib will ask for before raylib does: raylib crashes when it cannot get one, this reports why.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fivefold.Desktop.Logging;
using Fivefold.Desktop.Native;

namespace Fivefold.Desktop.Render;

internal static unsafe class DisplayProbe
{
    private const int Visible = 0x00020004;
    private const int ContextVersionMajor = 0x00022002;
    private const int ContextVersionMinor = 0x00022003;
    private const int OpenGlProfile = 0x00022008;
    private const int OpenGlCoreProfile = 0x00032001;
    private const int OpenGlAnyProfile = 0;

    private static string? lastError;

    /// <summary>Null when a window with raylib's OpenGL 3.3 context can be opened; otherwise the reason.</summary>
    public static string? Check(GlfwNative glfw)
    {
        var setErrorCallback = (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<int, byte*, void>, IntPtr>)glfw[GlfwNative.SetErrorCallback];
        var init = (delegate* unmanaged[Cdecl]<int>)glfw[GlfwNative.Init];
        var terminate = (delegate* unmanaged[Cdecl]<void>)glfw[GlfwNative.Terminate];
        var hint = (delegate* unmanaged[Cdecl]<int, int, void>)glfw[GlfwNative.WindowHint];
        var create = (delegate* unmanaged[Cdecl]<int, int, byte*, IntPtr, IntPtr, IntPtr>)glfw[GlfwNative.CreateWindow];
        var destroy = (delegate* unmanaged[Cdecl]<IntPtr, void>)glfw[GlfwNative.DestroyWindow];

        lastError = null;
        // raylib puts its own error callback in place when it starts.
        setErrorCallback(&OnError);
        int initialised;
        using (ComposeTable.Skip()) initialised = init();
        if (initialised == 0)
        {
            var display = Environment.GetEnvironmentVariable("DISPLAY");
            return string.IsNullOrEmpty(display)
                ? "it draws through X11 and DISPLAY is not set (is XWayland running?)"
                : $"the X display '{display}' cannot be opened ({lastError ?? "no reason given"})";
        }
        StartTrace.Mark("X display open");
        // GLX answers on GLFW's own display, which raylib's window then finds with its driver started: a hidden
        // window of GLFW's would cost a second window and its teardown for the same answer.
        if (GlxContextCheck.TryCheck(glfw, out var missing))
        {
            if (missing is not null) terminate();
            setErrorCallback(null);
            return missing is null ? null : NoContext(missing);
        }
        hint(Visible, 0);
        hint(ContextVersionMajor, 3);
        hint(ContextVersionMinor, 3);
        hint(OpenGlProfile, OpenGlCoreProfile);
        var title = stackalloc byte[1];
        title[0] = 0;
        var window = create(16, 16, title, IntPtr.Zero, IntPtr.Zero);
        if (window == IntPtr.Zero)
        {
            terminate();
            return NoContext(lastError ?? "no reason given");
        }
        destroy(window);
        // GLFW stays up for raylib, whose own init then finds it ready: closing the display connection and opening
        // it again costs a second driver start, and an X server may refuse the reopening right after the close.
        hint(Visible, 1);
        hint(ContextVersionMajor, 1);
        hint(ContextVersionMinor, 0);
        hint(OpenGlProfile, OpenGlAnyProfile);
        setErrorCallback(null);
        return null;
    }

    private static string NoContext(string why) => $"no OpenGL 3.3 window can be opened ({why})";

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnError(int code, byte* description) =>
        lastError = description is null ? $"GLFW error {code}" : Marshal.PtrToStringUTF8((IntPtr)description);
}
