// The swipe area, the arrow keys and the tap row, heard through the shared commands.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;

namespace Fivefold.Game.Tests.board;

/// <summary>
/// Feeds raw pointer and key events into a Runtime and compares the commands that come out of
/// InputController, written down by Rig as text in the order heard. The static command events
/// belong to whichever runtime is current, so a Rig subscribes to those of its own runtime. Its
/// pointer helpers wrap one event in one frame, while the key test puts several into the same
/// frame. New objects get a frame before the first input.
/// </summary>
public class InputSourcesTests
{
    /// <summary>
    /// One frame at 60 frames per second.
    /// </summary>
    private const float Dt = 1f / 60f;

    // The window is drawn at half the design size, so screen pixels and world units differ by two.
    private const float ScreenPerWorld = 0.5f;

    private sealed class Rig
    {
        public readonly Runtime Runtime = new(new RuntimeOptions(), _ => { });
        public readonly List<string> Heard = new();

        public Rig()
        {
            Runtime.Load();
            InputController.Left += () => Heard.Add("Left");
            InputController.Right += () => Heard.Add("Right");
            InputController.Down += () => Heard.Add("Down");
            InputController.Move += n => Heard.Add("Move " + n);
        }

        public Scene Scene => Runtime.Scene;

        public void Step(int frames = 1)
        {
            for (var i = 0; i < frames; i++) Runtime.Frame(Dt);
        }

        public string HeardText => string.Join(", ", Heard);

        /// <summary>
        /// Input has to arrive between BeginFrame and EndFrame; one call is one whole frame, so
        /// successive moves are seen in separate frames.
        /// </summary>
        private void InFrame(Action input)
        {
            Runtime.BeginFrame(Dt);
            input();
            Runtime.EndFrame();
        }

        /// <summary>
        /// The runtime takes a point in both systems: world (300, 900) is passed with screen (150,
        /// 450).
        /// </summary>
        public void Press(Vector2 world) => InFrame(() => Runtime.PointerDown(world, world * ScreenPerWorld));
        public void MoveTo(Vector2 world) => InFrame(() => Runtime.PointerMove(world, world * ScreenPerWorld));
        public void Release(Vector2 world) => InFrame(() => Runtime.PointerUp(world, world * ScreenPerWorld));
    }

    /// <summary>
    /// The stretched image gives the pointer something to hit anywhere, and the frame at the end
    /// runs before a test presses.
    /// </summary>
    private static GameObject SwipeArea(Rig rig)
    {
        var area = rig.Scene.Create("SwipeArea");
        area.Stretch();
        area.AddBehaviour(new Image(Rgba.White, ShapeKind.Rect));
        area.AddBehaviour(new PointerInputController());
        rig.Step();
        return area;
    }

    // Screen pixels along x from the press, walked in steps of at most stepPx, then released at releaseAt.
    [Theory]
    [InlineData(new int[0], 5, 10, "Down")]
    [InlineData(new int[0], 20, 10, "Down")] // on the threshold is still a tap
    [InlineData(new int[0], 30, 10, "Right")]
    [InlineData(new int[0], -30, 10, "Left")]
    [InlineData(new[] { 200 }, 200, 10, "Right, Right")] // at 80 and 160; the release adds nothing
    [InlineData(new[] { -50 }, -50, 10, "Left")] // no step while dragging, the release swipes
    [InlineData(new[] { 79 }, 79, 10, "Right")]
    [InlineData(new[] { 100, -70 }, -70, 10, "Right, Left")] // the step back counts from the last step
    [InlineData(new[] { 200 }, 200, 200, "Right, Right")] // one fast event crossing two thresholds
    public void SwipeAreaTurnsPressDragAndReleaseIntoCommands(int[] waypoints, int releaseAt, int stepPx, string expected)
    {
        var rig = new Rig();
        SwipeArea(rig);
        var press = new Vector2(300, 900);
        // Turns a screen offset into a world point: 200 pixels become 400 units, which Press and
        // MoveTo scale back to 200 pixels.
        Vector2 At(float screenDx) => press + new Vector2(screenDx / ScreenPerWorld, 0);

        rig.Press(press);
        var x = 0f;
        foreach (var target in waypoints)
        {
            // The exact comparison of floats is sound because Min and Max land on the target
            // itself. For { 100, -70 } the drag steps Right at 80, then Left at 0, which is 80
            // back from there; -70 is only 70 further, so no third command comes.
            while (x != target)
            {
                // With stepPx 200 a target of 200 is reached in one move, which must still give
                // two commands for the steps at 80 and 160.
                x = target > x ? Math.Min(target, x + stepPx) : Math.Max(target, x - stepPx);
                rig.MoveTo(At(x));
            }
        }
        // The release point is given apart from the walk, so with no waypoints the finger goes
        // straight from press to release.
        rig.Release(At(releaseAt));

        Assert.Equal(expected, rig.HeardText);
    }

    [Fact]
    public void SwipeAreaMeasuresOnlyTheHorizontalAxis()
    {
        var rig = new Rig();
        SwipeArea(rig);
        var press = new Vector2(500, 500);
        rig.Press(press);
        // The sideways offset of 10 units is 5 pixels, well inside a tap. The 400 units downwards
        // are 200 pixels and would give two steps if the vertical axis counted.
        for (var dy = 20; dy <= 400; dy += 20) rig.MoveTo(press + new Vector2(10, dy));
        rig.Release(press + new Vector2(10, 400));

        Assert.Equal("Down", rig.HeardText);
    }

    [Theory]
    [InlineData(new[] { Key.Left }, "Left")]
    [InlineData(new[] { Key.Down, Key.Right, Key.Left }, "Left, Right, Down")] // fixed order, whatever the press order
    [InlineData(new[] { Key.Up, Key.Enter, Key.Space }, "")]
    public void ArrowKeysPressedInOneFrameAllFireOnce(Key[] keys, string expected)
    {
        var rig = new Rig();
        rig.Scene.Create("Keys").AddBehaviour(new StandaloneInputController());
        rig.Step();

        // The keys share one frame, so the order of the commands can only come from the
        // controller.
        rig.Runtime.BeginFrame(Dt);
        foreach (var key in keys) rig.Runtime.KeyPressed(key);
        rig.Runtime.EndFrame();
        // Further frames without key events show that a press is not repeated.
        rig.Step(3);

        Assert.Equal(expected, rig.HeardText);
    }

    [Fact]
    public void TapRowMovesToTheTouchedTargetFollowsTheFingerAndDropsOnRelease()
    {
        var rig = new Rig();
        var row = rig.Scene.Create("Row");
        row.SizeDelta = new Vector2(800, 200);
        row.AddBehaviour(new TapInputController());
        var cells = new GameObject[4];
        for (var i = 0; i < cells.Length; i++)
        {
            cells[i] = rig.Scene.Create("Cell" + i, row);
            cells[i].SizeDelta = new Vector2(180, 180);
            // Centres lie at -300, -100, 100 and 300; cells 180 wide at a spacing of 200 leave
            // gaps of 20, so no point belongs to two cells.
            cells[i].AnchoredPosition = new Vector2(-300 + 200 * i, 0);
            cells[i].AddBehaviour(new Image(Rgba.White));
        }
        rig.Step();
        Vector2 Center(GameObject o) => (o.WorldCorners().Min + o.WorldCorners().Max) / 2;

        // Pressing already moves to cell 2, before any drag. The number heard is the index of the
        // touched cell in the row.
        rig.Press(Center(cells[2]));
        rig.MoveTo(Center(cells[3]));
        rig.MoveTo(Center(cells[0]));
        // 600 units above the row no cell is hit, so no Move is heard, but the release there must
        // still drop.
        rig.MoveTo(Center(cells[0]) + new Vector2(0, 600)); // nothing under the finger
        rig.Release(Center(cells[0]) + new Vector2(0, 600));

        Assert.Equal("Move 2, Move 3, Move 0, Down", rig.HeardText);
    }

    [Fact]
    public void SourcesWithNobodyListeningRunWithoutEffect()
    {
        // A plain runtime instead of a Rig, because a Rig would subscribe. There is nothing to
        // compare: the test passes if no call throws.
        var runtime = new Runtime(new RuntimeOptions(), _ => { });
        runtime.Load();
        var area = runtime.Scene.Create("Area");
        area.Stretch();
        area.AddBehaviour(new Image(Rgba.White, ShapeKind.Rect));
        area.AddBehaviour(new PointerInputController());
        area.AddBehaviour(new StandaloneInputController());
        runtime.Frame(Dt);

        runtime.BeginFrame(Dt);
        runtime.KeyPressed(Key.Left);
        runtime.PointerDown(new Vector2(100, 100), new Vector2(100, 100));
        // 300 pixels sideways is far enough for drag steps, so the swipe commands are raised too,
        // not only the tap.
        runtime.PointerMove(new Vector2(400, 100), new Vector2(400, 100));
        runtime.PointerUp(new Vector2(400, 100), new Vector2(400, 100));
        runtime.Tap(new Vector2(500, 500));
        runtime.EndFrame();
        InputController.OnMove(3);
    }

    [Fact]
    public void ListenersOfOneRuntimeNeverHearAnother()
    {
        // Both rigs subscribe to the same static events, each for its own runtime. If the
        // subscriptions were shared, both would hear "Right, Left".
        var first = new Rig();
        var second = new Rig();

        // Made current explicitly, so the result does not depend on which rig was built last.
        second.Runtime.MakeCurrent();
        InputController.OnRight();
        first.Runtime.MakeCurrent();
        InputController.OnLeft();

        Assert.Equal("Left", first.HeardText);
        Assert.Equal("Right", second.HeardText);
    }
}
