// A held figure shows where it would land: a hollow frame in its colour where it fits, a red veil where it cannot.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;
using Fivefold.Game.games.blocks;
using Fivefold.Game.Tests.comforts;
using Fivefold.TestSupport;
using static Fivefold.Game.Tests.games.blocks.BlocksFixture;

namespace Fivefold.Game.Tests.games.blocks;

/// <summary>
/// Tests the marks the blocks board shows under a held figure, read from a running game. The tests
/// start from the Square board, pick up the figure of slot 0 by pointer or by key, and look at the
/// active FitMark and MisfitMark children of the field. Shown finds those children by name, and
/// Cells turns their positions back into grid cells that can be compared. The figure has to stay
/// held between steps, so moves are sent as frames of their own without a pointer-up.
/// </summary>
public class BlocksLandingMarkTests
{
    // The 2 x 2 square in slot 0; one block stands at (6, 6).
    private static GameHarness Square() => Start(Record(new[] { (6, 6, 3) }, new Slot?[] { new(5, 0, 2), new(0, 0, 1), null }));

    /// <summary>
    /// Hidden children are left out, so a mark that exists but is switched off counts as not shown.
    /// </summary>
    private static List<GameObject> Shown(GameControllerBlocks game, string name) =>
        game.fieldTransform.Children.Where(c => c.Name == name && c.ActiveSelf).ToList();

    /// <summary>
    /// Reverses the placing of a tile, whose centre is at (cell + 0.5) * size. With a brick size of
    /// 100, a mark at (550, 650) gives (500, 600) / 100, which is cell (5, 6). The result is sorted
    /// by x, then by y, so expected arrays must be written in that order.
    /// </summary>
    private static GridCoord[] Cells(GameControllerBlocks game, IEnumerable<GameObject> marks)
    {
        var s = game.GetBrickSize();
        return marks.Select(m => (m.AnchoredPosition - s / 2) / s)
            .Select(p => new GridCoord((int)MathF.Round(p.X), (int)MathF.Round(p.Y)))
            .OrderBy(c => c.x).ThenBy(c => c.y).ToArray();
    }

    /// <summary>
    /// The move is sent inside one frame and followed by a step, so the marks are read after the
    /// game has taken it in. No pointer-up is sent, so a figure picked up earlier stays held.
    /// </summary>
    private static void MoveTo(GameHarness h, Vector2 p)
    {
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.PointerMove(p, p);
        h.Runtime.EndFrame();
        h.Step();
    }

    [Fact]
    public void AFittingPlaceIsFramedInTheFiguresColourAndLooksUnlikeAPlacedBlock()
    {
        var h = Square();
        var game = Controller(h);
        var slot = game.figureControllers[0];
        // With a release the figure would be let go at (3, 3) and would no longer be held when the
        // marks are read.
        Drag(h, slot, PointerFor(game, slot, 3, 3), release: false);
        h.Step();

        var marks = Shown(game, "FitMark");
        Assert.Equal(4, marks.Count);
        Assert.Empty(Shown(game, "MisfitMark"));
        // The held figure shows through, unlike the placed blocks.
        Assert.Equal(GameControllerBlocks.HeldFitAlpha, slot.gameObject.AnimAlpha);
        var placed = game.At(new GridCoord(6, 6))!.sprite.Color;
        var figure = slot.bricks[0].sprite.Color;
        foreach (var m in marks)
        {
            // The frame must be opaque: it takes red, green and blue from the figure's tile, but
            // not its alpha.
            Assert.Equal(figure with { A = 255 }, m.GetBehaviour<Image>()!.Color);
            // Hollow: its middle shows the free cell's colour, which no block has.
            var hole = m.Children.Single(c => c.Name == "Hole");
            Assert.True(hole.ActiveSelf);
            Assert.NotEqual(placed, hole.GetBehaviour<Image>()!.Color);
            Assert.NotEqual(figure, hole.GetBehaviour<Image>()!.Color);
        }
    }

    public static TheoryData<int, int, GridCoord[]> Misfits => new()
    {
        // Over the taken (6, 6): all four cells, the taken one too.
        { 5, 5, new GridCoord[] { new(5, 5), new(5, 6), new(6, 5), new(6, 6) } },
        // Half off the top right corner: only the cell on the board.
        { 9, 9, new GridCoord[] { new(9, 9) } },
    };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void APlaceWhereItCannotLandIsVeiledOnTheBoardsCellsAndOverTheBlockingTile(int x, int y, GridCoord[] veiled)
    {
        var h = Square();
        var game = Controller(h);
        var slot = game.figureControllers[0];
        // The drag first rests over a free place, so the move after it has to take the frames away
        // as well as bring up the veils.
        Drag(h, slot, PointerFor(game, slot, 3, 3), release: false);
        MoveTo(h, PointerFor(game, slot, x, y));

        var marks = Shown(game, "MisfitMark");
        Assert.Equal(veiled, Cells(game, marks));
        Assert.Empty(Shown(game, "FitMark"));
        var blocker = game.At(new GridCoord(6, 6))!.gameObject;
        // A veil with a lower index than the blocking tile would be drawn beneath it and not be
        // seen.
        Assert.All(marks, m => Assert.True(m.SiblingIndex > blocker.SiblingIndex));
        Assert.Equal(GameControllerBlocks.HeldMisfitAlpha, slot.gameObject.AnimAlpha);

        // Below the board: nothing marked; let go, nothing left.
        var below = PointerFor(game, slot, 3, -4);
        // The square covers rows -4 and -3 here, so none of its cells is on the board.
        MoveTo(h, below);
        Assert.Empty(Shown(game, "FitMark"));
        Assert.Empty(Shown(game, "MisfitMark"));
        Assert.Equal(1f, slot.gameObject.AnimAlpha);
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.PointerUp(below, below);
        h.Runtime.EndFrame();
        h.Step();
        Assert.Empty(Shown(game, "MisfitMark"));
        Assert.Empty(Shown(game, "FitMark"));
    }

    [Fact]
    public void AFigureLiftedWithItsKeyShowsWhereItWouldLandToo()
    {
        var h = Square();
        var game = Controller(h);
        Keys.MoveTo(h, new GridCoord(5, 5));
        // The key lifts the figure of slot 0 to the cursor at (5, 5), from where the square also
        // covers the taken (6, 6).
        Keys.Press(h, Key.D1);
        for (var i = 0; i < 60; i++) h.Step();
        Assert.Equal(new GridCoord[] { new(5, 5), new(5, 6), new(6, 5), new(6, 6) }, Cells(game, Shown(game, "MisfitMark")));
        Assert.Equal(GameControllerBlocks.HeldMisfitAlpha, game.figureControllers[0].gameObject.AnimAlpha);

        // Two cells to the left bring the square from columns 5 and 6 to columns 3 and 4, which
        // are free.
        Keys.Press(h, Key.Left);
        Keys.Press(h, Key.Left);
        for (var i = 0; i < 60; i++) h.Step();
        Assert.Equal(new GridCoord[] { new(3, 5), new(3, 6), new(4, 5), new(4, 6) }, Cells(game, Shown(game, "FitMark")));
        Assert.Empty(Shown(game, "MisfitMark"));
    }
    [Fact]
    public void AFigureHeldOverFitsMisfitsAndOffTheBoardAllocatesNothingPerFrame()
    {
        var h = Square();
        var game = Controller(h);
        var slot = game.figureControllers[0];
        Drag(h, slot, PointerFor(game, slot, 3, 3), release: false);
        // Each place shows or hides the frames and the veils, and their themed holes.
        Vector2[] places = [PointerFor(game, slot, 3, 3), PointerFor(game, slot, 5, 5), PointerFor(game, slot, 3, -4), PointerFor(game, slot, 1, 7)];
        // Each place is held for three frames: i from 0 to 2 is the first place, 3 to 5 the
        // second, and i = 12 starts the round again. That way both the change of marks and the
        // holding still are measured.
        void Hold(int i)
        {
            var p = places[i / 3 % places.Length];
            h.Runtime.BeginFrame(GameHarness.Dt);
            h.Runtime.PointerMove(p, p);
            h.Runtime.EndFrame();
        }
        // These 60 frames are five whole rounds, so what is allocated on first use stays out of
        // the 240 measured frames.
        Allocations.FramesThatAllocate(60, Hold);
        Assert.InRange(Allocations.FramesThatAllocate(240, Hold), 0, Allocations.RuntimeNoise);
        // Had the figure been dropped on the way, the count would come from a board with nothing
        // held and prove nothing.
        Assert.True(slot.IsDragged);
    }
}
