// The process-wide memory settings, in one place: the C library's allocator and the collector, each with its reason.
// The collector's own knobs are compiled into the program: see the csproj (its budget, no background collection).
using System.Runtime.InteropServices;
using Fivefold.Desktop.Logging;
using Fivefold.Engine.Core;

namespace Fivefold.Desktop;

internal static partial class ProcessMemory
{
    // glibc's mallopt parameters: the heap's trim threshold, the size from which blocks are mapped on their own, and
    // the number of allocation arenas.
    private const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;
    // glibc's own starting value for both thresholds, 128 KiB.
    private const int LargeBlock = 128 * 1024;
    // How long after the first frame the start's leftovers are given back: its workers are done by then.
    private const int SettleAfterMilliseconds = 1500;
    private static int settling;

    /// <summary>
    /// Called first thing in Main. glibc gives each thread that allocates an arena of its own and keeps it for the
    /// life of the process: the start's workers (glyphs, the store, the game's build) and the driver's threads left
    /// several partly used ones behind. Two arenas serve a program with one busy thread.
    /// glibc also raises its mapping threshold to the largest block freed so far, after which large blocks come from
    /// the heap, whose pages are not given back while anything above them lives: in twenty minutes of play the heap
    /// held 18 to 20 MB and in some runs stepped to 25 MB for good; with the thresholds held where glibc starts them
    /// it stayed at 15 MB, for the same CPU.
    /// </summary>
    public static void Configure()
    {
        if (!OperatingSystem.IsLinux()) return;
        Call(() => mallopt(ArenaMax, 2));
        Call(() => mallopt(MmapThreshold, LargeBlock));
        Call(() => mallopt(TrimThreshold, LargeBlock));
    }

    /// <summary>
    /// Once, after the first frame: when the start's work is over, hands back what it freed. The collector has not
    /// run yet (its first budget is larger than the whole start), so its heap holds the start's garbage; the C
    /// library keeps freed pages (the glyph bitmaps, the window's first buffers) until asked to trim.
    /// </summary>
    public static void SettleSoon()
    {
        if (Interlocked.Exchange(ref settling, 1) != 0) return;
        _ = Task.Delay(SettleAfterMilliseconds).ContinueWith(_ => Settle(), TaskScheduler.Default);
    }

    private static void Settle()
    {
        StartTrace.Mark("memory: settling");
        // It holds the game's thread for a few milliseconds, once, while the board stands still.
        Compact();
        Trim();
        StartTrace.Mark("memory: settled");
    }

    /// <summary>
    /// After each scene reload (a restart, a language change), once the new scene's objects have started: collects
    /// them out of the youngest generation, and the old scene out of the oldest, compacted, with the emptied regions
    /// handed back; then the C library trims, on a worker, what the old scene's buffers freed. Left to the collector,
    /// the new scene (some 800 KB of objects) would be copied by the first collection during play, a pause of 3 to 6 ms
    /// in whatever move's frame it fell on, and the regions once filled stayed committed (4 to 7 MB after twenty
    /// minutes of play, against 2.2). Here it falls in the frame after the reload, which rebuilt the screen anyway:
    /// about 3 ms there, as the young collection alone took, and at most 12 ms on a busy machine.
    /// </summary>
    public static void CollectAfterEachReload(Runtime runtime) => AfterEachReload(runtime, CollectAll);

    /// <summary>Runs <paramref name="action"/> in the frame after each reload, once the new objects' starts have run.</summary>
    internal static void AfterEachReload(Runtime runtime, Action action) =>
        // A delayed call is first checked in the next frame, whose starts come before it.
        runtime.SceneReloaded += () => runtime.Scheduler.Delay(runtime.Scene.Root, 0, action, unscaled: true);

    private static void CollectAll()
    {
        Compact();
        ThreadPool.UnsafeQueueUserWorkItem(static _ => Trim(), null);
    }

    // Every generation, compacted, and the emptied regions decommitted (aggressive mode): about 2 MB after the start.
    private static void Compact() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private static void Trim()
    {
        if (OperatingSystem.IsLinux()) Call(() => malloc_trim(0));
    }

    // Another C library (musl) has neither call: then nothing is tuned.
    private static void Call(Func<int> call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
