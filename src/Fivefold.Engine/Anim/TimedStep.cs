// The one tween loop: a step run every frame for a fixed time, owned by a screen object and dropped with it.
using Fivefold.Engine.Core;

namespace Fivefold.Engine.Anim;

public static class TimedStep
{
    /// <summary>
    /// Calls <paramref name="apply"/> every frame with the share of <paramref name="duration"/> gone, in (0, 1].
    /// The first call comes in the frame it is started, that frame's time already counting; the last passes
    /// exactly 1, so the target is set exactly at the end, and <paramref name="onComplete"/> follows it.
    /// </summary>
    public static long Run(GameObject owner, float duration, Action<float> apply, Action? onComplete = null, bool unscaled = false)
    {
        var t = 0f;
        return owner.Scene.Runtime.Scheduler.Start(owner, dt =>
        {
            t += dt;
            if (t < duration)
            {
                apply(Math.Min(1f, t / duration));
                return false;
            }
            apply(1f);
            onComplete?.Invoke();
            return true;
        }, unscaled);
    }
}
