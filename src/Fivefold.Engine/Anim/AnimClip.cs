// A small procedural clip: it writes the animation overlay of its object (scale, alpha, offset).
using System.Numerics;
using Fivefold.Engine.Core;

namespace Fivefold.Engine.Anim;

public abstract class AnimClip
{
    public float Duration = 0.25f;
    public bool Loop;

    /// <summary>A loop that plays until told to stop (a picked tile's pulse): the host paces it instead of drawing at full rate.</summary>
    public bool Ambient;

    /// <summary>Called when the trigger fires, before the first frame.</summary>
    public virtual void Begin(GameObject target) { }

    /// <summary>Writes the clip's values at time <paramref name="t"/> in [0, Duration].</summary>
    public abstract void Evaluate(GameObject target, float t);

    /// <summary>Whether the values written at the end stay (a size change) or reset to rest.</summary>
    public bool HoldsAtEnd;
}

public static class Ease
{
    public static float OutCubic(float t) => 1 - MathF.Pow(1 - t, 3);
    public static float InOutCubic(float t) => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
    public static float OutBack(float t)
    {
        const float c1 = 1.70158f, c3 = c1 + 1;
        return 1 + c3 * MathF.Pow(t - 1, 3) + c1 * MathF.Pow(t - 1, 2);
    }
}

/// <summary>Piecewise-linear keyframes of uniform scale, alpha and horizontal offset.</summary>
public sealed class KeyframeClip : AnimClip
{
    public (float T, float V)[]? Scale;
    public (float T, float V)[]? Alpha;
    public (float T, float V)[]? OffsetX;

    public override void Evaluate(GameObject target, float t)
    {
        var u = Duration <= 0 ? 1 : t / Duration;
        if (Scale is not null) { var s = Sample(Scale, u); target.AnimScale = new Vector2(s, s); }
        if (Alpha is not null) target.AnimAlpha = Sample(Alpha, u);
        if (OffsetX is not null) target.AnimOffset = new Vector2(Sample(OffsetX, u), target.AnimOffset.Y);
    }

    internal static float Sample((float T, float V)[] keys, float u)
    {
        if (u <= keys[0].T) return keys[0].V;
        for (var i = 1; i < keys.Length; i++)
        {
            if (u <= keys[i].T)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                var k = t1 <= t0 ? 1 : (u - t0) / (t1 - t0);
                return v0 + (v1 - v0) * Ease.InOutCubic(k);
            }
        }
        return keys[^1].V;
    }
}

/// <summary>Eases the object's overlay scale from where it stands to a target, and holds it there.</summary>
public sealed class ScaleToClip : AnimClip
{
    private Vector2 from;
    public float Target = 1f;

    public ScaleToClip(float target, float duration)
    {
        Target = target;
        Duration = duration;
        HoldsAtEnd = true;
    }

    public override void Begin(GameObject target) => from = target.AnimScale;

    public override void Evaluate(GameObject target, float t)
    {
        var u = Ease.OutCubic(Duration <= 0 ? 1 : Math.Clamp(t / Duration, 0, 1));
        target.AnimScale = Vector2.Lerp(from, new Vector2(Target, Target), u);
    }
}

/// <summary>Puts the overlay back to rest at once (the "Default" trigger).</summary>
public sealed class RestClip : AnimClip
{
    public RestClip() => Duration = 0;

    public override void Evaluate(GameObject target, float t)
    {
        target.AnimScale = Vector2.One;
        target.AnimAlpha = 1;
        target.AnimOffset = Vector2.Zero;
    }
}
