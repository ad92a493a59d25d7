// What the host offers besides drawing: quit, open a link, the safe area.
namespace Fivefold.Engine.Platform;

public interface IShell
{
    void Quit();
    void OpenUrl(string url);

    /// <summary>The safe area of the screen; null when the whole screen is safe (a desktop window).</summary>
    ScreenSafeArea? SafeArea => null;
}

public sealed class NullShell : IShell
{
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public void Quit() => QuitRequested = true;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public ScreenSafeArea? SafeArea { get; set; }
}
