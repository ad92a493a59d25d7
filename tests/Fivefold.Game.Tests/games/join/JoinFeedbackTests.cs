// Before a tap the group under the pointer or the cursor is lit; a tap on a lone tile is refused with a shake.
using Fivefold.Engine.Core;
using Fivefold.Game.Tests.comforts;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.games.join;

/// <summary>
/// Tests what the number-join board shows before and instead of a join: the light on the group
/// under the pointer or the key cursor, and the shake of a tile that has no group. The tests share
/// one 4 x 4 board, and Hover puts the pointer on a cell and runs a step before the light's
/// LitCount is read. Two tests also measure allocation, since hovering happens on every frame; they
/// warm the board up first.
/// </summary>
public class JoinFeedbackTests
{
    // The 2s at (1, 2), (2, 2) and (2, 1) touch; every other tile stands alone.
    private static readonly string[] Board =
    {
        "6 4 5 6",
        "4 2 2 5",
        "5 6 2 4",
        "4 5 6 5",
    };

    private static void Hover(GameHarness h, GridCoord cell)
    {
        // The hover has to be sent between the start and the end of a frame; the step after it
        // lets the board update its light.
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.PointerHover(h.Join().CellWorld(cell));
        h.Runtime.EndFrame();
        h.Step();
    }

    [Theory]
    [InlineData(1, 2, 3)] // on the group: all three lit
    [InlineData(2, 1, 3)]
    [InlineData(0, 0, 0)] // a lone tile: nothing
    [InlineData(3, 3, 0)]
    public void TheGroupUnderThePointerIsLit(int x, int y, int lit)
    {
        var h = JoinFixture.Board(Board);
        Hover(h, new GridCoord(x, y));
        Assert.Equal(lit, h.Join().Light!.LitCount);
        // Hover stays wanted over a lone tile too, where nothing is lit, so that a later move onto
        // a group is still noticed.
        Assert.True(h.Runtime.WantsHover);
    }

    [Fact]
    public void MovingThePointerBetweenTheGroupAndALoneTileAllocatesNothing()
    {
        var h = JoinFixture.Board(Board);
        var board = h.Join();
        GridCoord[] cells = [new(1, 2), new(0, 0), new(2, 1), new(3, 3)];
        // The first rounds make the backings and grow the kept lists.
        for (var i = 0; i < 8; i++) Hover(h, cells[i % cells.Length]);
        // The last call has i = 39, and 39 % 4 = 3 picks cell (3, 3).
        var allocating = Allocations.FramesThatAllocate(40, i => Hover(h, cells[i % cells.Length]));
        Assert.Equal(0, board.Light!.LitCount); // the last hover is over a lone tile
        // A light that had stopped working would allocate nothing either, so it has to come on
        // once more.
        Hover(h, cells[0]);
        Assert.Equal(3, board.Light.LitCount);
        Assert.InRange(allocating, 0, Allocations.RuntimeNoise);
    }

    [Fact]
    public void TheLightFollowsThePointerOffTheBoardAndTheCursorOntoIt()
    {
        var h = JoinFixture.Board(Board);
        var board = h.Join();
        Hover(h, new GridCoord(1, 2));
        Assert.Equal(3, board.Light!.LitCount);

        h.Runtime.BeginFrame(GameHarness.Dt);
        // 2000 units above the cell is well past the top of the board.
        h.Runtime.PointerHover(board.CellWorld(new GridCoord(1, 2)) + new System.Numerics.Vector2(0, 2000));
        h.Runtime.EndFrame();
        h.Step();
        Assert.Equal(0, board.Light.LitCount);

        // The pointer is still off the board, so the light that follows can only come from the
        // cursor.
        Keys.MoveTo(h, new GridCoord(2, 1));
        h.Step();
        Assert.Equal(3, board.Light.LitCount);
    }

    [Fact]
    public void NothingIsLitWhileTheBoardMovesNorWithABoosterArmed()
    {
        var h = JoinFixture.Board(Board);
        var board = h.Join();
        Hover(h, new GridCoord(1, 2));
        h.TapCell(board, 1, 2);
        h.Step();
        Assert.Equal(0, board.Light!.LitCount);
        Assert.False(h.Runtime.WantsHover);

        // A second game is started because the first is in the middle of its join, which alone
        // would keep the light off.
        var armed = JoinFixture.Board(Board);
        armed.Arm("Hammer");
        Hover(armed, new GridCoord(1, 2));
        Assert.Equal(0, armed.Join().Light!.LitCount);
        Assert.False(armed.Runtime.WantsHover);
    }

    [Fact]
    public void ALoneTileShakesAndTheBoardStaysAsItWas()
    {
        var h = JoinFixture.Board(Board);
        var board = h.Join();
        var tile = board.At(new GridCoord(0, 0))!;
        // The depth and the stored text are taken before the tap, so a refused tap that pushed an
        // undo state or saved would be noticed.
        var undoDepth = board.gameState.SaveCount;
        var saved = h.Store.GetString(JoinFixture.Id);

        h.TapCell(board, 0, 0);
        var shook = false;
        for (var i = 0; i < 30; i++)
        {
            // The readings are gathered over 30 frames, since a shake passes through zero and a
            // single reading could miss it.
            shook |= MathF.Abs(tile.gameObject.AnimOffset.X) > 4;
            Assert.False(board.IsBusy);
            h.Step();
        }
        Assert.True(shook);
        Assert.Equal(0, tile.gameObject.AnimOffset.X);
        Assert.Equal(Board, board.Rows());
        Assert.Equal(saved, h.Store.GetString(JoinFixture.Id));
        Assert.Equal(undoDepth, board.gameState.SaveCount);
        h.RunLikeHost(30);
        Assert.Equal((0, 0), h.RunLikeHost(10));
    }

    [Fact]
    public void HoveringOverTheLitGroupAllocatesNothingPerFrame()
    {
        var h = JoinFixture.Board(Board);
        var board = h.Join();
        var at = board.CellWorld(new GridCoord(1, 2));
        Hover(h, new GridCoord(1, 2));
        h.Settle();
        // The pointer strays by at most 6 units across and 4 up, so its position keeps changing
        // while it stays on the same tile. Only bare frames are run, without the harness step that
        // Hover adds.
        void Wiggle(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                h.Runtime.BeginFrame(GameHarness.Dt);
                h.Runtime.PointerHover(at + new System.Numerics.Vector2(i % 7, i % 5));
                h.Runtime.EndFrame();
            }
        }
        Wiggle(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Wiggle(200);
        // The difference is worked out before Assert.Equal is entered, so nothing the assertion
        // allocates is counted.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(3, board.Light!.LitCount);
    }
}
