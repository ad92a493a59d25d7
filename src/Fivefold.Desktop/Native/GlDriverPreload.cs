// Loads Mesa's GL driver on a worker from the first moments of the start: binding its libraries (the driver and LLVM,
// well over 100 MB of code) is some 30 ms of the dynamic linker's work, which the window would otherwise wait for.
using System.Runtime.InteropServices;

namespace Fivefold.Desktop.Native;

internal static partial class GlDriverPreload
{
    // GLVND's vendor library, named as GLVND opens it; the DRI driver beside it in dri/ is the one file every Mesa
    // driver name links to (the "megadriver"), so the software one loads the very code a graphics card's name would.
    private const string Vendor = "libGLX_mesa.so.0";
    private const string DriverFile = "swrast_dri.so";
    private const int RtldLazy = 0x1, RtldNow = 0x2, RtldGlobal = 0x100;
    private const int RtldDiLinkmap = 2;

    private static Thread? worker;
    private static IntPtr vendor, driver;

    /// <summary>Starts the loading, once, where an X display is named and Mesa is GLX's vendor.</summary>
    public static void Begin(Func<string, string?> getEnv)
    {
        if (worker is not null || !OperatingSystem.IsLinux()) return;
        if (string.IsNullOrEmpty(getEnv("DISPLAY"))) return;
        // Another vendor asked for by name (NVIDIA's, say) would never use Mesa's driver.
        if (getEnv("__GLX_VENDOR_LIBRARY_NAME") is { Length: > 0 } named && named != "mesa") return;
        var driversPath = getEnv("LIBGL_DRIVERS_PATH");
        worker = new Thread(() => Load(driversPath)) { IsBackground = true, Name = "GL driver preload" };
        worker.Start();
    }

    /// <summary>
    /// Waits for the loading to end. Called before the display is opened: the environment is changed around that, and
    /// the libraries' initialisers may read it while they load.
    /// </summary>
    public static void Finish() => worker?.Join();

    /// <summary>
    /// Gives back this preload's hold on the libraries once the window has its context: where Mesa took them up they stay,
    /// held by Mesa; where the display's vendor is another, they are unloaded.
    /// </summary>
    public static void Release()
    {
        if (worker is null) return;
        worker.Join();
        worker = null;
        if (driver != IntPtr.Zero) dlclose(driver);
        if (vendor != IntPtr.Zero) dlclose(vendor);
        driver = vendor = IntPtr.Zero;
    }

    /// <summary>The driver's path: the first folder Mesa is told to search, else the dri folder beside the vendor library.</summary>
    internal static string? DriverPath(string? driversPath, string? vendorPath)
    {
        if (!string.IsNullOrEmpty(driversPath))
        {
            var first = driversPath.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            return first is null ? null : Path.Combine(first, DriverFile);
        }
        return Path.GetDirectoryName(vendorPath) is { Length: > 0 } folder ? Path.Combine(folder, "dri", DriverFile) : null;
    }

    private static void Load(string? driversPath)
    {
        try
        {
            // The flags each library's own loader uses, so that loader finds it loaded and bound as it wants it.
            vendor = dlopen(Vendor, RtldLazy);
            if (vendor == IntPtr.Zero) return;
            var path = DriverPath(driversPath, LoadedPath(vendor));
            if (path is not null && File.Exists(path)) driver = dlopen(path, RtldNow | RtldGlobal);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Only a head start: the window's own loading goes on as it would have.
        }
    }

    private static unsafe string? LoadedPath(IntPtr handle)
    {
        // struct link_map: l_addr, then l_name.
        IntPtr map;
        if (dlinfo(handle, RtldDiLinkmap, &map) != 0 || map == IntPtr.Zero) return null;
        return Marshal.PtrToStringUTF8(*(IntPtr*)((byte*)map + IntPtr.Size));
    }

    [LibraryImport("libc", EntryPoint = "dlopen", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr dlopen(string file, int mode);

    [LibraryImport("libc", EntryPoint = "dlclose")]
    private static partial int dlclose(IntPtr handle);

    [LibraryImport("libc", EntryPoint = "dlinfo")]
    private static unsafe partial int dlinfo(IntPtr handle, int request, void* info);
}
