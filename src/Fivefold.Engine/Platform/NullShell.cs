// A shell that only records quit and link requests, for tests and headless runs.
namespace Fivefold.Engine.Platform;

public sealed class NullShell : IShell
{
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public void Quit() => QuitRequested = true;
    public void OpenUrl(string url) => OpenedUrls.Add(url);
    public ScreenSafeArea? SafeArea { get; set; }
}
