// Where a process's PSS lies, read from /proc/PID/smaps and sorted into a few kinds of mapping.
using System.Globalization;

namespace Fivefold.Bench;

internal static class MemoryMap
{
    public static readonly string[] Kinds =
    [
        "native heap (malloc: Mesa, raylib, SQLite, X)",
        "anonymous mappings (GL buffers and textures, managed heap, thread stacks)",
        "GL driver code (Mesa, LLVM)",
        "the program and the libraries beside it",
        "system libraries and other files",
    ];

    /// <summary>PSS in MB per kind, in the order of <see cref="Kinds"/>; the program's folder tells its own files.</summary>
    public static double[] Read(int pid, string programFolder)
    {
        var mb = new double[Kinds.Length];
        var kind = 0;
        foreach (var line in File.ReadLines($"/proc/{pid}/smaps"))
        {
            if (IsHeader(line))
            {
                var fields = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
                kind = Kind(fields.Length > 5 ? fields[5].Trim() : "", programFolder);
            }
            else if (line.StartsWith("Pss:", StringComparison.Ordinal))
                mb[kind] += long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture) / 1024.0;
        }
        return mb;
    }

    /// <summary>A mapping's first line starts with its address range, "start-end"; the lines after it are "Name: value".</summary>
    private static bool IsHeader(string line)
    {
        var dash = line.IndexOf('-');
        var space = line.IndexOf(' ');
        return dash > 0 && space > dash && line.AsSpan(0, dash).IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    private static int Kind(string name, string programFolder)
    {
        if (name == "[heap]") return 0;
        if (name.Length == 0 || name.StartsWith('[')) return 1;
        if (name.Contains("libLLVM", StringComparison.Ordinal) || name.Contains("/dri/", StringComparison.Ordinal) ||
            name.Contains("libGL", StringComparison.Ordinal) || name.Contains("libglapi", StringComparison.Ordinal)) return 2;
        if (name.StartsWith(programFolder, StringComparison.Ordinal)) return 3;
        return 4;
    }
}
