// Watches the X server for a program's window: when it first shows a drawn picture, and how often it paints.
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Fivefold.Bench;

/// <summary>
/// One program's window seen from outside, the same way for every program: the first top-level window mapped after
/// the watch began, its first paint that is not one flat colour, and the damage reports that follow (one per frame
/// the program hands to the server).
/// </summary>
internal sealed unsafe class WindowWatch : IDisposable
{
    // Big enough for any XEvent.
    private const int EventBytes = 192;
    private static int errors;

    // One connection for the whole bench: the X server refuses a quick string of fresh ones.
    private static IntPtr display;
    private static int damageEvent;
    private readonly IntPtr ev = Marshal.AllocHGlobal(EventBytes);
    private readonly Stopwatch clock;
    private IntPtr damage;

    public IntPtr Window { get; private set; }
    public int Width { get; private set; }
    public int Height { get; private set; }
    /// <summary>Damage reports since the window was found, and when the last one came.</summary>
    public int Paints { get; private set; }
    public double LastPaintMs { get; private set; } = double.NaN;
    public double FirstPictureMs { get; private set; } = double.NaN;

    /// <summary>Starts listening before the program is started, so its window cannot be missed.</summary>
    public WindowWatch(Stopwatch clock)
    {
        this.clock = clock;
        if (display == IntPtr.Zero) Connect();
        // What came before this watch belongs to earlier programs.
        X11.XSync(display, 1);
    }

    private static void Connect()
    {
        display = X11.XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) throw new InvalidOperationException($"The bench needs an X display (run it under xvfb-run); DISPLAY is '{Environment.GetEnvironmentVariable("DISPLAY")}'.");
        if (!X11.XDamageQueryExtension(display, out damageEvent, out _))
            throw new InvalidOperationException("The X server has no DAMAGE extension.");
        // A window that vanishes between an event and a query must not end the bench.
        X11.XSetErrorHandler((IntPtr)(delegate* unmanaged<IntPtr, IntPtr, int>)&OnError);
        X11.XSelectInput(display, X11.XDefaultRootWindow(display), X11.SubstructureNotifyMask);
        X11.XSync(display, 0);
    }

    [UnmanagedCallersOnly]
    private static int OnError(IntPtr display, IntPtr error)
    {
        errors++;
        return 0;
    }

    /// <summary>Runs until the window shows a picture; false when the time is up or the process died first.</summary>
    public bool WaitForFirstPicture(Process process, TimeSpan limit)
    {
        var until = clock.Elapsed + limit;
        while (clock.Elapsed < until)
        {
            Pump();
            if (!double.IsNaN(FirstPictureMs)) return true;
            if (process.HasExited) return false;
            Thread.Sleep(1);
        }
        return false;
    }

    /// <summary>Keeps counting paints until none came for the quiet span, or the limit; the time of the last one.</summary>
    public double WaitUntilQuiet(TimeSpan quiet, TimeSpan limit)
    {
        var until = clock.Elapsed + limit;
        while (clock.Elapsed < until)
        {
            Pump();
            var last = double.IsNaN(LastPaintMs) ? FirstPictureMs : LastPaintMs;
            if (clock.Elapsed.TotalMilliseconds - last >= quiet.TotalMilliseconds) break;
            Thread.Sleep(1);
        }
        return LastPaintMs;
    }

    /// <summary>Paints counted over a span of wall time.</summary>
    public int CountPaints(TimeSpan span)
    {
        Pump();
        var before = Paints;
        var until = clock.Elapsed + span;
        while (clock.Elapsed < until)
        {
            Pump();
            Thread.Sleep(2);
        }
        Pump();
        return Paints - before;
    }

    /// <summary>Handles every queued event; a paint before the first picture is checked for one.</summary>
    public void Pump()
    {
        while (X11.XPending(display) > 0)
        {
            X11.XNextEvent(display, ev);
            var type = *(int*)ev;
            if (type == X11.MapNotify && Window == IntPtr.Zero)
            {
                // XMapEvent: the mapped window at 40, override_redirect at 48.
                var window = *(IntPtr*)((byte*)ev + 40);
                var overrideRedirect = *(int*)((byte*)ev + 48);
                if (overrideRedirect == 0) Adopt(window);
            }
            else if (type == damageEvent && damage != IntPtr.Zero)
            {
                X11.XDamageSubtract(display, damage, IntPtr.Zero, IntPtr.Zero);
                Paints++;
                LastPaintMs = clock.Elapsed.TotalMilliseconds;
                if (double.IsNaN(FirstPictureMs) && ShowsPicture()) FirstPictureMs = LastPaintMs;
            }
        }
    }

    private void Adopt(IntPtr window)
    {
        if (X11.XGetGeometry(display, window, out _, out _, out _, out var w, out var h, out _, out _) == 0 || w < 64 || h < 64) return;
        Window = window;
        Width = (int)w;
        Height = (int)h;
        damage = X11.XDamageCreate(display, window, X11.XDamageReportNonEmpty);
        X11.XSync(display, 0);
        // A program that painted before the damage object existed has a picture already.
        if (ShowsPicture())
        {
            FirstPictureMs = clock.Elapsed.TotalMilliseconds;
            LastPaintMs = FirstPictureMs;
        }
    }

    /// <summary>Whether the window holds more than one colour: a drawn screen, not a cleared or empty one.</summary>
    private bool ShowsPicture()
    {
        if (X11.XGetGeometry(display, Window, out _, out _, out _, out var w, out var h, out _, out _) == 0) return false;
        var image = X11.XGetImage(display, Window, 0, 0, w, h, ulong.MaxValue, X11.ZPixmap);
        if (image == IntPtr.Zero) return false;
        try
        {
            // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48.
            var data = *(byte**)((byte*)image + 16);
            var stride = *(int*)((byte*)image + 44);
            var bpp = *(int*)((byte*)image + 48);
            if (bpp != 32 || data is null) return true;
            var first = *(uint*)data & 0xFFFFFF;
            for (var y = 0; y < h; y += 2)
            {
                var row = (uint*)(data + (long)y * stride);
                for (var x = 0; x < w; x += 2)
                    if ((row[x] & 0xFFFFFF) != first) return true;
            }
            return false;
        }
        finally
        {
            X11.XFree(*(IntPtr*)((byte*)image + 16));
            X11.XFree(image);
        }
    }

    /// <summary>The window's pixels as 0xRRGGBB, row by row; null when it cannot be read.</summary>
    public uint[]? Pixels()
    {
        var image = X11.XGetImage(display, Window, 0, 0, (uint)Width, (uint)Height, ulong.MaxValue, X11.ZPixmap);
        if (image == IntPtr.Zero) return null;
        try
        {
            var data = *(byte**)((byte*)image + 16);
            var stride = *(int*)((byte*)image + 44);
            if (*(int*)((byte*)image + 48) != 32 || data is null) return null;
            var pixels = new uint[Width * Height];
            for (var y = 0; y < Height; y++)
            {
                var row = (uint*)(data + (long)y * stride);
                for (var x = 0; x < Width; x++) pixels[y * Width + x] = row[x] & 0xFFFFFF;
            }
            return pixels;
        }
        finally
        {
            X11.XFree(*(IntPtr*)((byte*)image + 16));
            X11.XFree(image);
        }
    }

    public void Dispose()
    {
        if (damage != IntPtr.Zero) X11.XDamageDestroy(display, damage);
        X11.XSync(display, 1);
        Marshal.FreeHGlobal(ev);
    }
}
