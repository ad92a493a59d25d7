// Stepping a runtime frame by frame and tapping its objects, as the tests of every project do.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Game.board;

namespace Fivefold.TestSupport;

public static class Frames
{
    public const float Dt = 1f / 60f;

    public static void Step(Runtime runtime, int frames = 1)
    {
        for (var i = 0; i < frames; i++) runtime.Frame(Dt);
    }

    /// <summary>How many frames cover <paramref name="seconds"/>, the last one reaching past it.</summary>
    public static int For(float seconds) => (int)MathF.Ceiling(seconds / Dt);

    public static Vector2 Centre(GameObject o)
    {
        var (min, max) = o.WorldCorners();
        return (min + max) / 2;
    }

    /// <summary>The centre of cell (<paramref name="x"/>, <paramref name="y"/>) of a square board, in world units.</summary>
    public static Vector2 Cell(BaseGameController board, int x, int y)
    {
        var p = board.fieldTransform.WorldCorners().Min;
        var s = board.GetWorldBrickSize();
        return p + new Vector2((x + 0.5f) * s.X, (y + 0.5f) * s.Y);
    }

    /// <summary>A tap at <paramref name="world"/> in a frame of its own.</summary>
    public static void Tap(Runtime runtime, Vector2 world)
    {
        runtime.BeginFrame(Dt);
        runtime.Tap(world);
        runtime.EndFrame();
    }

    public static void Tap(Runtime runtime, GameObject target) => Tap(runtime, Centre(target));
}
