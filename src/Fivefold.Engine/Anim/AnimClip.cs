// A small procedural clip: it writes the animation overlay of its object (scale, alpha, offset).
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
