// Holds game time while its screen is shown; with several paused screens, time runs again only when the last one closes.
using Fivefold.Engine.Core;

namespace Fivefold.Game.widgets;

public sealed class Pause : Behaviour
{
    private sealed class Holds
    {
        public int count;
        public float resumeScale = 1;
    }

    private bool holding;

    protected override void OnEnable()
    {
        var holds = Runtime.Single(_ => new Holds());
        // The scale before the first hold comes back, so a frozen locked game stays frozen.
        if (holds.count == 0) holds.resumeScale = Runtime.Clock.TimeScale;
        holds.count++;
        holding = true;
        Runtime.Clock.TimeScale = 0;
    }

    protected override void OnDisable()
    {
        if (!holding) return;
        holding = false;
        var holds = Runtime.Single(_ => new Holds());
        holds.count = Math.Max(0, holds.count - 1);
        if (holds.count == 0) Runtime.Clock.TimeScale = holds.resumeScale;
    }
}
