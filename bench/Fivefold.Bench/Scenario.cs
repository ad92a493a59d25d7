// One game's busiest screen: the record it opens on and the input that sets the heaviest motion going.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.board;

namespace Fivefold.Bench;

internal sealed class Scenario(string title, string gameId, Func<string> record, Action<Runtime, BaseGameController> trigger,
    Func<BaseGameController, bool>? started = null)
{
    public const float Dt = 1f / 60f;

    public string Title { get; } = title;
    public string GameId { get; } = gameId;
    public string Record() => record();

    public void Trigger(Runtime runtime, BaseGameController board) => trigger(runtime, board);

    /// <summary>For a screen moved by the pointer rather than by clips: whether the input took hold. Null: the draw calls tell.</summary>
    public Func<BaseGameController, bool>? Started { get; } = started;

    public static BaseGameController Board(Runtime runtime) =>
        runtime.Scene.Root.GetBehaviourInChildren<BaseGameController>()
        ?? throw new InvalidOperationException("No board in the scene.");

    /// <summary>Frames until nothing moves, within a limit; some screens keep a slow delayed call pending for good.</summary>
    public static void Settle(Runtime runtime, float maxSeconds = 10)
    {
        var frames = (int)(maxSeconds / Dt);
        for (var i = 0; i < frames; i++)
        {
            if (i > 30 && !runtime.IsAnimating) return;
            runtime.Frame(Dt);
        }
    }

    public static Vector2 CellCentre(BaseGameController board, int x, int y)
    {
        var min = board.fieldTransform.WorldCorners().Min;
        var s = board.GetWorldBrickSize();
        return min + new Vector2((x + 0.5f) * s.X, (y + 0.5f) * s.Y);
    }

    public static void Tap(Runtime runtime, Vector2 at)
    {
        runtime.BeginFrame(Dt);
        runtime.Tap(at);
        runtime.EndFrame();
    }

    /// <summary>Presses at one point and moves to another over several frames, without letting go.</summary>
    public static void Drag(Runtime runtime, Vector2 from, Vector2 to, int frames = 12)
    {
        runtime.BeginFrame(Dt);
        runtime.PointerDown(from, from);
        runtime.EndFrame();
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            runtime.BeginFrame(Dt);
            runtime.PointerMove(p, p);
            runtime.EndFrame();
        }
    }
}
