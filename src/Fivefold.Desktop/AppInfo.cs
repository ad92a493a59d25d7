// The program's name, id and version as the packages and the About card show them.
using System.Reflection;

namespace Fivefold.Desktop;

public static class AppInfo
{
    /// <summary>Names the desktop entry, the metainfo and the icon; chosen once, so it never changes.</summary>
    public const string Id = "org.example.Fivefold";

    /// <summary>The build's version, set once in Directory.Build.props.</summary>
    public static string Version { get; } =
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
}
