// Base of the swipe, tap and arrow-key sources: four commands shared by every source on screen.
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

public abstract class InputController : Behaviour
{
    // The events are shared by all sources, but each runtime keeps its own listeners,
    // so two runtimes on two threads never hear each other.
    public static event Action Left
    {
        add => Listeners.left += value;
        remove => Listeners.left -= value;
    }

    public static event Action Right
    {
        add => Listeners.right += value;
        remove => Listeners.right -= value;
    }

    public static event Action Down
    {
        add => Listeners.down += value;
        remove => Listeners.down -= value;
    }

    public static event Action<int> Move
    {
        add => Listeners.move += value;
        remove => Listeners.move -= value;
    }

    public static void OnLeft() => Existing?.left?.Invoke();

    public static void OnRight() => Existing?.right?.Invoke();

    public static void OnDown() => Existing?.down?.Invoke();

    public static void OnMove(int value) => Existing?.move?.Invoke(value);

    private static Handlers Listeners => Runtime.Current.Single(_ => new Handlers());

    // Raising never creates the holder: with nobody listening there is nothing to do.
    private static Handlers? Existing => Runtime.CurrentOrNull?.TryGetSingle<Handlers>();

    private sealed class Handlers
    {
        public Action? left;
        public Action? right;
        public Action? down;
        public Action<int>? move;
    }
}
