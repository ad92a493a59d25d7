// The desktop entry, the metainfo and the icons agree with the program they describe.
using System.Xml.Linq;
using Fivefold.Desktop.Render;

namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Reads the packaging files and icons from the checkout and compares them with the constants the
/// program itself uses, so that a changed id, title or version fails here until the files follow.
/// </summary>
public class PackagingFilesTests
{
    private static readonly string Root = PublishedProgramTests.CheckoutRoot();
    private static string Packaging(string name) => Path.Combine(Root, "packaging", name);

    /// <summary>
    /// Splits each line at its first '=', so "A=b=c" gives key A with value "b=c". Lines without
    /// '=' or starting with it are skipped. Group headers are not tracked: a key that occurs twice
    /// keeps its last value.
    /// </summary>
    private static Dictionary<string, string> DesktopEntry()
    {
        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in File.ReadAllLines(Packaging(AppInfo.Id + ".desktop")))
            if (line.IndexOf('=') is var eq and > 0) keys[line[..eq]] = line[(eq + 1)..];
        return keys;
    }

    [Fact]
    public void The_metainfo_names_the_program_and_its_latest_release_is_the_build_version()
    {
        var component = XDocument.Load(Packaging(AppInfo.Id + ".metainfo.xml")).Root!;
        // A missing element gives null, which fails the comparison instead of throwing.
        Assert.Equal(AppInfo.Id, component.Element("id")?.Value);
        Assert.Equal(AppInfo.Id + ".desktop", component.Element("launchable")?.Value);
        Assert.Equal("MIT", component.Element("project_license")?.Value);
        // Releases are listed newest first.
        Assert.Equal(AppInfo.Version, component.Element("releases")?.Elements("release").First().Attribute("version")?.Value);
    }

    [Fact]
    public void The_desktop_entry_matches_the_window_and_the_icon()
    {
        var entry = DesktopEntry();
        // GLFW names the X11 window class after the title; a mismatch leaves the running window unmatched in docks.
        Assert.Equal(DesktopHost.Title, entry["StartupWMClass"]);
        Assert.Equal(AppInfo.Id, entry["Icon"]);
        // Game has to be the first category, and the semicolon makes it match as a whole name.
        Assert.StartsWith("Game;", entry["Categories"]);
    }

    [Fact]
    public void Every_icon_size_is_a_png_of_that_size()
    {
        foreach (var size in new[] { 16, 24, 32, 48, 64, 128, 256, 512 })
        {
            var bytes = File.ReadAllBytes(WindowIcon.PathFor(Path.Combine(Root, "assets"), size));
            // The eight bytes of the PNG signature.
            Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
            // The header chunk comes first in a PNG, with width at byte 16 and height at byte 20,
            // each four bytes, highest first: 00 00 02 00 is 2 << 8 = 512.
            var width = (bytes[16] << 24) | (bytes[17] << 16) | (bytes[18] << 8) | bytes[19];
            var height = (bytes[20] << 24) | (bytes[21] << 16) | (bytes[22] << 8) | bytes[23];
            Assert.Equal((size, size), (width, height));
        }
    }
}
