// The part of the screen clear of notches and system bars, in pixels, with the size of the whole screen.
using System.Numerics;

namespace Fivefold.Engine.Platform;

public readonly record struct ScreenSafeArea(Vector2 Position, Vector2 Size, Vector2 ScreenSize);
