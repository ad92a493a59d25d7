// The points a move earned, floating up from where they were made: one short-lived object per gain, gone when it ends.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.look;

namespace Fivefold.Game.board;

public static class ScoreGain
{
    public const string ObjectName = "ScoreGain";
    public const float Duration = 0.8f;
    /// <summary>How far it rises, in tiles.</summary>
    public const float Rise = 1.1f;

    /// <summary>Shows "+points" at a world point over <paramref name="parent"/>; the label is sized by the board's tile.</summary>
    public static GameObject Spawn(GameObject parent, int points, Vector2 world, float tileSize)
    {
        var o = parent.Scene.Create(ObjectName, parent);
        o.AnchorMin = o.AnchorMax = new Vector2(0.5f, 0.5f);
        var height = Math.Clamp(tileSize * 0.55f, 44f, 90f);
        var label = "+" + NumberText.Of(points);
        o.SizeDelta = new Vector2(height * (0.5f + 0.62f * label.Length), height);
        o.SetWorldPosition(world);
        // A pill under the number keeps it readable over tiles of any colour.
        o.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, raycastTarget: false) { Roundness = 1f, Shadow = true });
        o.AddBehaviour(new SetThemeColor(ThemeColor.Surface));
        var text = parent.Scene.Create("Points", o);
        text.Stretch();
        text.AddBehaviour(new Text(label, height * 0.72f, Rgba.Black));
        text.AddBehaviour(new SetThemeColor(ThemeColor.Strong));
        var start = o.AnchoredPosition;
        var rise = tileSize * Rise;
        MoveHelper.Timed(o, Duration, k =>
        {
            // Eases out as it rises, and fades over its last third.
            var e = 1 - (1 - k) * (1 - k);
            o.AnchoredPosition = start + new Vector2(0, rise * e);
            o.AnimAlpha = k < 2f / 3 ? 1 : (1 - k) * 3;
        }, o.Destroy);
        return o;
    }
}
