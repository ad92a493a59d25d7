// Gathers the input of every event pump until a frame takes it, so no press is lost while the loop sleeps.
using System.Numerics;
using Fivefold.Engine.Input;
using Raylib_cs;

namespace Fivefold.Desktop.Input;

internal sealed class InputCollector
{
    public enum PointerKind : byte { Down, Move, Up }

    public struct PointerRecord
    {
        public PointerKind Kind;
        public Vector2 Position;
    }

    private readonly PointerRecord[] pointer = new PointerRecord[64];
    private readonly Key[] keys = new Key[32];
    private int pointerCount;
    private int keyCount;
    private bool lastDown;
    private Vector2 lastPosition;
    private bool lastFocused = true;
    private bool lastAway;

    public bool Resized { get; private set; }
    public bool CloseRequested { get; private set; }
    public bool FocusChanged { get; private set; }
    /// <summary>The window is shown again after it was minimised or hidden: the app is back from the background.</summary>
    public bool Restored { get; private set; }
    public bool FullscreenToggleRequested { get; private set; }
    /// <summary>The pointer moved with no button held: nothing the game reacts to.</summary>
    public bool Hovered { get; private set; }

    /// <summary>Where the mouse was at the last collect, in window units.</summary>
    public Vector2 PointerPosition => lastPosition;
    /// <summary>Control as held at the last pump.</summary>
    public bool ControlHeld { get; private set; }

    public int PointerCount => pointerCount;
    public PointerRecord PointerAt(int i) => pointer[i];
    public int KeyCount => keyCount;
    public Key KeyAt(int i) => keys[i];

    /// <summary>Input the game must see: a frame is due.</summary>
    public bool HasInput => pointerCount > 0 || keyCount > 0;

    /// <summary>Anything at all happened since the last clear, hover included.</summary>
    public bool AnythingHappened => HasInput || Resized || CloseRequested || FocusChanged || Restored || Hovered;

    /// <summary>Reads what one pump of events left behind. Call after every pump, before the next one.</summary>
    public void Collect(IInputSource source)
    {
        for (var guard = 0; guard < 64; guard++)
        {
            var code = source.NextKeyPressed();
            if (code == 0) break;
            var key = MapKey(code);
            if (key == Key.None) continue;
            if (key == Key.F11) FullscreenToggleRequested = true;
            if (keyCount < keys.Length) keys[keyCount++] = key;
        }

        ControlHeld = source.ControlDown;
        var down = source.LeftButtonDown;
        var position = source.PointerPosition;
        // With a queue, a press and its release inside one pump both count; the state alone would show neither.
        if (source.HasButtonQueue)
            while (source.TryNextButton(out var queuedDown, out var at))
            {
                if (queuedDown == lastDown) continue;
                Add(queuedDown ? PointerKind.Down : PointerKind.Up, at);
                lastDown = queuedDown;
                lastPosition = at;
            }
        if (down != lastDown) Add(down ? PointerKind.Down : PointerKind.Up, position);
        else if (position != lastPosition)
        {
            if (down) AddMove(position);
            else Hovered = true;
        }
        lastDown = down;
        lastPosition = position;

        if (source.Resized) Resized = true;
        if (source.CloseRequested) CloseRequested = true;
        var focused = source.Focused;
        if (focused != lastFocused)
        {
            FocusChanged = true;
            lastFocused = focused;
        }
        // Focus going to another window and back is no return: the window never left the screen.
        var away = source.Minimized;
        if (lastAway && !away) Restored = true;
        lastAway = away;
    }

    /// <summary>Forgets what a frame has taken; the close request stays until the loop acts on it.</summary>
    public void Clear()
    {
        pointerCount = 0;
        keyCount = 0;
        Resized = false;
        FocusChanged = false;
        Restored = false;
        FullscreenToggleRequested = false;
        Hovered = false;
    }

    public void ClearHover() => Hovered = false;

    private void Add(PointerKind kind, Vector2 position)
    {
        if (pointerCount == pointer.Length)
        {
            // Presses and releases matter more than the path between them.
            var move = FindMove();
            if (move < 0) return;
            Array.Copy(pointer, move + 1, pointer, move, pointerCount - move - 1);
            pointerCount--;
        }
        pointer[pointerCount++] = new PointerRecord { Kind = kind, Position = position };
    }

    private void AddMove(Vector2 position)
    {
        // Only the latest position of a drag between two frames matters.
        if (pointerCount > 0 && pointer[pointerCount - 1].Kind == PointerKind.Move)
            pointer[pointerCount - 1].Position = position;
        else Add(PointerKind.Move, position);
    }

    private int FindMove()
    {
        for (var i = 0; i < pointerCount; i++)
            if (pointer[i].Kind == PointerKind.Move) return i;
        return -1;
    }

    internal static Key MapKey(int code) => (KeyboardKey)code switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Enter or KeyboardKey.KpEnter => Key.Enter,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.Backspace => Key.Backspace,
        KeyboardKey.F11 => Key.F11,
        KeyboardKey.Z => Key.Z,
        KeyboardKey.U => Key.U,
        KeyboardKey.H => Key.H,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.One or KeyboardKey.Kp1 => Key.D1,
        KeyboardKey.Two or KeyboardKey.Kp2 => Key.D2,
        KeyboardKey.Three or KeyboardKey.Kp3 => Key.D3,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        KeyboardKey.F1 => Key.F1,
        _ => Key.None,
    };
}
