// Freezes game time while its element shows and gives back the scale it found, so a frozen locked preview stays frozen.
using Fivefold.Engine.Core;

namespace Fivefold.Game.widgets;

public sealed class HoldTime : Behaviour
{
    private float before = 1;

    protected override void OnEnable()
    {
        before = Runtime.Clock.TimeScale;
        Runtime.Clock.TimeScale = 0;
    }

    protected override void OnDisable() => Runtime.Clock.TimeScale = before;
}
