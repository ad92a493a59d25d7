// The bench's command line: how long each part runs.
namespace Fivefold.Bench;

internal sealed record BenchOptions
{
    public bool Quick { get; init; }
    public bool StartOnly { get; init; }
    /// <summary>The move rows alone: nothing published, no other program started.</summary>
    public bool MovesOnly { get; init; }
    /// <summary>Minutes of autoplay for the memory soak; 0 runs the ordinary bench.</summary>
    public double SoakMinutes { get; init; }
    public int MoveFrames => Quick ? 600 : 2400;
    public double IdleSeconds => Quick ? 4 : 10;
    public int StartRuns => Quick ? 3 : 7;
    public string ResultsPath { get; init; } = "";
    /// <summary>A published copy of ours to measure instead of publishing this checkout.</summary>
    public string? Published { get; init; }
    /// <summary>Where to keep a picture of each idle screen, to check by eye that it is the one meant.</summary>
    public string? ShotsDir { get; init; }

    public const string Usage =
        """
        Usage: Fivefold.Bench [--quick] [--start-only | --moves-only] [--soak MINUTES] [--published DIR] [--shots DIR] [--results FILE]

          --quick           short runs: fewer frames, shorter idle spans, fewer start-ups
          --start-only      measure start-up and memory after start alone
          --moves-only      the move rows alone, (b) and (c): bytes and save cost of moves played in
                            the bench's own window (needs no publishing and no Five or More)
          --soak MINUTES    autoplay for MINUTES and compare PSS at the end with PSS after 5 minutes
          --published DIR   measure the program published in DIR instead of publishing this checkout
          --shots DIR       keep a picture of each idle screen as DIR/<screen>.png (needs ImageMagick)
          --results FILE    where to write the markdown table (default bench/RESULTS.md for a full
                            run, bench/RESULTS.partial.md with --quick, --start-only or
                            --moves-only,
                            bench/RESULTS.soak.md with --soak)

        Run it under an X server big enough for the largest window, e.g.
          xvfb-run -a -s "-screen 0 2560x1920x24" dotnet run -c Release --project bench/Fivefold.Bench
        """;
}
