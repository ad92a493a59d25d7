// Easing curves for animations.
namespace Fivefold.Engine.Anim;

/// <summary>
/// Both curves map 0 to 0 and 1 to 1, without clamping input.
/// </summary>
public static class Ease
{
    public static float OutCubic(float t) => 1 - MathF.Pow(1 - t, 3);
    public static float InOutCubic(float t) => t < 0.5f ? 4 * t * t * t : 1 - MathF.Pow(-2 * t + 2, 3) / 2;
}
