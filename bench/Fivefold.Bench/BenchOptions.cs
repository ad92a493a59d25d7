// The bench's command line: how long each part runs.
namespace Fivefold.Bench;

internal sealed record BenchOptions
{
    public bool Quick { get; init; }
    public bool StartOnly { get; init; }
    public int Frames => Quick ? 120 : 600;
    public int Rounds => Quick ? 3 : 5;
    public int Saves => Quick ? 60 : 400;
    public double IdleSeconds => Quick ? 3 : 10;
    public int StartRuns => Quick ? 3 : 7;
    public string ResultsPath { get; init; } = "";
    public string? ShotsDir { get; init; }

    public const string Usage =
        """
        Usage: Fivefold.Bench [--quick] [--start-only] [--results FILE]

          --quick           short runs: fewer frames, rounds, saves and start-ups
          --start-only      measure start-up alone
          --results FILE    where to write the markdown table (default bench/RESULTS.md for a full
                            run, bench/RESULTS.partial.md with --quick or --start-only)
          --shots DIR       also write each held busiest frame as DIR/<game>.png
        """;
}
