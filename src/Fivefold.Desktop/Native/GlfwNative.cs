// GLFW functions inside the raylib library: taken from its exports, or on Linux from its full symbol table.
using System.Globalization;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fivefold.Desktop.Native;

/// <summary>
/// Holds the addresses of GLFW functions in the loaded raylib library, keyed by name, for callers
/// that cast them to function pointers. TryLoad is the only way to get an instance: it asks for the
/// exports first and, on Linux, falls back to ElfSymbols, with an exported raylib function as the
/// anchor that turns file values into process addresses. The indexer serves names that must be
/// present, and TryGet those that may be missing. The set of functions is not changed after
/// construction.
/// </summary>
internal sealed class GlfwNative
{
    public const string WaitEventsTimeout = "glfwWaitEventsTimeout";
    public const string PostEmptyEvent = "glfwPostEmptyEvent";
    public const string SetMouseButtonCallback = "glfwSetMouseButtonCallback";
    public const string Init = "glfwInit";
    public const string Terminate = "glfwTerminate";
    public const string WindowHint = "glfwWindowHint";
    public const string CreateWindow = "glfwCreateWindow";
    public const string DestroyWindow = "glfwDestroyWindow";
    public const string SetErrorCallback = "glfwSetErrorCallback";
    /// <summary>
    /// TryLoad gives no instance unless each of these was found, so the indexer can be used for
    /// them without a check.
    /// </summary>
    private static readonly string[] Wanted =
        [WaitEventsTimeout, PostEmptyEvent, SetMouseButtonCallback, Init, Terminate, WindowHint, CreateWindow, DestroyWindow, SetErrorCallback];
    public const string GetCurrentContext = "glfwGetCurrentContext";
    public const string GetX11Display = "glfwGetX11Display";
    public const string GetGlxWindow = "glfwGetGLXWindow";
    public const string GetProcAddress = "glfwGetProcAddress";
    public const string ExtensionSupported = "glfwExtensionSupported";
    // Taken when present: what needs them has a fallback, so their absence costs nothing else.
    private static readonly string[] Optional = [GetCurrentContext, GetX11Display, GetGlxWindow, GetProcAddress, ExtensionSupported];
    // An exported raylib function in the same library: it tells where the library is loaded.
    private const string AnchorName = "GetWindowHandle";

    private readonly Dictionary<string, IntPtr> functions;

    public string Source { get; }

    private GlfwNative(Dictionary<string, IntPtr> functions, string source)
    {
        this.functions = functions;
        Source = source;
    }

    /// <summary>
    /// Throws KeyNotFoundException for a name that was not found, so optional functions go through
    /// TryGet.
    /// </summary>
    public IntPtr this[string name] => functions[name];

    /// <summary>One of the optional functions, where it was found.</summary>
    public bool TryGet(string name, out IntPtr function) => functions.TryGetValue(name, out function);

    /// <summary>All the wanted functions, or null with the reason when any cannot be found for sure.</summary>
    public static GlfwNative? TryLoad(out string reason)
    {
        // The handle is not freed here, which keeps the library loaded and the addresses taken
        // from it valid.
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib))
        {
            reason = "the raylib library could not be located";
            return null;
        }
        var exported = new Dictionary<string, IntPtr>(StringComparer.Ordinal);
        foreach (var name in Wanted.Concat(Optional))
            if (NativeLibrary.TryGetExport(lib, name, out var f)) exported[name] = f;
        // One missing wanted export discards this whole set and the symbol table is used for
        // everything; a missing optional one does not.
        if (Wanted.All(exported.ContainsKey))
        {
            reason = "";
            return new GlfwNative(exported, "exported by raylib");
        }
        if (!OperatingSystem.IsLinux())
        {
            reason = "raylib does not export GLFW's functions here";
            return null;
        }
        if (!NativeLibrary.TryGetExport(lib, AnchorName, out var anchor))
        {
            reason = $"raylib does not export {AnchorName}";
            return null;
        }
        try
        {
            if (!FindMapping((ulong)anchor, out var path, out var mappedBase))
            {
                reason = "the raylib library is not in the process map";
                return null;
            }
            // The anchor is looked up too, because its file value is needed to work out the load
            // base.
            var symbols = ElfSymbols.ReadFunctions(path, [.. Wanted, .. Optional, AnchorName]);
            if (!symbols.TryGetValue(AnchorName, out var anchorValue) || Wanted.Any(w => !symbols.ContainsKey(w)))
            {
                reason = "the raylib library carries no symbol table for GLFW";
                return null;
            }
            // With the anchor at 0x7f0000012340 and a symbol value of 0x12340 the base is
            // 0x7f0000000000, so a function with value 0x5000 is at 0x7f0000005000.
            var loadBase = (ulong)anchor - anchorValue;
            // The file read must be the one mapped: the anchor's address has to agree with the mapping.
            if (loadBase != mappedBase)
            {
                reason = "the raylib symbol table does not match the loaded library";
                return null;
            }
            // Optional names without a symbol are filtered out first, since the lookup in
            // ToDictionary would throw on them.
            var resolved = Wanted.Concat(Optional).Where(symbols.ContainsKey)
                .ToDictionary(w => w, w => (IntPtr)(long)(loadBase + symbols[w]), StringComparer.Ordinal);
            reason = "";
            return new GlfwNative(resolved, "from the symbol table of " + Path.GetFileName(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            reason = "the raylib library could not be read: " + e.Message;
            return null;
        }
    }

    /// <summary>The file that holds an address, and where that file's first page is mapped.</summary>
    private static bool FindMapping(ulong address, out string path, out ulong mappedBase)
    {
        path = "";
        mappedBase = 0;
        var lines = File.ReadAllLines("/proc/self/maps");
        foreach (var line in lines)
        {
            if (!TryParse(line, out var start, out var end, out _, out var file)) continue;
            // The end of a range is exclusive, and the slash passes over entries that are not
            // files, such as [heap].
            if (address >= start && address < end && file.StartsWith('/'))
            {
                path = file;
                break;
            }
        }
        if (path.Length == 0) return false;
        // A library is mapped in several pieces and the anchor may lie in a later one, so a second
        // pass over the same lines looks for the piece with file offset 0.
        foreach (var line in lines)
            if (TryParse(line, out var start, out _, out var offset, out var file) && offset == 0 && file == path)
            {
                mappedBase = start;
                return true;
            }
        return false;
    }

    // "start-end perms offset dev inode path"
    private static bool TryParse(string line, out ulong start, out ulong end, out ulong offset, out string file)
    {
        start = end = offset = 0;
        file = "";
        // The limit of six keeps a path with spaces whole, as in "/opt/my app/lib.so"; anonymous
        // mappings have no path, give five parts and are refused.
        var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 6) return false;
        var range = parts[0].Split('-');
        if (range.Length != 2) return false;
        file = parts[5].Trim();
        // The numbers are hexadecimal without a prefix: an offset of 00012000 is read as 73728.
        return ulong.TryParse(range[0], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out start) &&
               ulong.TryParse(range[1], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out end) &&
               ulong.TryParse(parts[2], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out offset);
    }
}
