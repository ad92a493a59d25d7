// Small builders for the screen's widgets, so the scene reads as a layout.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.shell;

namespace Fivefold.Game.scene;

public static class Ui
{
    /// <summary>An object anchored at a point of its parent, placed by its centre.</summary>
    public static GameObject Box(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var o = parent.Scene.Create(name, parent);
        o.AnchorMin = o.AnchorMax = anchor;
        o.Pivot = new Vector2(0.5f, 0.5f);
        o.AnchoredPosition = position;
        o.SizeDelta = size;
        return o;
    }

    public static Text Label(GameObject parent, string name, string value, float fontSize, ThemeColor color,
        Vector2 anchor, Vector2 position, Vector2 size, TextAlign align = TextAlign.Center, bool bold = true)
    {
        var o = Box(parent, name, anchor, position, size);
        var text = o.AddBehaviour(new Text(value, fontSize, Rgba.Black) { Align = align, Bold = bold });
        o.AddBehaviour(new SetThemeColor(color));
        return text;
    }

    public static Image Panel(GameObject o, ThemeColor color, ShapeKind shape = ShapeKind.RoundedRect,
        float roundness = 0.2f, bool raycast = false, bool shadow = false)
    {
        var image = o.AddBehaviour(new Image(Rgba.White, shape, raycast) { Roundness = roundness, Shadow = shadow });
        o.AddBehaviour(new SetThemeColor(color));
        return image;
    }
}
