// Timed moves, lerps, scalings, rotations and delays, each owned by a screen object and ended with it.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

/// <summary>
/// Captures a starting value, then writes the interpolated one as the step's progress k rises to 1.
/// Moves, lerps, scalings and rotations go through Timed, while delays go to the scheduler of the
/// owner's runtime. No method here cancels an earlier step on the same object, so a caller that
/// must stop one checks a generation counter in its own callback, as NextBrickController does.
/// </summary>
public static class MoveHelper
{
    public const float MoveTime = 0.1f;
    public const float RotationTime = 0.15f;

    /// <summary>Runs a fixed-duration step: the first frame counts, the target is set exactly at the end.</summary>
    public static void Timed(GameObject owner, float duration, Action<float> apply, Action? onComplete = null, bool unscaled = false) =>
        TimedStep.Run(owner, duration, apply, onComplete, unscaled);

    public static void DoLocalMove(GameObject rectangle, Vector2 position)
    {
        // Read once at the call; reading it inside the step would bend the even, linear motion.
        var start = rectangle.AnchoredPosition;
        Timed(rectangle, MoveTime, k => rectangle.AnchoredPosition = k >= 1 ? position : Vector2.Lerp(start, position, k));
    }

    public static void DoLerp(GameObject owner, Vector2 start, Vector2 target, Action<Vector2> onUpdate) =>
        Timed(owner, MoveTime, k => onUpdate(k >= 1 ? target : Vector2.Lerp(start, target, k)));

    public static void DoLocalScale(GameObject transform, Vector2 scale)
    {
        var start = transform.LocalScale;
        Timed(transform, MoveTime, k => transform.LocalScale = k >= 1 ? scale : Vector2.Lerp(start, scale, k));
    }

    public static void DoRotation(GameObject transform, float targetRotation, Action? onComplete)
    {
        var start = transform.LocalRotation;
        // Interpolates plain degrees without wrapping: 0 to -90 stands at -45 when k is 0.5, and
        // 350 to 10 turns back by 340 degrees.
        Timed(transform, RotationTime,
            k => transform.LocalRotation = k >= 1 ? targetRotation : start + (targetRotation - start) * k, onComplete);
    }

    public static void DelayedCall(GameObject owner, float delay, Action? onComplete, bool unscaled = false) =>
        DoDelayedCall(owner, delay, onComplete, unscaled);

    public static void DoDelayedCall(GameObject owner, float delay, Action? onComplete, bool unscaled = false) =>
        owner.Scene.Runtime.Scheduler.Delay(owner, delay, onComplete, unscaled);
}
