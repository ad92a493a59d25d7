// Where the data folder is on each platform, and what the user's choice overrides.
namespace Fivefold.Desktop.Tests.Host;

public class DataFolderTests
{
    private static string Resolve(string? option, DesktopOs os, string? xdg, string? home, string? appData = null, string? profile = null)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };
        string Folder(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.ApplicationData => appData ?? "",
            Environment.SpecialFolder.UserProfile => profile ?? "",
            _ => "",
        };
        return DataFolder.Resolve(option, os, Env, Folder);
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "/xdg", "/home/ann", "/xdg/fivefold")]
    [InlineData(DesktopOs.Linux, null, "/home/ann", "/home/ann/.local/share/fivefold")]
    [InlineData(DesktopOs.Linux, "", "/home/ann", "/home/ann/.local/share/fivefold")]
    [InlineData(DesktopOs.Linux, "relative/dir", "/home/ann", "/home/ann/.local/share/fivefold")] // XDG: ignore relative
    [InlineData(DesktopOs.MacOS, "/xdg", "/Users/ann", "/Users/ann/Library/Application Support/Fivefold")]
    public void The_platform_place_is_used_without_an_option(DesktopOs os, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, Resolve(null, os, xdg, home));
    }

    [Fact]
    public void Windows_uses_the_roaming_application_data_folder()
    {
        var appData = Path.Combine(Path.GetTempPath(), "Roaming");
        Assert.Equal(Path.Combine(appData, "Fivefold"), Resolve(null, DesktopOs.Windows, "/xdg", null, appData: appData));
    }

    [Fact]
    public void Without_HOME_the_user_profile_is_used()
    {
        Assert.Equal("/profile/.local/share/fivefold", Resolve(null, DesktopOs.Linux, null, null, profile: "/profile"));
    }

    [Fact]
    public void The_option_wins_and_is_made_absolute()
    {
        var resolved = Resolve("my-saves", DesktopOs.Linux, "/xdg", "/home/ann");
        Assert.Equal(Path.GetFullPath("my-saves"), resolved);
        Assert.True(Path.IsPathRooted(resolved));
    }

    [Fact]
    public void With_no_home_at_all_the_user_is_asked_for_a_folder()
    {
        var e = Assert.Throws<DirectoryNotFoundException>(() => Resolve(null, DesktopOs.Linux, null, null));
        Assert.Contains("--data-dir", e.Message);
    }
}
