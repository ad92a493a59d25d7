// The desktop's About facts: which opener shows the data folder, and that the folder reaches it as one argument.
using System.Diagnostics;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Checks how DesktopAboutInfo chooses and runs the program that shows the data folder. FindOpener
/// receives the platform, the search path and the file check as arguments, and the tests replace
/// Launch, so no real process starts. A null opener means the folder cannot be opened, and the call
/// then does nothing.
/// </summary>
public class DesktopAboutInfoTests
{
    /// <summary>
    /// On Linux a relative PATH entry is passed over: "bin:/usr/bin" yields /usr/bin/xdg-open
    /// although bin/xdg-open exists too. Windows and macOS get their opener even with an empty
    /// path.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Windows, "", "explorer.exe")]
    [InlineData(DesktopOs.MacOS, "", "open")]
    [InlineData(DesktopOs.Linux, "/usr/local/bin:/usr/bin", "/usr/bin/xdg-open")]
    [InlineData(DesktopOs.Linux, "bin:/usr/bin", "/usr/bin/xdg-open")]
    [InlineData(DesktopOs.Linux, "/usr/local/bin", null)]
    [InlineData(DesktopOs.Linux, "", null)]
    public void The_opener_is_the_systems_own_or_none(DesktopOs os, string path, string? expected)
    {
        // Only /usr/bin/xdg-open and a relative bin/xdg-open exist.
        var opener = DesktopAboutInfo.FindOpener(os, path, p => p is "/usr/bin/xdg-open" or "bin/xdg-open");
        Assert.Equal(expected, opener);
    }

    [Fact]
    public void Opening_passes_the_folder_as_one_argument_without_a_shell()
    {
        // The spaces and the semicolon would split this name if it went through a shell or a
        // joined command line.
        var folder = Path.Combine(Path.GetTempPath(), "fivefold about; rm -rf ~", Guid.NewGuid().ToString("N"));
        ProcessStartInfo? started = null;
        var about = new DesktopAboutInfo(folder, new MemoryLogger(), "/usr/bin/xdg-open") { Launch = s => { started = s; return true; } };
        try
        {
            Assert.True(about.CanOpenDataFolder);
            about.OpenDataFolder();
            Assert.NotNull(started);
            Assert.False(started!.UseShellExecute);
            Assert.Equal("/usr/bin/xdg-open", started.FileName);
            Assert.Equal([folder], started.ArgumentList);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder);
        }
    }

    [Fact]
    public void Without_an_opener_nothing_is_started()
    {
        var launched = false;
        var about = new DesktopAboutInfo("/tmp/x", new MemoryLogger(), null) { Launch = _ => launched = true };
        Assert.False(about.CanOpenDataFolder);
        about.OpenDataFolder();
        Assert.False(launched);
        Assert.Equal(AppInfo.Version, about.Version);
    }
}
