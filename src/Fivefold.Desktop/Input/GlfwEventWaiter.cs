// Blocks in GLFW's own wait-with-timeout inside the raylib library, so an idle window sleeps until input or a due moment.
using Fivefold.Desktop.Native;

namespace Fivefold.Desktop.Input;

internal sealed unsafe class GlfwEventWaiter : IEventWaiter, IDisposable
{
    private readonly delegate* unmanaged[Cdecl]<double, void> waitTimeout;
    private readonly ClosableWake wake;

    public GlfwEventWaiter(GlfwNative glfw)
    {
        waitTimeout = (delegate* unmanaged[Cdecl]<double, void>)glfw[GlfwNative.WaitEventsTimeout];
        var postEmpty = (delegate* unmanaged[Cdecl]<void>)glfw[GlfwNative.PostEmptyEvent];
        wake = new ClosableWake(() => postEmpty());
        Description = $"GLFW wait ({glfw.Source})";
    }

    public string Description { get; }
    public bool DispatchesEvents => true;

    // GLFW rejects a timeout that is not positive.
    public void Wait(double seconds, double idleFor) => waitTimeout(Math.Clamp(seconds, 0.0005, 3600));

    public void Wake() => wake.Wake();

    /// <summary>Before the window closes: a wake from then on must not reach GLFW.</summary>
    public void Dispose() => wake.Close();
}
