// The "SetColor" clip of a ring: eases the picture in from where the ring says it stood.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;

namespace Fivefold.Game.games.rings;

public sealed class RingColorClip : AnimClip
{
    /// <summary>Overlay alpha to start from; a ring already showing its colour starts at rest and nothing moves.</summary>
    public float FromAlpha = 1f;
    public float FromScale = 1f;

    public RingColorClip(float duration) => Duration = duration;

    public override void Evaluate(GameObject target, float t)
    {
        var u = Ease.OutCubic(Duration <= 0 ? 1 : Math.Clamp(t / Duration, 0, 1));
        target.AnimAlpha = FromAlpha + (1 - FromAlpha) * u;
        var s = FromScale + (1 - FromScale) * u;
        target.AnimScale = new Vector2(s, s);
    }
}
