// Edits of the process's own environment (what native libraries read) that a thread reading it at that moment survives.
using System.Runtime.InteropServices;
using System.Text;

namespace Fivefold.Desktop.Native;

/// <summary>
/// The C library's setenv grows its array of entries with realloc, which frees the old array, while getenv walks
/// that array unlocked: the runtime reads its settings with getenv on every thread it starts, and the thread pool
/// starts threads throughout the start-up, so an edit then could send a starting thread through freed memory (a
/// SIGSEGV with nothing printed). Here each edit builds a whole new array and publishes it with one pointer store,
/// and no array or entry ever published is freed: a reader sees the old environment or the new one, both intact.
/// The program makes a handful of edits, a few hundred bytes each.
/// </summary>
internal static unsafe class ProcessEnvironment
{
    private static readonly object Gate = new();
    private static byte*** environ;
    private static bool looked;

    /// <summary>
    /// Sets a variable. False, and nothing changes, when it is set already and not to be replaced, or where the
    /// environment cannot be reached this way (only Linux and FreeBSD are served).
    /// </summary>
    public static bool Set(string name, string value, bool replace = false)
    {
        lock (Gate)
        {
            var table = Table();
            if (table is null || (!replace && Find(*table, name) >= 0)) return false;
            Publish(table, name, Entry(name + "=" + value));
            return true;
        }
    }

    /// <summary>Removes a variable where it is set.</summary>
    public static void Remove(string name)
    {
        lock (Gate)
        {
            var table = Table();
            if (table is not null && Find(*table, name) >= 0) Publish(table, name, null);
        }
    }

    /// <summary>The variable as native code reads it (the runtime's own view may be a copy taken earlier); null when unset.</summary>
    public static string? Get(string name)
    {
        lock (Gate)
        {
            var table = Table();
            if (table is null) return null;
            var entries = *table;
            var at = Find(entries, name);
            return at < 0 ? null : Marshal.PtrToStringUTF8((IntPtr)(entries[at] + Encoding.UTF8.GetByteCount(name) + 1));
        }
    }

    /// <summary>The address of the C library's <c>environ</c>, looked up once; null where there is none to use.</summary>
    private static byte*** Table()
    {
        if (!looked)
        {
            looked = true;
            // Through the program's own scope: where the program holds a copy of the variable, that copy is the one in use.
            if ((OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) &&
                NativeLibrary.TryGetExport(NativeLibrary.GetMainProgramHandle(), "environ", out var address))
                environ = (byte***)address;
        }
        return environ;
    }

    private static int Find(byte** entries, string name)
    {
        if (entries is null) return -1;
        var key = Key(name);
        for (var i = 0; entries[i] is not null; i++)
            if (Matches(entries[i], key)) return i;
        return -1;
    }

    private static byte[] Key(string name) => Encoding.UTF8.GetBytes(name + "=");

    // Byte by byte, so a shorter entry's terminator ends the comparison before anything past it is read.
    private static bool Matches(byte* entry, byte[] key)
    {
        for (var k = 0; k < key.Length; k++)
            if (entry[k] != key[k]) return false;
        return true;
    }

    /// <summary>The old entries without <paramref name="name"/>, then <paramref name="added"/> if any, stored with one write.</summary>
    private static void Publish(byte*** table, string name, byte* added)
    {
        var old = *table;
        var count = 0;
        while (old is not null && old[count] is not null) count++;
        var fresh = (byte**)NativeMemory.Alloc((nuint)(count + 2), (nuint)sizeof(byte*));
        var kept = 0;
        var key = Key(name);
        for (var i = 0; i < count; i++)
            if (!Matches(old[i], key)) fresh[kept++] = old[i];
        if (added is not null) fresh[kept++] = added;
        fresh[kept] = null;
        // The old array is left as it is: a reader may still be walking it.
        Volatile.Write(ref *(IntPtr*)table, (IntPtr)fresh);
    }

    private static byte* Entry(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        var entry = (byte*)NativeMemory.Alloc((nuint)bytes.Length + 1);
        bytes.CopyTo(new Span<byte>(entry, bytes.Length));
        entry[bytes.Length] = 0;
        return entry;
    }
}
