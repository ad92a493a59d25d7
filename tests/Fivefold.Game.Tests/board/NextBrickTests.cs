// The next-brick piece: tap to turn, drag above the finger, release and glide home; and its capped tiles.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.look;

namespace Fivefold.Game.Tests.board;

/// <summary>
/// Drives a NextBrickController inside a running Runtime, feeding it pointer input frame by frame
/// and reading back its position, rotation, scale, flags and event counts. Tests of the piece build
/// a Rig, act through its Tap, Press, MoveTo, Drag and Release helpers, then call StepSeconds to
/// wait out the animation before asserting. The closing tests about capped tiles take just the
/// Runtime from a Rig and build a separate MergedBrick with LabelledTile. That helper puts its
/// theme on the shared ThemeController.Instance, so it has to run before a number or colour index
/// is set on the tile.
/// </summary>
public class NextBrickTests
{
    /// <summary>
    /// Seconds per frame. StepSeconds divides by it, so changing it alters how many frames a wait
    /// takes and leaves the time covered about the same.
    /// </summary>
    private const float Dt = 1f / 60f;

    // A tray low on the screen holding a piece of two tiles side by side, shown at half size while it rests.
    private sealed class Rig
    {
        public readonly Runtime Runtime = new(new RuntimeOptions(), _ => { });
        public readonly NextBrickController Piece;
        public readonly MergedBrick[] Tiles = new MergedBrick[2];
        /// <summary>
        /// Counts PointerClick events rather than gestures: a tap that turns the piece adds 2, a
        /// tap during a turn adds 1.
        /// </summary>
        public int Clicks;
        public int Ups;
        /// <summary>
        /// Measured from the tray's corner, so compare it with AnchoredPosition and not with
        /// WorldPosition.
        /// </summary>
        public static readonly Vector2 Rest = new(200, 150);

        /// <summary>
        /// Builds the scene from the tray down, since each child needs its parent, and ends with
        /// one frame so that the objects have been through an update before a test sends input.
        /// </summary>
        public Rig(float verticalOffset = 150)
        {
            Runtime.Load();
            var tray = Runtime.Scene.Create("Tray");
            tray.AnchoredPosition = new Vector2(0, -600);
            tray.SizeDelta = new Vector2(800, 300);
            var piece = Runtime.Scene.Create("NextBrick", tray);
            // Anchored at the tray's corner, not its pivot, so positions must be measured from the anchor.
            piece.AnchorMin = piece.AnchorMax = Vector2.Zero;
            piece.SizeDelta = new Vector2(240, 100);
            // The piece catches the taps over its tiles; a tile that caught them would keep the click for itself.
            piece.AddBehaviour(new Image(new Rgba(0, 0, 0, 0), ShapeKind.Rect));
            Piece = piece.AddBehaviour(new NextBrickController { verticalOffset = verticalOffset });
            // This position and the half scale on the next line are what the tests expect a
            // dropped piece to come back to.
            piece.AnchoredPosition = Rest;
            piece.LocalScale = new Vector2(0.5f, 0.5f);
            for (var i = 0; i < Tiles.Length; i++)
            {
                var o = Runtime.Scene.Create("Tile" + i, piece);
                // Puts the tile centres at x = -60 and x = 60 in the piece's own units. The pair
                // is symmetric about the piece's centre, so a quarter turn swaps the horizontal
                // spread for an equal vertical one.
                o.AnchoredPosition = new Vector2(-60 + 120 * i, 0);
                var image = o.AddBehaviour(new Image(Rgba.White, ShapeKind.RoundedRect, false));
                Tiles[i] = o.AddBehaviour(new MergedBrick { sprite = image });
                Piece.bricks.Add(Tiles[i]);
            }
            Piece.PointerClick += _ => Clicks++;
            Piece.PointerUp += _ => Ups++;
            Step();
        }

        public GameObject PieceObject => Piece.gameObject;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) Runtime.Frame(Dt);
        }

        /// <summary>
        /// Rounds up and adds a frame so that an animation of exactly this length has ended. For
        /// example 0.26 s is 15.6 frames, which becomes 16 and then 17.
        /// </summary>
        public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt) + 1);

        /// <summary>
        /// Delivers input between BeginFrame and EndFrame, so each pointer call takes up a frame of
        /// its own. Tests that count frames into an animation must include these.
        /// </summary>
        private void InFrame(Action input)
        {
            Runtime.BeginFrame(Dt);
            input();
            Runtime.EndFrame();
        }

        public void Tap(Vector2 world) => InFrame(() => Runtime.Tap(world));
        public void Press(Vector2 world) => InFrame(() => Runtime.PointerDown(world, world));
        public void MoveTo(Vector2 world) => InFrame(() => Runtime.PointerMove(world, world));
        public void Release(Vector2 world) => InFrame(() => Runtime.PointerUp(world, world));

        /// <summary>
        /// Leaves the pointer down at the target so that a test can look at the held piece; the
        /// caller must call Release to drop it. With 12 steps the sixth move lands halfway and the
        /// twelfth exactly on the target. The cast to float matters, because integer division would
        /// give 0 until the last step.
        /// </summary>
        public void Drag(Vector2 from, Vector2 to, int steps = 12)
        {
            Press(from);
            for (var i = 1; i <= steps; i++) MoveTo(Vector2.Lerp(from, to, i / (float)steps));
        }

        public Vector2 TileCenter(int i) => Center(Tiles[i].gameObject);

        /// <summary>
        /// Looks at both tiles because a turn changes which one is lower; with the pair side by
        /// side the two heights are equal.
        /// </summary>
        public float LowestTileY => Math.Min(Tiles[0].gameObject.WorldPosition.Y, Tiles[1].gameObject.WorldPosition.Y);
    }

    /// <summary>
    /// Takes the midpoint of the world corners, so a tap aimed here hits the middle of the tile
    /// whatever the scale or rotation of the piece.
    /// </summary>
    private static Vector2 Center(GameObject o) => (o.WorldCorners().Min + o.WorldCorners().Max) / 2;

    /// <summary>
    /// Allows 0.01 either way, ends included, to absorb float rounding from turning and easing: 200
    /// accepts 199.99 to 200.01.
    /// </summary>
    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    private static void Near(Vector2 expected, Vector2 actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
    }

    /// <summary>
    /// Taps the right tile and waits out the turn. The piece ends at -90 and each tile at +90,
    /// which cancel to 0, so the tiles stay upright. The right tile's offset of (60, 0) turns into
    /// (0, -60), which puts it under the left one.
    /// </summary>
    [Fact]
    public void TapTurnsThePieceClockwiseWithItsTilesUprightAndReportsTwice()
    {
        var rig = new Rig();
        rig.Tap(rig.TileCenter(1));

        Assert.Equal(2, rig.Clicks); // once from the release, once from the click
        Assert.True(rig.Piece.isAnimating);
        rig.StepSeconds(MoveHelper.RotationTime);

        Assert.False(rig.Piece.isAnimating);
        Assert.Equal(-90, rig.PieceObject.LocalRotation);
        Assert.All(rig.Tiles, t => Assert.Equal(90, t.gameObject.LocalRotation));
        // The pair now stands upright on screen: the right tile went below the left one.
        Near(rig.Tiles[0].gameObject.WorldPosition.X, rig.Tiles[1].gameObject.WorldPosition.X);
        Assert.True(rig.Tiles[1].gameObject.WorldPosition.Y < rig.Tiles[0].gameObject.WorldPosition.Y);
        Near(Rig.Rest, rig.PieceObject.AnchoredPosition);
        // PointerUp stands for a drop, so a tap must leave this count at 0.
        Assert.Equal(0, rig.Ups);
    }

    /// <summary>
    /// The first tap adds 2 clicks and the one during the turn adds 1, giving 3. The last tap, made
    /// at rest, goes on from -90 to -180 and so shows that the ignored tap left nothing locked.
    /// </summary>
    [Fact]
    public void TapDuringATurnIsHeardButDoesNotTurnAgain()
    {
        var rig = new Rig();
        rig.Tap(rig.TileCenter(1));
        rig.Step(2);
        // The first turn must still be running here, so RotationTime has to be longer than the
        // three frames since the first tap, about 0.05 s.
        rig.Tap(rig.TileCenter(0));
        rig.StepSeconds(MoveHelper.RotationTime);

        Assert.Equal(-90, rig.PieceObject.LocalRotation);
        Assert.Equal(3, rig.Clicks); // the click still reports, the release was ignored

        rig.Tap(rig.TileCenter(0));
        rig.StepSeconds(MoveHelper.RotationTime);
        Assert.Equal(-180, rig.PieceObject.LocalRotation);
        Assert.All(rig.Tiles, t => Assert.Equal(180, t.gameObject.LocalRotation));
    }

    // With no lift the finger is still over the piece when it lets go; that release is a drop, not a tap.
    [Theory]
    [InlineData(150, 0)]
    [InlineData(0, 0)]
    [InlineData(150, 1)]
    public void DragHoldsTheLowestTileAboveTheFingerAndReleaseGlidesHome(float verticalOffset, int turnsFirst)
    {
        var rig = new Rig(verticalOffset);
        // One turn first stands the pair upright, so the lift has to be measured from whichever
        // tile is now lower and not from the piece's centre.
        for (var i = 0; i < turnsFirst; i++)
        {
            rig.Tap(rig.TileCenter(0));
            rig.StepSeconds(MoveHelper.RotationTime);
        }
        // Each turn made above has already added clicks, so the drag is judged against this
        // baseline and not against 0.
        var clicksBefore = rig.Clicks;
        var finger = new Vector2(700, 1000);

        rig.Drag(rig.TileCenter(0), finger);
        // The pointer stays still while this time passes, so the piece has caught up with the
        // finger and reached full size before the checks.
        rig.StepSeconds(MoveHelper.MoveTime);

        Near(finger.X, rig.PieceObject.WorldPosition.X);
        // With a finger at y = 1000 the lowest tile sits at 1150 for a lift of 150, and at 1000
        // for no lift.
        Near(finger.Y + verticalOffset, rig.LowestTileY);
        Assert.Equal(Vector2.One, rig.PieceObject.LocalScale);

        rig.Release(finger);
        Assert.Equal(1, rig.Ups);
        Assert.Equal(clicksBefore, rig.Clicks);
        Assert.Equal(-90 * turnsFirst, rig.PieceObject.LocalRotation);
        // It glides rather than jumps.
        Assert.True(Vector2.Distance(Rig.Rest, rig.PieceObject.AnchoredPosition) > 100);

        rig.StepSeconds(MoveHelper.MoveTime);
        Near(Rig.Rest, rig.PieceObject.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), rig.PieceObject.LocalScale);
        Assert.False(rig.Piece.isRotating);
    }

    /// <summary>
    /// The move of (4, 3) is 5 units long, which must stay under the distance at which a press
    /// becomes a drag. If that distance is lowered below 5, the piece would drop instead of turning
    /// and this test would fail.
    /// </summary>
    [Fact]
    public void ShortWobbleOfThePressIsStillATap()
    {
        var rig = new Rig();
        var at = rig.TileCenter(0);
        rig.Press(at);
        rig.MoveTo(at + new Vector2(4, 3));
        rig.Release(at + new Vector2(4, 3));
        rig.StepSeconds(MoveHelper.RotationTime);

        Assert.Equal(-90, rig.PieceObject.LocalRotation);
        Assert.Equal(0, rig.Ups);
    }

    /// <summary>
    /// The block is set before the press, so the whole gesture happens under it. Waiting out
    /// MoveTime afterwards gives a delayed reaction the chance to show before position, rotation
    /// and both counts are checked.
    /// </summary>
    [Fact]
    public void BlockedPieceNeitherFollowsNorReports()
    {
        var rig = new Rig();
        rig.Piece.IsBlocked = true;
        rig.Drag(rig.TileCenter(0), new Vector2(700, 1000));
        rig.Release(new Vector2(700, 1000));
        rig.StepSeconds(MoveHelper.MoveTime);

        Near(Rig.Rest, rig.PieceObject.AnchoredPosition);
        Assert.Equal(0, rig.PieceObject.LocalRotation);
        Assert.Equal((0, 0), (rig.Ups, rig.Clicks));
    }

    /// <summary>
    /// The listener destroys the piece during the release, just when the glide home would begin. A
    /// running step count of 0 afterwards shows that no animation is left working on the dead
    /// object.
    /// </summary>
    [Fact]
    public void PieceDestroyedByItsDropListenerStopsQuietly()
    {
        var rig = new Rig();
        rig.Piece.PointerUp += p => p.DestroySelf();
        rig.Drag(rig.TileCenter(0), new Vector2(700, 1000));
        rig.Release(new Vector2(700, 1000));
        rig.StepSeconds(MoveHelper.MoveTime);

        Assert.False(GameObject.IsAlive(rig.PieceObject));
        Assert.Equal(0, rig.Runtime.Scheduler.RunningStepCount);
    }

    [Fact]
    public void ResetDuringATurnAndAGlideSticksAndTheNextTapStillTurns()
    {
        var rig = new Rig();
        rig.Drag(rig.TileCenter(0), new Vector2(700, 1000));
        rig.Release(new Vector2(700, 1000));
        // Interrupts the glide two frames in, so MoveTime has to last longer than that for the
        // reset to meet a piece still on its way.
        rig.Step(2);
        rig.Piece.ResetPosition();
        rig.StepSeconds(MoveHelper.MoveTime);
        Near(Rig.Rest, rig.PieceObject.AnchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), rig.PieceObject.LocalScale);

        rig.Tap(rig.TileCenter(0));
        rig.Step(3);
        rig.Piece.ResetPosition();
        rig.Piece.ResetBricksRotation();
        // A turn left running would finish at -90, so reading 0 after the full RotationTime shows
        // that the resets ended it.
        rig.StepSeconds(MoveHelper.RotationTime);
        Assert.Equal(0, rig.PieceObject.LocalRotation);
        Assert.All(rig.Tiles, t => Assert.Equal(0, t.gameObject.LocalRotation));
        Assert.False(rig.Piece.isAnimating);

        // Ending at -90 proves both that the piece started again from 0 and that the interrupted
        // turn no longer blocks new ones.
        rig.Tap(rig.TileCenter(0));
        rig.StepSeconds(MoveHelper.RotationTime);
        Assert.Equal(-90, rig.PieceObject.LocalRotation);
    }

    // ---- the capped tiles ----

    private static readonly ThemePreset Theme = new()
    {
        labelColors = new[] { Rgba.Parse("#111111"), Rgba.Parse("#222222"), Rgba.Parse("#333333") },
        spriteColors = new[] { Rgba.Parse("#AA0000"), Rgba.Parse("#00AA00"), Rgba.Parse("#0000AA") },
    };

    /// <summary>
    /// Builds a tile with both a text label and a picture, so a test can see which of the two is
    /// shown. The picture starts as "plain", which tells it apart from the mark "x".
    /// </summary>
    private static MergedBrick LabelledTile(Runtime runtime, ThemePreset theme)
    {
        // The instance is shared, so the theme stays in force after the test until something sets
        // another.
        ThemeController.Instance.CurrentTheme = theme;
        var o = runtime.Scene.Create("Tile");
        var body = o.AddBehaviour(new Image(Rgba.White));
        var label = runtime.Scene.Create("Label", o).AddBehaviour(new Text());
        var picture = runtime.Scene.Create("LabelImage", o).AddBehaviour(new Image(Rgba.White) { Sprite = "plain" });
        return o.AddBehaviour(new MergedBrick { sprite = body, label = label, labelImage = picture, xBrick = "x" });
    }

    /// <summary>
    /// The pairs 7 of 7 and 5 of 5 show that the mark follows maxNumber and not one fixed number,
    /// and 6 of 7 that one below is not enough.
    /// </summary>
    [Theory]
    [InlineData(7, 7, true)]
    [InlineData(6, 7, false)]
    [InlineData(5, 5, true)]
    public void TileAtItsMaximumShowsTheMarkInTheLastColours(int number, int max, bool marked)
    {
        var rig = new Rig();
        var tile = LabelledTile(rig.Runtime, Theme);
        tile.maxNumber = max;
        tile.Number = number;
        // Index 1 differs on purpose from the last index, 2: a marked tile must show colour 2 in
        // spite of it, an unmarked one colour 1.
        tile.ColorIndex = 1;

        Assert.Equal(marked, tile.IsMaxNumber);
        Assert.Equal(!marked, tile.label!.gameObject.ActiveSelf);
        Assert.Equal(marked, tile.labelImage!.gameObject.ActiveSelf);
        Assert.Equal(marked ? Theme.spriteColors[2] : Theme.spriteColors[1], tile.sprite.Color);
        if (marked)
        {
            Assert.Equal("x", tile.labelImage.Sprite);
            Assert.Equal(Theme.labelColors[2], tile.labelImage.Color);
        }
        else
        {
            Assert.Equal("6", tile.label.Value);
            Assert.Equal(Theme.labelColors[1], tile.label.Color);
        }
    }

    [Theory]
    [InlineData(LabelType.Text)]
    [InlineData(LabelType.Sprite)] // a picture theme without a collection must not keep the mark
    public void TileLeavingItsMaximumGoesBackToItsOwnLabel(LabelType labelType)
    {
        var rig = new Rig();
        var theme = new ThemePreset { labelType = labelType, labelColors = Theme.labelColors, spriteColors = Theme.spriteColors };
        var tile = LabelledTile(rig.Runtime, theme);
        // maxNumber is not set in this test, so 7 counts as the maximum just through MergedBrick's
        // own default.
        tile.Number = 7;
        tile.ColorIndex = 0;
        tile.Number = 3;
        tile.ColorIndex = 0;

        // In a picture theme the text object is hidden, yet its value must still have moved on to
        // "3".
        Assert.Equal(labelType == LabelType.Text, tile.label!.gameObject.ActiveSelf);
        Assert.Equal("3", tile.label.Value);
        Assert.Equal("plain", tile.labelImage!.Sprite);
        Assert.Equal(Theme.spriteColors[0], tile.sprite.Color);
    }
}
