// Taps go to the front-most object that catches them; lifted layers come first.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;

namespace Fivefold.Engine.Tests;

public class HitTestTests
{
    private sealed class Clicks : Behaviour, IPointerClickHandler
    {
        public int Count;
        public void OnPointerClick(PointerEvent e) => Count++;
    }

    private static GameObject Square(Scene s, string name, Vector2 centre, float side, GameObject? parent = null, bool raycast = true)
    {
        var o = s.Create(name, parent);
        o.AnchorMin = o.AnchorMax = Vector2.Zero;
        o.AnchoredPosition = centre;
        o.SizeDelta = new Vector2(side, side);
        o.AddBehaviour(new Image(Rgba.White, ShapeKind.Rect, raycast));
        return o;
    }

    [Fact]
    public void LaterSiblingIsHitFirst()
    {
        var f = new EngineFixture();
        Square(f.Scene, "back", new Vector2(100, 100), 100);
        var front = Square(f.Scene, "front", new Vector2(120, 120), 100);
        Assert.Same(front, f.Scene.HitTest(new Vector2(110, 110)));
    }

    [Fact]
    public void LiftedLayerIsHitAboveALaterOverlay()
    {
        var f = new EngineFixture();
        var tile = Square(f.Scene, "tile", new Vector2(100, 100), 100);
        var overlay = Square(f.Scene, "overlay", new Vector2(540, 960), 3000);
        overlay.SortingOrder = 100;
        Assert.Same(overlay, f.Scene.HitTest(new Vector2(100, 100)));
        tile.SortingOrder = 200;
        Assert.Same(tile, f.Scene.HitTest(new Vector2(100, 100)));
    }

    [Fact]
    public void ObjectsThatDoNotCatchTapsLetThemThrough()
    {
        var f = new EngineFixture();
        var back = Square(f.Scene, "back", new Vector2(100, 100), 100);
        Square(f.Scene, "label", new Vector2(100, 100), 100, raycast: false);
        Assert.Same(back, f.Scene.HitTest(new Vector2(100, 100)));
    }

    [Fact]
    public void ClickGoesToTheNearestHandlerAndOnlyWhenReleasedOverIt()
    {
        var f = new EngineFixture();
        var button = Square(f.Scene, "button", new Vector2(100, 100), 100);
        var clicks = button.AddBehaviour(new Clicks());
        Square(f.Scene, "icon", new Vector2(0, 0), 40, button); // child without a handler, centred on its parent's lower-left
        f.Runtime.Tap(new Vector2(60, 60));
        Assert.Equal(1, clicks.Count);
        f.Runtime.PointerDown(new Vector2(100, 100), Vector2.Zero);
        f.Runtime.PointerUp(new Vector2(400, 400), Vector2.Zero);
        Assert.Equal(1, clicks.Count);
    }

    [Fact]
    public void ScaledParentMovesChildrenInWorldSpace()
    {
        var f = new EngineFixture();
        var board = Square(f.Scene, "board", new Vector2(500, 500), 400);
        board.LocalScale = new Vector2(0.5f, 0.5f);
        var tile = f.Scene.Create("tile", board);
        tile.AnchorMin = tile.AnchorMax = Vector2.Zero; // the board's lower-left corner
        tile.AnchoredPosition = new Vector2(100, 100);
        var (min, max) = board.WorldCorners();
        Assert.Equal(new Vector2(400, 400), min);
        Assert.Equal(new Vector2(600, 600), max);
        Assert.Equal(new Vector2(450, 450), tile.WorldPosition);
    }
}
