// An animation clip of keyframed scale, alpha and horizontal offset.
using System.Numerics;
using Fivefold.Engine.Core;

namespace Fivefold.Engine.Anim;

/// <summary>Piecewise-linear keyframes of uniform scale, alpha and horizontal offset.</summary>
public sealed class KeyframeClip : AnimClip
{
    /// <summary>
    /// T is a share of Duration from 0 to 1, not seconds. Keys need rising T and at least one
    /// entry; a null track leaves its overlay value untouched.
    /// </summary>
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
            // The first key at or past u closes the segment, so u lies after the key before it.
            if (u <= keys[i].T)
            {
                var (t0, v0) = keys[i - 1];
                var (t1, v1) = keys[i];
                var k = t1 <= t0 ? 1 : (u - t0) / (t1 - t0);
                // Easing applies within each segment: from (0, 1) to (0.4, 2), u = 0.1 gives k =
                // 0.25, eased to 0.0625, hence 1.0625.
                return v0 + (v1 - v0) * Ease.InOutCubic(k);
            }
        }
        return keys[^1].V;
    }
}
