// Benchmarks of what a player meets, as ratios against a plain Raylib board and GNOME Five or More measured in the same run.
using System.Globalization;

namespace Fivefold.Bench;

/// <summary>
/// Turns the command line into one options record, runs the benchmarks in a fresh temp folder, then
/// prints the table and writes the same markdown to a results file. Main calls Parse before it
/// makes the folder, so a bad argument costs nothing but a usage text and exit code 2. Parse also
/// settles where the results go, by the kind of run.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Fivefold.Bench: {error}");
            Console.Error.WriteLine(BenchOptions.Usage);
            return 2;
        }
        var temp = Directory.CreateTempSubdirectory("fivefold-bench-").FullName;
        try
        {
            var table = Bench.Run(options, temp);
            var markdown = table.ToMarkdown("Fivefold benchmarks", Bench.Notes(options));
            Console.WriteLine();
            Console.WriteLine(markdown);
            File.WriteAllText(options.ResultsPath, markdown);
            Console.WriteLine($"Written to {options.ResultsPath}");
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(temp, recursive: true);
            }
            catch (IOException)
            {
                // A child still closing may hold a file for a moment; the folder is in the temp area anyway.
            }
        }
    }

    private static BenchOptions? Parse(string[] args, out string? error)
    {
        error = null;
        // Each option replaces this record with a changed copy, so options may come in any order
        // and a repeated value option keeps its last value.
        var o = new BenchOptions();
        string? results = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--help" or "-h":
                    Console.WriteLine(BenchOptions.Usage);
                    Environment.Exit(0);
                    break;
                case "--quick":
                    o = o with { Quick = true };
                    break;
                case "--start-only":
                    o = o with { StartOnly = true };
                    break;
                case "--moves-only":
                    o = o with { MovesOnly = true };
                    break;
                // The value must parse with a dot as decimal mark and be at least 6. A bare
                // "--soak" or "--soak 5" fails the guard and falls through to the unknown argument
                // error.
                case "--soak" when i + 1 < args.Length && double.TryParse(args[i + 1], NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m >= 6:
                    o = o with { SoakMinutes = m };
                    i++;
                    break;
                case "--published" when i + 1 < args.Length:
                    // The ++i consumes the value, so the loop doesn't read it as an option; a
                    // relative path is resolved against the current directory here.
                    o = o with { Published = Path.GetFullPath(args[++i]) };
                    break;
                case "--shots" when i + 1 < args.Length:
                    o = o with { ShotsDir = Path.GetFullPath(args[++i]) };
                    break;
                case "--results" when i + 1 < args.Length:
                    results = Path.GetFullPath(args[++i]);
                    break;
                default:
                    error = $"unknown argument '{args[i]}'";
                    return null;
            }
        }
        if (o.StartOnly && o.MovesOnly)
        {
            error = "--start-only and --moves-only measure different rows; give one";
            return null;
        }
        // A short or partial run must not replace the full table the README quotes.
        var name = o.SoakMinutes > 0 ? "RESULTS.soak.md" : o.Quick || o.StartOnly || o.MovesOnly ? "RESULTS.partial.md" : "RESULTS.md";
        // A path from --results wins over the chosen name. A soak outranks the partial flags:
        // "--soak 10 --quick" gives RESULTS.soak.md.
        return o with { ResultsPath = results ?? DefaultResultsPath(name) };
    }

    /// <summary>The named file in bench/ of the checkout the bench was built in.</summary>
    private static string DefaultResultsPath(string name)
    {
        // Climbs from the build output to the folder holding the project file and answers with
        // that folder's parent, so a build under bench/Fivefold.Bench/bin writes to bench/.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fivefold.Bench.csproj")) && dir.Parent is { } bench)
                return Path.Combine(bench.FullName, name);
        // With no project file above the program, the results land in the current directory.
        return Path.GetFullPath(name);
    }
}
