// What the frame loop reads from the window after each pump of events; raylib in the program, a script in tests.
using System.Numerics;

namespace Fivefold.Desktop.Input;

internal interface IInputSource
{
    /// <summary>The next queued key press as a raylib key code, or 0 when the queue is empty.</summary>
    int NextKeyPressed();
    bool LeftButtonDown { get; }

    /// <summary>True when left-button changes come as an ordered queue, not only as the state after a pump.</summary>
    bool HasButtonQueue { get; }

    /// <summary>The next left-button change with the pointer position then, in window units.</summary>
    bool TryNextButton(out bool down, out Vector2 position);
    /// <summary>Pointer position in window units.</summary>
    Vector2 PointerPosition { get; }
    bool Resized { get; }
    bool CloseRequested { get; }
    bool Focused { get; }
    /// <summary>The window is minimised or hidden: off the screen, the app in the background.</summary>
    bool Minimized => false;
    /// <summary>Either Control key is held (Ctrl with the arrows flips the carousel).</summary>
    bool ControlDown => false;
}
