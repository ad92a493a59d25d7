// The command line of the desktop program: what a user may ask for, checked before anything starts.
using System.Globalization;

namespace Fivefold.Desktop;

public sealed record Options
{
    public const int DefaultScreenshotFrames = 60;
    public const int MinWindowSide = 100;
    public const int MaxWindowSide = 16384;
    public const int MaxFrames = 1_000_000;
    public const double MaxAutoplaySeconds = 1_000_000;

    public bool Help { get; init; }
    public bool Version { get; init; }
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public string? ScreenshotPath { get; init; }
    public int? Frames { get; init; }
    public int? Width { get; init; }
    public int? Height { get; init; }
    public bool Fullscreen { get; init; }
    public bool ListGames { get; init; }
    public string? Game { get; init; }
    public string? CloudDir { get; init; }
    public double? AutoplaySeconds { get; init; }

    private const char NotUtf8 = '\uFFFD';

    public int ScreenshotFrames => Frames ?? DefaultScreenshotFrames;

    public const string Usage =
        """
        Usage: fivefold [options]

          --help              show this help and exit
          --version           print the version and exit
          --data-dir DIR      keep saves, settings and the log in DIR
          --seed N            seed the random draws, so a game can be replayed
          --screenshot FILE   write a PNG of the window to FILE and exit
          --frames N          with --screenshot: draw N frames first (default 60)
          --width W           windowed width in screen units
          --height H          windowed height in screen units
          --fullscreen        start in fullscreen (F11 switches at any time)
          --list-games        print the game ids in carousel order and exit
          --game ID           open that game at start, as if it had been played last
          --cloud-dir DIR     keep the cloud copy of the saves in DIR (any synced folder)
          --autoplay SECONDS  let a bot play the current game for SECONDS, then exit
        """;

    /// <summary>Reads the arguments; on a bad one returns null and says why.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new Options();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            // Accept "--name=value" as well as "--name value".
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (name is "-h") name = "--help";
            if (!IsKnown(name))
            {
                error = arg.StartsWith('-') ? $"unknown option '{name}'" : $"unexpected argument '{arg}'";
                return null;
            }
            if (!seen.Add(name))
            {
                error = $"option '{name}' is given more than once";
                return null;
            }

            if (name is "--help" or "--version" or "--fullscreen" or "--list-games")
            {
                if (inlineValue is not null)
                {
                    error = $"option '{name}' takes no value";
                    return null;
                }
                o = name switch
                {
                    "--help" => o with { Help = true },
                    "--version" => o with { Version = true },
                    "--fullscreen" => o with { Fullscreen = true },
                    _ => o with { ListGames = true },
                };
                continue;
            }

            string value;
            if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else
            {
                error = $"option '{name}' needs a value";
                return null;
            }
            if (value.Length == 0)
            {
                error = $"option '{name}' needs a value";
                return null;
            }

            // The system hands over a name that is not UTF-8 with its bad bytes replaced: that names another folder.
            if (name is "--data-dir" or "--cloud-dir" or "--screenshot" && value.Contains(NotUtf8))
            {
                error = $"{name} needs a path that is valid UTF-8 text";
                return null;
            }

            switch (name)
            {
                case "--data-dir":
                    o = o with { DataDir = value };
                    break;
                case "--game":
                    o = o with { Game = value };
                    break;
                case "--cloud-dir":
                    o = o with { CloudDir = value };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"--seed needs a whole number from {int.MinValue} to {int.MaxValue}, not '{value}'";
                        return null;
                    }
                    o = o with { Seed = seed };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"--screenshot writes a PNG: the file name must end in .png, not '{value}'";
                        return null;
                    }
                    o = o with { ScreenshotPath = value };
                    break;
                case "--frames":
                    if (!TryInt(value, 1, MaxFrames, out var frames))
                    {
                        error = $"--frames needs a whole number from 1 to {MaxFrames}, not '{value}'";
                        return null;
                    }
                    o = o with { Frames = frames };
                    break;
                case "--autoplay":
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) ||
                        !(seconds > 0) || seconds > MaxAutoplaySeconds)
                    {
                        error = $"--autoplay needs a number of seconds above 0 and at most {MaxAutoplaySeconds}, not '{value}'";
                        return null;
                    }
                    o = o with { AutoplaySeconds = seconds };
                    break;
                case "--width":
                case "--height":
                    if (!TryInt(value, MinWindowSide, MaxWindowSide, out var side))
                    {
                        error = $"{name} needs a whole number from {MinWindowSide} to {MaxWindowSide}, not '{value}'";
                        return null;
                    }
                    o = name == "--width" ? o with { Width = side } : o with { Height = side };
                    break;
            }
        }

        if (o.Frames is not null && o.ScreenshotPath is null)
        {
            error = "--frames only makes sense with --screenshot";
            return null;
        }
        if (o.AutoplaySeconds is not null && o.ScreenshotPath is not null)
        {
            error = "--autoplay and --screenshot cannot be used together";
            return null;
        }
        return o;
    }

    private static bool IsKnown(string name) => name is "--help" or "--version" or "--data-dir" or "--seed" or "--screenshot"
        or "--frames" or "--width" or "--height" or "--fullscreen" or "--list-games" or "--game" or "--cloud-dir" or "--autoplay";

    private static bool TryInt(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
