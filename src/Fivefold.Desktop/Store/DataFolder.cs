// Where the saves, the settings and the log live: the user's choice, else the platform's per-user data place.
namespace Fivefold.Desktop.Store;

public static class DataFolder
{
    public const string AppFolderUnix = "fivefold";
    public const string AppFolderNamed = "Fivefold";

    public static DesktopOs CurrentOs =>
        OperatingSystem.IsWindows() ? DesktopOs.Windows : OperatingSystem.IsMacOS() ? DesktopOs.MacOS : DesktopOs.Linux;

    /// <summary>The data folder for this process, as an absolute path.</summary>
    public static string Resolve(string? optionDir) =>
        Resolve(optionDir, CurrentOs, Environment.GetEnvironmentVariable, Environment.GetFolderPath);

    /// <summary>The data folder for an OS and an environment; throws when none can be found.</summary>
    public static string Resolve(string? optionDir, DesktopOs os, Func<string, string?> getEnv,
        Func<Environment.SpecialFolder, string> getFolder)
    {
        if (!string.IsNullOrEmpty(optionDir)) return Path.GetFullPath(optionDir);

        switch (os)
        {
            case DesktopOs.Windows:
                return Path.Combine(Required(getFolder(Environment.SpecialFolder.ApplicationData), "%APPDATA%"), AppFolderNamed);
            case DesktopOs.MacOS:
                return Path.Combine(Home(getEnv, getFolder), "Library", "Application Support", AppFolderNamed);
            default:
                // The XDG rule: a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = getEnv("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderUnix);
                return Path.Combine(Home(getEnv, getFolder), ".local", "share", AppFolderUnix);
        }
    }

    /// <summary>
    /// Makes the folder where it is missing. A symbolic link that leads nowhere, in a loop or to nothing, is named as
    /// such: the system's own answer, that a file of that name exists, sends the player looking for a file.
    /// </summary>
    public static void Create(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (IOException e) when (BrokenLink(dir) is { } why)
        {
            throw new IOException(why, e);
        }
    }

    // Null where the path is no link, or a link to something that exists (the system's answer then holds).
    private static string? BrokenLink(string dir)
    {
        var link = new FileInfo(dir);
        if (link.LinkTarget is not { } target) return null;
        try
        {
            var end = link.ResolveLinkTarget(returnFinalTarget: true);
            return end is null || end.Exists ? null : $"'{dir}' is a symbolic link to '{end.FullName}', which does not exist";
        }
        catch (IOException)
        {
            return $"'{dir}' is a symbolic link that leads in a loop ('{target}')";
        }
    }

    private static string Home(Func<string, string?> getEnv, Func<Environment.SpecialFolder, string> getFolder)
    {
        var home = getEnv("HOME");
        if (string.IsNullOrEmpty(home) || !Path.IsPathRooted(home)) home = getFolder(Environment.SpecialFolder.UserProfile);
        return Required(home, "the home folder");
    }

    private static string Required(string? path, string what) =>
        !string.IsNullOrEmpty(path) && Path.IsPathRooted(path)
            ? path
            : throw new DirectoryNotFoundException($"{what} is not known; choose a folder with --data-dir");
}
