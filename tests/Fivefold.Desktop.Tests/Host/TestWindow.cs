// The real window for the tests that draw: opened the way the program opens it, closed when the test is done.
using Raylib_cs;

namespace Fivefold.Desktop.Tests.Host;

// raylib has one window per process: the tests that open theirs run alone, after the others.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class OneWindow
{
    public const string Name = "One window";
}

public sealed class TestWindow : IDisposable
{
    private TestWindow() { }

    public static TestWindow Open(int width, int height, string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HighDpiWindow);
        Raylib.InitWindow(width, height, title);
        Assert.True(Raylib.IsWindowReady(), "The test window could not be opened.");
        return new TestWindow();
    }

    public void Dispose() => Raylib.CloseWindow();
}
