// The command line of the desktop program: what a user may ask for, checked before anything starts.
using System.Globalization;
using Fivefold.Game.lang;

namespace Fivefold.Desktop;

/// <summary>
/// Parse walks the arguments once, left to right. It turns each into a name and perhaps a value,
/// checks the value and copies it into the record, then checks the options against one another. The
/// first bad argument ends it with null and a message from the given catalogue. Null in a property
/// means the option was not given, so a seed of 0 differs from no seed. Parse only reads its
/// inputs, and Main relies on that: after a failure it parses again, to get the message in the
/// user's language.
/// </summary>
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
    /// <summary>The language asked for on the command line; it is kept as the choice, as the options panel's is.</summary>
    public Language? Language { get; init; }

    /// <summary>
    /// U+FFFD, the character that decoding puts where bytes were not valid UTF-8.
    /// </summary>
    private const char NotUtf8 = '\uFFFD';

    /// <summary>
    /// From a parsed command line, a count of the user's own comes only with a screenshot, since
    /// Parse refuses --frames alone.
    /// </summary>
    public int ScreenshotFrames => Frames ?? DefaultScreenshotFrames;

    // The options as --help lists them, with the key of each one's line.
    private static readonly (string Option, string Key)[] HelpLines =
    [
        ("--help", "cli.help.help"),
        ("--version", "cli.help.version"),
        ("--data-dir DIR", "cli.help.data_dir"),
        ("--seed N", "cli.help.seed"),
        ("--screenshot FILE", "cli.help.screenshot"),
        ("--frames N", "cli.help.frames"),
        ("--width W", "cli.help.width"),
        ("--height H", "cli.help.height"),
        ("--fullscreen", "cli.help.fullscreen"),
        ("--list-games", "cli.help.list_games"),
        ("--game ID", "cli.help.game"),
        ("--cloud-dir DIR", "cli.help.cloud_dir"),
        ("--autoplay SECONDS", "cli.help.autoplay"),
        ("--language CODE", "cli.help.language"),
    ];

    /// <summary>The help's option list in a language; the README shows the English one.</summary>
    public static string Usage(TextCatalogue texts)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append(texts["cli.help.usage"]).Append("\n\n");
        // 18 is the length of the longest entry, "--autoplay SECONDS", so every description starts
        // in column 22, counted from 0. A longer entry would push its own text out of line.
        foreach (var (option, key) in HelpLines) sb.Append("  ").Append(option.PadRight(18)).Append("  ").Append(texts[key]).Append('\n');
        sb.Append('\n').Append(texts.Format("cli.help.languages", ("codes", LanguageCodes())));
        return sb.ToString();
    }

    /// <summary>
    /// An int widens to double without loss, so one method serves both kinds of limit: int.MinValue
    /// comes out as -2147483648, with no group separators in any culture.
    /// </summary>
    private static string Invariant(double n) => n.ToString(CultureInfo.InvariantCulture);

    private static string LanguageCodes()
    {
        var codes = new string[Languages.All.Count];
        for (var i = 0; i < codes.Length; i++) codes[i] = Languages.All[i].Code;
        return string.Join(", ", codes);
    }

    /// <summary>Reads the arguments; on a bad one returns null and says why.</summary>
    public static Options? Parse(IReadOnlyList<string> args, out string? error) => Parse(args, TerminalTexts.English, out error);

    /// <summary>The same, saying why in the language of <paramref name="t"/>.</summary>
    public static Options? Parse(IReadOnlyList<string> args, TextCatalogue t, out string? error)
    {
        // The record is never changed in place: each accepted option replaces o with a copy that
        // differs in one property.
        var o = new Options();
        // Holds names after -h is rewritten, so "-h --help" counts as the same option given twice.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            // Accept "--name=value" as well as "--name value".
            var eq = arg.IndexOf('=');
            // Only the first '=' splits, so "--data-dir=a=b" gives the value "a=b". With eq at 2,
            // as in "--=x", there is no name to cut out; the argument stays whole and is refused
            // as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            if (name is "-h") name = "--help";
            if (!IsKnown(name))
            {
                // "--foo=1" is reported as the unknown option --foo, without its value; a bare
                // word such as "foo" is reported as an unexpected argument.
                error = arg.StartsWith('-') ? t.Format("cli.option.unknown", ("option", name)) : t.Format("cli.option.unexpected", ("argument", arg));
                return null;
            }
            if (!seen.Add(name))
            {
                error = t.Format("cli.option.twice", ("option", name));
                return null;
            }

            if (name is "--help" or "--version" or "--fullscreen" or "--list-games")
            {
                if (inlineValue is not null)
                {
                    error = t.Format("cli.option.no_value", ("option", name));
                    return null;
                }
                // The test above lets four names in, so the last arm stands for --list-games. A
                // new flag needs an arm here as well as its name in that test.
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
            // A separate value may start with one dash, so "--seed -5" works, but not with two: in
            // "--game --seed 5" the value of --game is missing. The "=" form takes either. The ++i
            // steps over the value, or the loop would read it as the next argument.
            if (inlineValue is not null) value = inlineValue;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            else
            {
                error = t.Format("cli.option.needs_value", ("option", name));
                return null;
            }
            // Reached by "--game=" or by an empty quoted argument.
            if (value.Length == 0)
            {
                error = t.Format("cli.option.needs_value", ("option", name));
                return null;
            }

            // The system hands over a name that is not UTF-8 with its bad bytes replaced: that names another folder.
            if (name is "--data-dir" or "--cloud-dir" or "--screenshot" && value.Contains(NotUtf8))
            {
                error = t.Format("cli.option.not_utf8", ("option", name));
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
                case "--language":
                    if (Languages.Find(value) is not { } language)
                    {
                        error = t.Format("cli.option.language", ("value", value), ("codes", LanguageCodes()));
                        return null;
                    }
                    o = o with { Language = language };
                    break;
                case "--seed":
                    // A sign is allowed, spaces and separators are not; a number outside the range
                    // of int fails to parse and gets the same message.
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = t.Format("cli.option.seed", ("min", Invariant(int.MinValue)), ("max", Invariant(int.MaxValue)), ("value", value));
                        return null;
                    }
                    o = o with { Seed = seed };
                    break;
                case "--screenshot":
                    if (!value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = t.Format("cli.option.screenshot_png", ("value", value));
                        return null;
                    }
                    o = o with { ScreenshotPath = value };
                    break;
                case "--frames":
                    if (!TryInt(value, 1, MaxFrames, out var frames))
                    {
                        error = t.Format("cli.option.frames", ("max", Invariant(MaxFrames)), ("value", value));
                        return null;
                    }
                    o = o with { Frames = frames };
                    break;
                case "--autoplay":
                    // No sign or exponent is accepted, so "1e3" fails while "0.5" passes. Writing
                    // !(seconds > 0) instead of seconds <= 0 also refuses NaN, for which both
                    // comparisons are false.
                    if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var seconds) ||
                        !(seconds > 0) || seconds > MaxAutoplaySeconds)
                    {
                        error = t.Format("cli.option.autoplay", ("max", Invariant(MaxAutoplaySeconds)), ("value", value));
                        return null;
                    }
                    o = o with { AutoplaySeconds = seconds };
                    break;
                case "--width":
                case "--height":
                    // Both sides share one range, ends included, and either may be given without
                    // the other.
                    if (!TryInt(value, MinWindowSide, MaxWindowSide, out var side))
                    {
                        error = t.Format("cli.option.window_side", ("option", name), ("min", Invariant(MinWindowSide)), ("max", Invariant(MaxWindowSide)), ("value", value));
                        return null;
                    }
                    o = name == "--width" ? o with { Width = side } : o with { Height = side };
                    break;
            }
        }

        // Checked after the loop so that the order of the options does not matter: "--frames 10
        // --screenshot a.png" is accepted. It holds beside --help too, so "--help --frames 10" is
        // an error.
        if (o.Frames is not null && o.ScreenshotPath is null)
        {
            error = t["cli.option.frames_without_screenshot"];
            return null;
        }
        if (o.AutoplaySeconds is not null && o.ScreenshotPath is not null)
        {
            error = t["cli.option.autoplay_with_screenshot"];
            return null;
        }
        return o;
    }

    /// <summary>
    /// A new option that takes a value needs its name here, a case in Parse's switch and a line in
    /// HelpLines. With the name alone it would take its value and drop it without a word.
    /// </summary>
    private static bool IsKnown(string name) => name is "--help" or "--version" or "--data-dir" or "--seed" or "--screenshot"
        or "--frames" or "--width" or "--height" or "--fullscreen" or "--list-games" or "--game" or "--cloud-dir" or "--autoplay"
        or "--language";

    /// <summary>
    /// NumberStyles.None admits digits only, so "+800", "-800" and " 800" fail, as does a number
    /// too large for int. Both limits are included. Use value only when the result is true: after a
    /// range failure it still holds the number refused.
    /// </summary>
    private static bool TryInt(string s, int min, int max, out int value) =>
        int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
