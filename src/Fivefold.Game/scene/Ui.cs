// Small builders for the screen's widgets, so the scene reads as a layout.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.look;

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

    /// <summary>How far a backdrop reaches past its parent: enough to cover the whole window while the screen is shrunk.</summary>
    public const float BackdropBleed = 400;

    /// <summary>Stretches a backdrop over its parent and past it; the renderer clips it to the window.</summary>
    public static void Backdrop(GameObject o) => o.Stretch(-BackdropBleed);

    /// <summary>
    /// A card over a dimmed backdrop that catches every tap, on a drawing layer of its own; the card is centred at
    /// <paramref name="centreY"/> of the design height. Panels built with it read alike.
    /// </summary>
    public static CardParts Card(GameObject parent, string name, float centreY, Vector2 size, int sortingOrder,
        float roundness = 0.06f)
    {
        var panelRoot = parent.Scene.Create(name, parent);
        panelRoot.Stretch();
        var content = parent.Scene.Create("Content", panelRoot);
        content.Stretch();
        content.SortingOrder = sortingOrder;
        var dim = parent.Scene.Create("Dim", content);
        Backdrop(dim);
        dim.AddBehaviour(new Image(new Rgba(0, 0, 0, 140), ShapeKind.Rect));
        var dimButton = dim.AddBehaviour(new Button());
        var card = Box(content, "Card", new Vector2(0.5f, 0), new Vector2(0, centreY), size);
        Panel(card, ThemeColor.Surface, roundness: roundness, raycast: true, shadow: true);
        return new CardParts(panelRoot, content, dim, dimButton, card);
    }
}
