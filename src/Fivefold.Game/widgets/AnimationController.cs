// A decoration that pulses between scale 0 and 2 with the game clock, while it is enabled.
using System.Numerics;
using Fivefold.Engine.Core;

namespace Fivefold.Game.widgets;

public sealed class AnimationController : Behaviour, IUpdatable
{
    public bool abc;

    protected override void OnEnable() => abc = true;

    public void Update()
    {
        if (!abc) return;
        var s = MathF.Sin((float)Runtime.Clock.Time) + 1;
        gameObject.LocalScale = new Vector2(s, s);
    }
}
