// Blocks in GLFW's own wait-with-timeout inside the raylib library, so an idle window sleeps until input or a due moment.
using Fivefold.Desktop.Native;

namespace Fivefold.Desktop.Input;

internal sealed unsafe class GlfwEventWaiter(GlfwNative glfw) : IEventWaiter
{
    private readonly delegate* unmanaged[Cdecl]<double, void> waitTimeout =
        (delegate* unmanaged[Cdecl]<double, void>)glfw[GlfwNative.WaitEventsTimeout];
    private readonly delegate* unmanaged[Cdecl]<void> postEmpty =
        (delegate* unmanaged[Cdecl]<void>)glfw[GlfwNative.PostEmptyEvent];

    public string Description { get; } = $"GLFW wait ({glfw.Source})";
    public bool DispatchesEvents => true;

    // GLFW rejects a timeout that is not positive.
    public void Wait(double seconds, double idleFor) => waitTimeout(Math.Clamp(seconds, 0.0005, 3600));

    public void Wake() => postEmpty();
}
