// Pointer events as the behaviours receive them, in world units.
using System.Numerics;

namespace Fivefold.Engine.Input;

public sealed class PointerEvent
{
    public static readonly PointerEvent Synthetic = new();

    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public Vector2 Delta { get; internal set; }
    /// <summary>Position in window pixels, for thresholds measured on the screen.</summary>
    public Vector2 ScreenPosition { get; internal set; }
}
