// The program started from a copy whose bundled fonts are gone: it plays on in raylib's own font.
using System.Diagnostics;

namespace Fivefold.Desktop.Tests.Host;

public sealed class MissingFontsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("fivefold-nofonts-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>The built program copied into a folder of its own, every asset there but the fonts.</summary>
    private string CopyWithoutFonts()
    {
        var from = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        var to = Path.Combine(dir, "app");
        Directory.CreateDirectory(to);
        foreach (var entry in Directory.EnumerateFileSystemEntries(from))
        {
            var name = Path.GetFileName(entry);
            if (name == "assets") continue;
            // The program's own files are copied: the runtime finds its base folder through a link to them.
            if (name.StartsWith("Fivefold.", StringComparison.Ordinal) && !name.Contains("Tests")) File.Copy(entry, Path.Combine(to, name));
            else if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(to, name), entry);
            else File.CreateSymbolicLink(Path.Combine(to, name), entry);
        }
        var assets = Path.Combine(to, "assets");
        Directory.CreateDirectory(assets);
        foreach (var entry in Directory.EnumerateFileSystemEntries(Path.Combine(from, "assets")))
        {
            var name = Path.GetFileName(entry);
            if (name == "fonts") continue;
            if (Directory.Exists(entry)) Directory.CreateSymbolicLink(Path.Combine(assets, name), entry);
            else File.CreateSymbolicLink(Path.Combine(assets, name), entry);
        }
        return to;
    }

    [DisplayFact]
    public void Without_its_fonts_it_warns_once_draws_the_game_and_exits_0()
    {
        if (!OperatingSystem.IsLinux()) return;
        var app = CopyWithoutFonts();
        var data = Path.Combine(dir, "data");
        var shot = Path.Combine(dir, "shot.png");
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = app,
        };
        foreach (var a in new[] { Path.Combine(app, "Fivefold.dll"), "--data-dir", data, "--screenshot", shot, "--frames", "20", "--width", "360", "--height", "640" })
            start.ArgumentList.Add(a);

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        _ = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(90)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("The program did not finish within 90 s.");
        }

        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode}: {stderr.Result}");
        Assert.Single(stderr.Result.Split('\n'), line => line.Contains("The bundled fonts were not found"));
        // Text was drawn: the picture of a screen with labels is far from a blank one.
        Assert.True(new FileInfo(shot).Length > 10_000);
    }
}
