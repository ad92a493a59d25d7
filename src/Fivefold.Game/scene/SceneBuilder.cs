// Builds the one scene, as a designer would lay it out.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.scene;

public static class SceneBuilder
{
    public static void Build(Scene scene)
    {
        // Placeholder until the board lands: a card with a title.
        var card = scene.Create("Card");
        card.SizeDelta = new Vector2(900, 900);
        card.AddBehaviour(new Image(new Rgba(187, 173, 160)));
        var title = scene.Create("Title", card);
        title.SizeDelta = new Vector2(800, 200);
        title.AddBehaviour(new Text("Fivefold", 120, Rgba.White));
    }
}
