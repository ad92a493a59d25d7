// Every left-button change in the order GLFW reports it: a tap whose press and release arrive together is not lost.
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Fivefold.Desktop.Native;
using Raylib_cs;

namespace Fivefold.Desktop.Input;

internal static unsafe class GlfwMouseButtons
{
    public struct ButtonEvent
    {
        public bool Down;
        /// <summary>In raylib's mouse units, taken when the event was handled.</summary>
        public Vector2 Position;
    }

    // GLFW calls back on the main thread, inside its event pump; nothing else touches these.
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> previous;
    private static readonly ButtonEvent[] Queue = new ButtonEvent[64];
    private static int count;
    private static int read;

    public static bool Installed { get; private set; }

    /// <summary>Puts our callback in front of raylib's, which still gets every event.</summary>
    public static void Install(GlfwNative glfw)
    {
        var set = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>,
            delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)glfw[GlfwNative.SetMouseButtonCallback];
        var window = (IntPtr)Raylib.GetWindowHandle();
        if (window == IntPtr.Zero) return;
        previous = set(window, &OnButton);
        Installed = true;
    }

    public static bool TryNext(out ButtonEvent e)
    {
        if (read < count)
        {
            e = Queue[read++];
            if (read == count) read = count = 0;
            return true;
        }
        e = default;
        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        // raylib first, so the cursor position it reports is the one of this event.
        if (previous != null) previous(window, button, action, mods);
        if (button != 0 || action > 1 || count == Queue.Length) return;
        Queue[count++] = new ButtonEvent { Down = action == 1, Position = Raylib.GetMousePosition() };
    }
}
