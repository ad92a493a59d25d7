// What the host offers besides drawing: quit, open a link, the safe area.
namespace Fivefold.Engine.Platform;

public interface IShell
{
    void Quit();
    void OpenUrl(string url);

    /// <summary>The safe area of the screen; null when the whole screen is safe (a desktop window).</summary>
    ScreenSafeArea? SafeArea => null;
}
