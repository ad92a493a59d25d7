// The three programs the bench runs side by side: ours as players get it, the plain Raylib board, and GNOME Five or More.
using System.Diagnostics;

namespace Fivefold.Bench;

internal sealed class Programs
{
    public const string FiveOrMorePath = "/usr/games/five-or-more";

    public required string Ours { get; init; }
    public required string Plain { get; init; }
    public required string FiveOrMore { get; init; }

    /// <summary>Publishes ours (unless a published copy is given) and the plain board ahead of time, and makes sure the peer is installed.</summary>
    public static Programs Prepare(string temp, string? published) => new()
    {
        Ours = published is null
            ? Publisher.Publish(Publisher.DesktopProject, Path.Combine(temp, "published-ours"))
            : File.Exists(Path.Combine(published, "Fivefold")) ? Path.Combine(published, "Fivefold")
            : throw new FileNotFoundException($"No published Fivefold in {published}."),
        Plain = Publisher.Publish(Publisher.PlainBoardProject, Path.Combine(temp, "published-plain")),
        FiveOrMore = EnsurePeer(),
    };

    /// <summary>Five or More from Debian, installed when missing: the bench is not part of CI and may install.</summary>
    private static string EnsurePeer()
    {
        if (File.Exists(FiveOrMorePath)) return FiveOrMorePath;
        Console.WriteLine("installing the peers: apt-get install -y five-or-more swell-foop");
        foreach (var args in new[] { "update", "install -y five-or-more swell-foop" })
        {
            using var p = Process.Start(new ProcessStartInfo("apt-get", args) { UseShellExecute = false, RedirectStandardOutput = true })!;
            p.StandardOutput.ReadToEnd();
            p.WaitForExit();
        }
        return File.Exists(FiveOrMorePath)
            ? FiveOrMorePath
            : throw new FileNotFoundException("Five or More could not be installed (apt-get install five-or-more).");
    }

    /// <summary>Our program on a data folder at a window size, with any further options.</summary>
    public Child StartOurs(string dataDir, int width, int height, params string[] more) =>
        Child.Start("Fivefold", Ours, ["--data-dir", dataDir, "--width", W(width), "--height", W(height), .. more]);

    public Child StartPlain(int width, int height, bool animate) =>
        Child.Start("plain board", Plain, animate ? ["--width", W(width), "--height", W(height), "--animate"] : ["--width", W(width), "--height", W(height)]);

    /// <summary>Five or More with a home of its own, so every run starts from the same fresh settings.</summary>
    public Child StartFiveOrMore(string home) =>
        Child.Start("Five or More", FiveOrMore, [], new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["XDG_CONFIG_HOME"] = Path.Combine(home, ".config"),
            ["XDG_DATA_HOME"] = Path.Combine(home, ".local", "share"),
            ["XDG_CACHE_HOME"] = Path.Combine(home, ".cache"),
            ["NO_AT_BRIDGE"] = "1",
        });

    private static string W(int v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
