// Quit and open-a-link on the desktop; only web links reach the system opener, and never through a shell.
using System.Diagnostics;
using Fivefold.Desktop.Store;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop;

public sealed class DesktopShell(ILogger log) : IShell
{
    private const int MaxUrlLength = 2048;
    private volatile bool quitRequested;

    public bool QuitRequested => quitRequested;

    /// <summary>Starts the opener; replaced in tests.</summary>
    internal Func<ProcessStartInfo, bool> Launch { get; set; } = StartDetached;

    public void Quit() => quitRequested = true;

    public void OpenUrl(string url)
    {
        if (!TryGetWebUrl(url, out var uri))
        {
            log.Warning($"Refused to open a link that is not a plain http or https address: {Shorten(url)}");
            return;
        }
        var start = OpenerFor(DataFolder.CurrentOs, uri);
        try
        {
            if (!Launch(start)) log.Warning($"The system opener did not start for {uri.AbsoluteUri}");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            log.Warning($"The system opener could not be started for {uri.AbsoluteUri}: {e.Message}");
        }
    }

    /// <summary>True for an absolute http or https address with a host and no user name or password in it.</summary>
    public static bool TryGetWebUrl(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxUrlLength) return false;
        foreach (var c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        // "https://bank.example@evil.example" reads as one site and opens another.
        if (parsed.Host.Length == 0 || parsed.UserInfo.Length > 0) return false;
        uri = parsed;
        return true;
    }

    /// <summary>The opener program with the address as its one argument.</summary>
    internal static ProcessStartInfo OpenerFor(DesktopOs os, Uri uri)
    {
        var program = os switch
        {
            DesktopOs.Windows => "explorer.exe",
            DesktopOs.MacOS => "open",
            _ => "xdg-open",
        };
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(uri.AbsoluteUri);
        return start;
    }

    private static bool StartDetached(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
        return process is not null;
    }

    private static string Shorten(string? url)
    {
        if (url is null) return "(none)";
        return url.Length <= 200 ? url : url[..200] + "...";
    }
}
