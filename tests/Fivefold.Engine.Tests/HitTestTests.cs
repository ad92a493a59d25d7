// Taps go to the front-most object that catches them; lifted layers come first.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

/// <summary>
/// Places shapes in a fresh scene and checks which object Scene.HitTest returns for a point, which
/// handler a tap reaches, and the world corners such points rest on. Most objects come from Square,
/// whose positions count from the parent's lower-left corner. No test steps a frame, so hits,
/// clicks and corners must answer from the layout as it has just been set.
/// </summary>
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
        // Both anchors at zero make AnchoredPosition an offset from the parent's lower-left
        // corner. Directly in the scene, a square of side 100 at (100, 100) covers 50 to 150 on
        // both axes.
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
        // The point lies in both squares, 50 to 150 and 70 to 170, so only their order decides.
        Assert.Same(front, f.Scene.HitTest(new Vector2(110, 110)));
    }

    [Fact]
    public void LiftedLayerIsHitAboveALaterOverlay()
    {
        var f = new EngineFixture();
        var tile = Square(f.Scene, "tile", new Vector2(100, 100), 100);
        // A side of 3000 round (540, 960) spans -960 to 2040 across and -540 to 2460 up, so it
        // covers the tile's point as well.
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
        // The point is inside the button (50 to 150) and inside the icon, which spans 30 to 70
        // round the button's corner at (50, 50). The icon has no handler, so the click must climb
        // to its parent.
        f.Runtime.Tap(new Vector2(60, 60));
        Assert.Equal(1, clicks.Count);
        // The press lands on the button but the release at (400, 400) is outside it, so the count
        // must stay at 1.
        f.Runtime.PointerDown(new Vector2(100, 100), Vector2.Zero);
        f.Runtime.PointerUp(new Vector2(400, 400), Vector2.Zero);
        Assert.Equal(1, clicks.Count);
    }

    // Points as fractions of the half box from the centre: (1, 0) is a side corner, (0.5, 1) a top corner.
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.97f, 0f, true)]     // right-hand corner
    [InlineData(-0.97f, 0.02f, true)] // left-hand corner
    [InlineData(0.48f, 0.97f, true)]  // top right corner
    [InlineData(-0.48f, -0.97f, true)] // bottom left corner
    [InlineData(0.73f, 0.5f, true)]   // just inside a slanted edge
    [InlineData(0.77f, 0.5f, false)]  // just outside it
    [InlineData(0.9f, 0.9f, false)]   // the box's corner, outside the hexagon
    [InlineData(0.55f, -0.97f, false)]
    [InlineData(1.02f, 0f, false)]
    public void AHexagonCatchesTapsOnlyWhereItIsDrawn(float fx, float fy, bool hit)
    {
        var f = new EngineFixture();
        var parent = Square(f.Scene, "board", new Vector2(400, 400), 10, raycast: false);
        parent.LocalScale = new Vector2(1.5f, 1.5f);
        var hex = f.Scene.Create("hex", parent);
        hex.AnchorMin = hex.AnchorMax = Vector2.Zero;
        hex.Pivot = new Vector2(0.2f, 0.7f); // the shape follows the box, wherever the pivot lies
        hex.AnchoredPosition = new Vector2(50, 50);
        hex.SizeDelta = new Vector2(200, 173.2f);
        hex.AddBehaviour(new Image(Rgba.White, ShapeKind.Hexagon));
        var (min, max) = hex.WorldCorners();
        // Half the world box is 150 by 129.9 after the parent's scale of 1.5. The slanted edge
        // runs from (1, 0) to (0.5, 1), so at height 0.5 it lies at 0.75: 0.73 is a hit and 0.77 a
        // miss.
        var point = (min + max) / 2 + new Vector2(fx, fy) * (max - min) / 2;
        Assert.Equal(hit, ReferenceEquals(hex, f.Scene.HitTest(point)));
    }

    [Fact]
    public void ABoxCatchesTapsUpToItsCorners()
    {
        var f = new EngineFixture();
        var box = Square(f.Scene, "box", new Vector2(100, 100), 100);
        Assert.Same(box, f.Scene.HitTest(new Vector2(149, 149)));
        Assert.Same(box, f.Scene.HitTest(new Vector2(51, 51)));
        Assert.Null(f.Scene.HitTest(new Vector2(151, 100)));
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
        // Half of the board's 400 shrinks from 200 to 100, which gives corners 400 and 600. The
        // tile's offset of 100 shrinks to 50 in the same way, and 400 + 50 is 450.
        var (min, max) = board.WorldCorners();
        Assert.Equal(new Vector2(400, 400), min);
        Assert.Equal(new Vector2(600, 600), max);
        Assert.Equal(new Vector2(450, 450), tile.WorldPosition);
    }
}
