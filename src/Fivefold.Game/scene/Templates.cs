// The templates of the board: tiles, empty cells and the effects the rules create by name.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.look;

namespace Fivefold.Game.scene;

public static class Templates
{
    public static Template Tile(float moveDuration, ShapeKind shape = ShapeKind.RoundedRect, KeyframeClip? land = null) =>
        new("Brick", new Vector2(0.5f, 0.5f), new Vector2(120, 120), o =>
        {
            var body = o.AddBehaviour(new Image(Rgba.White, shape) { Roundness = 0.2f, Shadow = true });
            var label = o.Scene.Create("Label", o);
            label.Stretch(4);
            var text = label.AddBehaviour(new Text("", 48, Rgba.Black) { HeightFraction = 0.46f });
            var picture = o.Scene.Create("LabelImage", o);
            picture.Stretch(12);
            var pictureImage = picture.AddBehaviour(new Image(Rgba.White, ShapeKind.None, false));
            picture.SetActive(false);
            TileClips.ForTile(o.AddBehaviour(new Animator()), land);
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
        library.Register(DestroyEffect("DestroyVFX", ShapeKind.RoundedRect));
        library.Register(DestroyEffect("DestroyVFX_Hex", ShapeKind.Hexagon));
        library.Register(CoinEffect());
    }
}

/// <summary>Fires "Play" on the object's animator when it first becomes active.</summary>
public sealed class PlayOnStart : Behaviour
{
    protected override void Start() => gameObject.GetBehaviour<Animator>()?.SetTrigger("Play");
}

/// <summary>The earned coin: rises, then flies to the coin counter and fades in its 1.5 s.</summary>
public sealed class CoinFlight : Behaviour
{
    public const string TargetName = "CoinIcon";

    protected override void Start()
    {
        var start = gameObject.WorldPosition;
        var target = Scene.Root.Find(TargetName);
        var end = GameObject.IsAlive(target) ? target!.WorldPosition : start + new Vector2(0, 400);
        var lift = start + new Vector2(0, 120);
        MoveHelper.Timed(gameObject, 1.45f, k =>
        {
            // Up first, then a quick ease into the counter.
            Vector2 p;
            if (k < 0.25f) p = Vector2.Lerp(start, lift, Ease.OutCubic(k / 0.25f));
            else p = Vector2.Lerp(lift, end, Ease.InOutCubic((k - 0.25f) / 0.75f));
            gameObject.SetWorldPosition(p);
            var s = k < 0.1f ? 0.5f + 5 * k : 1f - 0.4f * Math.Max(0, k - 0.8f) / 0.2f;
            gameObject.AnimScale = new Vector2(s, s);
            gameObject.AnimAlpha = k > 0.9f ? (1 - k) * 10 : 1;
        });
    }
}
