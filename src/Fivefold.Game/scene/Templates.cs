// The templates of the board: tiles, empty cells and the effects the rules create by name.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.look;

namespace Fivefold.Game.scene;

/// <summary>
/// Describes the board's tiles, empty cells and effects as templates: a name, a size and a callback
/// that fills a new object with its behaviours. The callbacks capture the arguments of the method
/// that made them, so a shape or duration is fixed when the template is made. RegisterEffects puts
/// the three effects into a library under their names, while Tile and EmptyCell only return their
/// template to the caller.
/// </summary>
public static class Templates
{
    public static Template Tile(float moveDuration, ShapeKind shape = ShapeKind.RoundedRect, KeyframeClip? land = null) =>
        new("Brick", new Vector2(0.5f, 0.5f), new Vector2(120, 120), o =>
        {
            var body = o.AddBehaviour(new Image(Rgba.White, shape) { Roundness = 0.2f, Shadow = true });
            var label = o.Scene.Create("Label", o);
            label.Stretch(4);
            // The text and the picture are separate children filling the same tile. The picture
            // starts hidden, and the brick gets both, so either can be shown.
            var text = label.AddBehaviour(new Text("", 48, Rgba.Black) { HeightFraction = 0.46f });
            var picture = o.Scene.Create("LabelImage", o);
            picture.Stretch(12);
            var pictureImage = picture.AddBehaviour(new Image(Rgba.White, ShapeKind.None, false));
            picture.SetActive(false);
            TileClips.ForTile(o.AddBehaviour(new Animator()), land);
            // The brick comes last because it needs the image, text and picture made above.
            var brick = new NumberedBrick { label = text, labelImage = pictureImage, moveDuration = moveDuration, sprite = body };
            o.AddBehaviour(brick);
        });

    public static Template EmptyCell(ShapeKind shape = ShapeKind.RoundedRect) =>
        new("EmptyBrick", new Vector2(0.5f, 0.5f), new Vector2(120, 120), o =>
        {
            var image = o.AddBehaviour(new Image(Rgba.White, shape) { Roundness = 0.2f });
            o.AddBehaviour(new SetThemeColor(ThemeColor.Empty));
            o.AddBehaviour(new Brick { sprite = image });
        });

    public static Template DestroyEffect(string name, ShapeKind shape) =>
        new(name, new Vector2(0.5f, 0.5f), new Vector2(300, 300), o =>
        {
            o.AddBehaviour(new Image(new Rgba(255, 255, 255, 200), shape, false) { Roundness = 0.25f });
            o.AddBehaviour(new SetThemeColor(ThemeColor.Accent, false));
            // The clip is added before PlayOnStart, so the animator already has something to play
            // when that behaviour arrives.
            o.AddBehaviour(new Animator().Add("Play", TileClips.Burst));
            o.AddBehaviour(new PlayOnStart());
        });

    public static Template CoinEffect() =>
        new("CoinVFX", new Vector2(0.5f, 0.5f), new Vector2(90, 90), o =>
        {
            o.AddBehaviour(new Image(Rgba.Parse("#F5C542"), ShapeKind.Circle, false) { Sprite = "coin", Shadow = true });
            o.AddBehaviour(new CoinFlight());
        });

    public static void RegisterEffects(TemplateLibrary library)
    {
        // The two burst effects differ only in name and shape. Code that creates an effect has to
        // use exactly these names, and only after this registration.
        library.Register(DestroyEffect("DestroyVFX", ShapeKind.RoundedRect));
        library.Register(DestroyEffect("DestroyVFX_Hex", ShapeKind.Hexagon));
        library.Register(CoinEffect());
    }
}
