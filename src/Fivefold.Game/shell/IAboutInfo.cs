// What the About card tells of the running program: its version and where its saves are. The host supplies it.
namespace Fivefold.Game.shell;

public interface IAboutInfo
{
    string Version { get; }

    /// <summary>The folder that holds the saves, the settings and the log.</summary>
    string DataFolder { get; }

    /// <summary>Whether the system has a file manager to show the folder in; without one the path is all there is.</summary>
    bool CanOpenDataFolder { get; }

    void OpenDataFolder();
}
