// Shows a rectangle of the back buffer in the window without a swap (GLX_MESA_copy_sub_buffer), where X11's GLX offers it.
using System.Runtime.InteropServices;

namespace Fivefold.Desktop.Native;

internal sealed unsafe class GlxSubBufferCopy
{
    private const string Extension = "GLX_MESA_copy_sub_buffer";
    private const string CopyName = "glXCopySubBufferMESA";

    private readonly IntPtr display;
    private readonly nuint drawable;
    private readonly delegate* unmanaged[Cdecl]<IntPtr, nuint, int, int, int, int, void> copy;

    private GlxSubBufferCopy(IntPtr display, nuint drawable, delegate* unmanaged[Cdecl]<IntPtr, nuint, int, int, int, int, void> copy)
    {
        this.display = display;
        this.drawable = drawable;
        this.copy = copy;
    }

    /// <summary>The copy for the window whose context is current, or null with the reason when there is none.</summary>
    public static GlxSubBufferCopy? TryCreate(GlfwNative glfw, out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "only X11 offers it";
            return null;
        }
        if (!glfw.TryGet(GlfwNative.GetCurrentContext, out var current) || !glfw.TryGet(GlfwNative.GetX11Display, out var getDisplay) ||
            !glfw.TryGet(GlfwNative.GetGlxWindow, out var getWindow) || !glfw.TryGet(GlfwNative.GetProcAddress, out var getProc) ||
            !glfw.TryGet(GlfwNative.ExtensionSupported, out var supported))
        {
            reason = "GLFW's X11 and GLX functions were not found";
            return null;
        }
        var window = ((delegate* unmanaged[Cdecl]<IntPtr>)current)();
        if (window == IntPtr.Zero)
        {
            reason = "no window is current";
            return null;
        }
        var display = ((delegate* unmanaged[Cdecl]<IntPtr>)getDisplay)();
        // None when the context is not GLX's (EGL, or a Wayland window).
        var drawable = ((delegate* unmanaged[Cdecl]<IntPtr, nuint>)getWindow)(window);
        if (display == IntPtr.Zero || drawable == 0)
        {
            reason = "the window is not drawn through GLX";
            return null;
        }
        // GLFW looks in GLX's own extension list as well as the context's.
        var name = Marshal.StringToCoTaskMemUTF8(Extension);
        var proc = Marshal.StringToCoTaskMemUTF8(CopyName);
        try
        {
            if (((delegate* unmanaged[Cdecl]<IntPtr, int>)supported)(name) == 0)
            {
                reason = $"the driver does not offer {Extension}";
                return null;
            }
            var f = ((delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)getProc)(proc);
            if (f == IntPtr.Zero)
            {
                reason = $"{CopyName} was not found";
                return null;
            }
            reason = "";
            return new GlxSubBufferCopy(display, drawable, (delegate* unmanaged[Cdecl]<IntPtr, nuint, int, int, int, int, void>)f);
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(proc);
        }
    }

    /// <summary>Copies a rectangle, in GL's window coordinates (rows counted from the bottom), from the back buffer to the window; flushes first.</summary>
    public void Copy(int x, int y, int width, int height)
    {
        if (width > 0 && height > 0) copy(display, drawable, x, y, width, height);
    }
}
