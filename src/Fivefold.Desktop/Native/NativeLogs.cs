// Keeps the native libraries' own printing off the terminal: ALSA's error printer is silenced, raylib's trace goes to the log file.
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Fivefold.Desktop.Logging;
using Fivefold.Engine.Platform;
using Raylib_cs;

namespace Fivefold.Desktop.Native;

internal static unsafe class NativeLogs
{
    // What raylib says is detail for the log file; the program says what matters to the user in its own words.
    internal const string RaylibPrefix = "raylib: ";
    private const int LineBytes = 512;

    private static FileLogger? target;
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> vsnprintf;
    // Held for the whole run: miniaudio closes its own handle, and an unloaded library forgets the handler.
    private static nint alsa;

    /// <summary>Call before the first raylib call, and before the audio device is opened.</summary>
    public static void Install(FileLogger log)
    {
        target = log;
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) SilenceAlsa();
        vsnprintf = FindFormatter();
        Raylib.SetTraceLogCallback(&OnTraceLog);
    }

    /// <summary>
    /// Without a sound card ALSA prints some thirty lines at every attempt to open a device; the failure itself
    /// reaches us through raylib, so its printer is replaced by one that drops everything.
    /// </summary>
    private static void SilenceAlsa()
    {
        if (alsa == 0 && !NativeLibrary.TryLoad("libasound.so.2", out alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&IgnoreAlsa);
    }

    // The handler is variadic in C; with the C calling convention a callee that takes only the fixed arguments is sound.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(nint file, int line, nint function, int err, nint format) { }

    /// <summary>The C library's formatter for raylib's argument lists, where it can be found; null leaves the bare format.</summary>
    private static delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int> FindFormatter()
    {
        var (library, symbol) = OperatingSystem.IsWindows() ? ("msvcrt.dll", "_vsnprintf")
            : OperatingSystem.IsMacOS() ? ("/usr/lib/libSystem.dylib", "vsnprintf")
            : ("libc.so.6", "vsnprintf");
        if (!NativeLibrary.TryLoad(library, out var libc) || !NativeLibrary.TryGetExport(libc, symbol, out var f)) return null;
        return (delegate* unmanaged[Cdecl]<byte*, nuint, sbyte*, sbyte*, int>)f;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnTraceLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = RaylibPrefix + Format(text, args);
            var log = target;
            if (level >= (int)TraceLogLevel.Fatal)
            {
                // raylib stops at a fatal error when it prints itself; with a callback it would go on into the failure.
                if (log is not null) Program.Fail(log, $"Fivefold stopped: the graphics library failed ({message}).");
                Environment.Exit(Program.ExitFailed);
            }
            log?.LogFileOnly(level >= (int)TraceLogLevel.Error ? LogLevel.Error : level >= (int)TraceLogLevel.Warning ? LogLevel.Warning : LogLevel.Info,
                message);
        }
        catch
        {
            // An exception must not unwind into native code; a lost trace line is the lesser harm.
        }
    }

    private static string Format(sbyte* text, sbyte* args)
    {
        if (text is null) return "";
        var formatter = vsnprintf;
        if (formatter is null) return new string(text);
        var buffer = stackalloc byte[LineBytes];
        var written = formatter(buffer, LineBytes, text, args);
        if (written < 0) return new string(text);
        // Some formatters leave no terminator when the text is cut.
        buffer[LineBytes - 1] = 0;
        return Encoding.UTF8.GetString(buffer, Math.Min(written, LineBytes - 1));
    }
}
