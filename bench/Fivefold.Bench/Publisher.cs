// Publishes a project of this checkout as players would get it, for the start-up runs.
using System.Diagnostics;

namespace Fivefold.Bench;

/// <summary>
/// Runs the dotnet command line to build a release copy of a project and hands back the path of the
/// program it made. Publish finds the checkout root first, because the project paths are relative
/// to it. A failed build or a missing program throws, so a returned path named an existing file.
/// </summary>
internal static class Publisher
{
    public const string DesktopProject = "src/Fivefold.Desktop/Fivefold.Desktop.csproj";
    public const string PlainBoardProject = "bench/Fivefold.PlainBoard/Fivefold.PlainBoard.csproj";

    /// <summary>`dotnet publish -c Release` of a project into a folder; returns the program it made.</summary>
    public static string Publish(string project, string outDir)
    {
        var root = CheckoutRoot();
        var path = Path.Combine(root, project);
        Console.WriteLine($"publishing {project}");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = root };
        foreach (var a in new[] { "publish", path, "-c", "Release", "-o", outDir, "-nologo" }) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Both pipes are drained while the child runs; if one filled up unread, the child would
        // block and the wait below would not end.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"dotnet publish {project} failed:\n{output.Result}\n{errors.Result}");
        // The desktop project's program has a shorter name than its project. The plain board keeps
        // its own: only ".csproj" is cut, leaving "Fivefold.PlainBoard".
        var name = Path.GetFileNameWithoutExtension(project) == "Fivefold.Desktop" ? "Fivefold" : Path.GetFileNameWithoutExtension(project);
        var exe = Path.Combine(outDir, OperatingSystem.IsWindows() ? name + ".exe" : name);
        if (!File.Exists(exe)) throw new FileNotFoundException($"dotnet publish {project} made no {exe}.");
        return exe;
    }

    private static string CheckoutRoot()
    {
        // The solution file marks the root; the search starts at the running program's folder, not
        // the current directory.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Fivefold.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The bench runs from a build inside its checkout (Fivefold.slnx not found above it).");
    }
}
