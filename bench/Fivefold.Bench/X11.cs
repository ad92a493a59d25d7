// The few Xlib and XDamage calls the bench needs to see windows appear and count what they paint.
using System.Runtime.InteropServices;

namespace Fivefold.Bench;

internal static partial class X11
{
    private const string Xlib = "libX11.so.6";
    private const string Damage = "libXdamage.so.1";

    /// <summary>
    /// Selected on the root window, this reports changes to its direct children, which is how
    /// WindowWatch hears of top-level windows being mapped.
    /// </summary>
    public const long SubstructureNotifyMask = 1L << 19;
    public const int MapNotify = 19;
    /// <summary>
    /// The server reports only when the damage goes from empty to non-empty, so WindowWatch.Pump
    /// must subtract after each report or no further one comes.
    /// </summary>
    public const int XDamageReportNonEmpty = 3;
    public const int ZPixmap = 2;

    [LibraryImport(Xlib)] public static partial IntPtr XOpenDisplay(IntPtr name);
    [LibraryImport(Xlib)] public static partial int XCloseDisplay(IntPtr display);
    [LibraryImport(Xlib)] public static partial IntPtr XDefaultRootWindow(IntPtr display);
    [LibraryImport(Xlib)] public static partial int XSelectInput(IntPtr display, IntPtr window, long mask);
    [LibraryImport(Xlib)] public static partial int XPending(IntPtr display);
    /// <summary>
    /// Blocks on an empty queue, hence the XPending test in Pump; ev must have room for a whole
    /// XEvent.
    /// </summary>
    [LibraryImport(Xlib)] public static partial int XNextEvent(IntPtr display, IntPtr ev);
    /// <summary>
    /// A non-zero discard also throws away queued events; zero only flushes the requests and waits
    /// until the server has handled them.
    /// </summary>
    [LibraryImport(Xlib)] public static partial int XSync(IntPtr display, int discard);
    [LibraryImport(Xlib)] public static partial int XFree(IntPtr data);
    [LibraryImport(Xlib)] public static partial IntPtr XGetImage(IntPtr display, IntPtr drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [LibraryImport(Xlib)] public static partial int XGetGeometry(IntPtr display, IntPtr drawable, out IntPtr root, out int x, out int y,
        out uint width, out uint height, out uint border, out uint depth);
    [LibraryImport(Xlib)] public static partial IntPtr XSetErrorHandler(IntPtr handler);

    /// <summary>
    /// Damage reports arrive with eventBase itself as their type. Xlib's Bool is a four-byte int,
    /// hence the I4.
    /// </summary>
    [LibraryImport(Damage)] [return: MarshalAs(UnmanagedType.I4)] public static partial bool XDamageQueryExtension(IntPtr display, out int eventBase, out int errorBase);
    [LibraryImport(Damage)] public static partial IntPtr XDamageCreate(IntPtr display, IntPtr drawable, int level);
    [LibraryImport(Damage)] public static partial void XDamageSubtract(IntPtr display, IntPtr damage, IntPtr repair, IntPtr parts);
    [LibraryImport(Damage)] public static partial void XDamageDestroy(IntPtr display, IntPtr damage);
}
