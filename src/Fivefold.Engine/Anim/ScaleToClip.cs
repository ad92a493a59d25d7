// An animation clip that eases an object's scale to a target and holds it.
using System.Numerics;
using Fivefold.Engine.Core;

namespace Fivefold.Engine.Anim;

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
