// An animation clip that puts an object back to rest at once.
using System.Numerics;
using Fivefold.Engine.Core;

namespace Fivefold.Engine.Anim;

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
