// A decoration that spins about the vertical axis at 100 degrees a second; the flat screen shows the turn as a narrowing.
using System.Numerics;
using Fivefold.Engine.Core;

namespace Fivefold.Game.widgets;

public sealed class Rotate : Behaviour, IUpdatable
{
    public const float DegreesPerSecond = 100;

    /// <summary>Rotation about x, y and z in degrees.</summary>
    public Vector3 angle;
    private Vector2 restScale = Vector2.One;

    protected override void Start()
    {
        angle = new Vector3(0, 0, gameObject.LocalRotation);
        restScale = gameObject.LocalScale;
    }

    public void Update()
    {
        angle.Y = (angle.Y + Runtime.Clock.DeltaTime * DegreesPerSecond) % 360f;
        const float radians = MathF.PI / 180f;
        gameObject.LocalRotation = angle.Z;
        gameObject.LocalScale = new Vector2(restScale.X * MathF.Cos(angle.Y * radians), restScale.Y * MathF.Cos(angle.X * radians));
    }
}
