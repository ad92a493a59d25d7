// The input source of the real window: raylib's key queue, mouse state and window flags.
using System.Numerics;
using Fivefold.Desktop.Render;
using Raylib_cs;

namespace Fivefold.Desktop.Input;

internal sealed class RaylibInputSource : IInputSource
{
    public int NextKeyPressed() => Raylib.GetKeyPressed();
    public bool LeftButtonDown => Raylib.IsMouseButtonDown(MouseButton.Left);
    public bool HasButtonQueue => GlfwMouseButtons.Installed;

    public bool TryNextButton(out bool down, out Vector2 position)
    {
        if (GlfwMouseButtons.TryNext(out var e))
        {
            down = e.Down;
            position = e.Position * MouseToWindow();
            return true;
        }
        down = false;
        position = default;
        return false;
    }

    public Vector2 PointerPosition => Raylib.GetMousePosition() * MouseToWindow();

    // raylib reports the mouse in screen units; drawing uses window units, which differ on some HiDPI setups.
    private static float MouseToWindow()
    {
        var screenWidth = Raylib.GetScreenWidth();
        return screenWidth > 0 ? WindowUnits.Width() / (float)screenWidth : 1f;
    }

    public bool Resized => Raylib.IsWindowResized();
    public bool CloseRequested => Raylib.WindowShouldClose();
    public bool Focused => Raylib.IsWindowFocused();
    public bool Minimized => Raylib.IsWindowMinimized() || Raylib.IsWindowHidden();
    public bool ControlDown => Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
}
