// The arrow keys as commands: left, right and down, checked once per frame.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;

namespace Fivefold.Game.board;

public class StandaloneInputController : InputController, IUpdatable
{
    public void Update()
    {
        var runtime = Runtime;
        if (runtime.WasKeyPressed(Key.Left)) OnLeft();
        if (runtime.WasKeyPressed(Key.Right)) OnRight();
        if (runtime.WasKeyPressed(Key.Down)) OnDown();
    }
}
