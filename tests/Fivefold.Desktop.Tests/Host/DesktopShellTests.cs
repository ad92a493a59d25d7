// Opening links: only plain web addresses reach the system opener, as one argument, never through a shell.
using System.Diagnostics;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Follows a link from the program to the system's opener. TryGetWebUrl decides whether the text is
/// a plain http or https address, and OpenerFor builds the platform's start with that address as
/// its argument. The OpenUrl tests cover the whole path, replacing Launch with a recorder or a
/// thrower so that no browser opens.
/// </summary>
public class DesktopShellTests
{
    /// <summary>
    /// The scheme is matched in any case, and a host is required. In the row with an @,
    /// bank.example is only a user name and the host is evil.example, so such addresses are
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/privacy", true)]
    [InlineData("http://example.com:8080/a?b=c#d", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("mailto:a@example.com", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("example.com", false)]
    [InlineData("https://", false)]
    [InlineData("https://bank.example@evil.example/", false)]
    [InlineData("https://example.com/a b", false)]
    [InlineData("https://example.com/\nline", false)]
    [InlineData("https://example.com/$(reboot)", true)] // harmless: it is one argument, never a shell line
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_plain_web_addresses_are_opened(string? url, bool opens)
    {
        Assert.Equal(opens, DesktopShell.TryGetWebUrl(url, out _));
    }

    [Fact]
    public void An_address_that_is_too_long_is_refused()
    {
        // The address is 3,020 characters long and otherwise valid, so only its length can be the
        // reason.
        Assert.False(DesktopShell.TryGetWebUrl("https://example.com/" + new string('a', 3000), out _));
    }

    [Theory]
    [InlineData(DesktopOs.Linux, "xdg-open")]
    [InlineData(DesktopOs.MacOS, "open")]
    [InlineData(DesktopOs.Windows, "explorer.exe")]
    public void The_opener_gets_the_address_as_its_only_argument(DesktopOs os, string program)
    {
        // The & and ; would end a command in a shell; they must arrive unchanged.
        DesktopShell.TryGetWebUrl("https://example.com/a?x=1&y=2;z", out var uri);
        var start = DesktopShell.OpenerFor(os, uri);
        Assert.Equal(program, start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal(["https://example.com/a?x=1&y=2;z"], start.ArgumentList);
        // Process.Start does not accept Arguments and ArgumentList together, so this one has to
        // stay empty.
        Assert.Equal("", start.Arguments);
    }

    [Fact]
    public void A_refused_link_is_logged_and_nothing_is_started()
    {
        var log = new MemoryLogger();
        var started = new List<ProcessStartInfo>();
        var shell = new DesktopShell(log) { Launch = s => { started.Add(s); return true; } };

        shell.OpenUrl("file:///home/ann/.ssh/id_rsa");
        shell.OpenUrl("https://example.com/");

        Assert.Single(started);
        Assert.True(log.Contains("Refused to open a link"));
    }

    [Fact]
    public void A_failing_opener_is_logged_not_thrown()
    {
        var log = new MemoryLogger();
        // Process.Start throws this type when the program cannot be found.
        var shell = new DesktopShell(log) { Launch = _ => throw new System.ComponentModel.Win32Exception(2, "No such file") };
        shell.OpenUrl("https://example.com/");
        Assert.True(log.Contains("could not be started"));
    }
}
