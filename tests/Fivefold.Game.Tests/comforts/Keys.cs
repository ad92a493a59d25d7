// Presses keys in the headless scene as the program's window would hand them over.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Game.shell;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.comforts;

internal static class Keys
{
    public static void Press(GameHarness h, Key key, bool ctrl = false)
    {
        h.Runtime.MakeCurrent();
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.ControlHeld = ctrl;
        h.Runtime.KeyPressed(key);
        h.Runtime.EndFrame();
        h.Runtime.ControlHeld = false;
    }

    public static KeyboardCursor Cursor(GameHarness h) => h.Runtime.Scene.Root.GetBehaviourInChildren<KeyboardCursor>()!;

    /// <summary>Shows the cursor, then walks it to a cell with the arrows.</summary>
    public static void MoveTo(GameHarness h, GridCoord target)
    {
        var cursor = Cursor(h);
        if (!cursor.visible) Press(h, Key.Up);
        while (cursor.cursor.x < target.x) Press(h, Key.Right);
        while (cursor.cursor.x > target.x) Press(h, Key.Left);
        while (cursor.cursor.y < target.y) Press(h, Key.Up);
        while (cursor.cursor.y > target.y) Press(h, Key.Down);
    }

    /// <summary>Opens a game of the carousel as the current one, bought when it has a price.</summary>
    public static GameHarness Open(string gameId, int seed = 3)
    {
        var h = new GameHarness(seed);
        var progress = Fivefold.Game.progress.UserProgress.Current;
        progress.OnItemPurchased(gameId);
        progress.CurrentGameId = gameId;
        h.Restart();
        h.Settle();
        return h;
    }

    public static Vector2 Centre(GameObject o)
    {
        var (min, max) = o.WorldCorners();
        return (min + max) / 2;
    }
}
