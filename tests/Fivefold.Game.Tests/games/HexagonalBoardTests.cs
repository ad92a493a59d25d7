// The hexagonal board: six neighbours, odd columns half a cell higher, merges through hexagonal contact.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Game.games.merge;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.games;

/// <summary>
/// Loads small stored boards with the hexagonal controller and checks its geometry: the neighbour
/// lists, the tile positions, the merging groups and the area a tap reaches. The hexagonal
/// controller stands in the merge game's place, so the tests reach it through h.Merge. Columns with
/// odd x sit half a cell higher, and the expected values here all follow from that shift.
/// </summary>
public class HexagonalBoardTests
{
    private static GameHarness Hex(int w, int h, IEnumerable<(int x, int y, int n)> tiles) =>
        new(1, Fixtures.MergeBoard(w, h, tiles), Fixtures.Presets(w, h, controller: "hex"));

    /// <summary>
    /// The order is up, down, left, right, then the two slanted neighbours. Those lie one row
    /// higher for an odd column and one row lower for an even one: (1, 2) gets (0, 3) and (2, 3),
    /// (2, 2) gets (1, 1) and (3, 1). Cells off the board are left out.
    /// </summary>
    public static TheoryData<int, int, string> Neighbours => new()
    {
        { 1, 2, "(1, 3) (1, 1) (0, 2) (2, 2) (0, 3) (2, 3)" },
        { 2, 2, "(2, 3) (2, 1) (1, 2) (3, 2) (1, 1) (3, 1)" },
        { 0, 0, "(0, 1) (1, 0)" },
        { 1, 0, "(1, 1) (0, 0) (2, 0) (0, 1) (2, 1)" },
        { 4, 4, "(4, 3) (3, 4) (3, 3)" },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void NeighboursComeInTheirOrder(int x, int y, string expected)
    {
        var h = Hex(5, 5, new[] { (0, 0, 2) });
        Assert.IsType<GameControllerHexagonal>(h.Merge);
        Assert.Equal(expected, string.Join(" ", h.Merge.GetAdjacentCoords(new GridCoord(x, y))));
    }

    [Fact]
    public void OddColumnsStandHalfACellHigherAndRowsFillTheHeight()
    {
        var h = Hex(5, 5, new[] { (0, 0, 2) });
        var board = h.Merge;
        var size = board.fieldTransform.RectSize;
        // Five rows plus the half cell of the raised columns make 5.5 cell heights. The top tile
        // of column 1 then has its centre at 5 cell heights, half a cell below the upper edge.
        var cellH = size.Y / 5.5f;
        Assert.Equal(cellH / 2, board.GetBrickPosition(new GridCoord(0, 0)).Y, 3);
        Assert.Equal(cellH, board.GetBrickPosition(new GridCoord(1, 0)).Y, 3);
        Assert.Equal(size.Y - cellH / 2, board.GetBrickPosition(new GridCoord(1, 4)).Y, 3);
        // The square conversion back finds every cell's own tile.
        for (var x = 0; x < 5; x++)
            for (var y = 0; y < 5; y++)
            {
                var tile = board.SpawnBrick(new GridCoord(x, y), 1);
                Assert.Equal(new GridCoord(x, y), board.GetCoords(tile.gameObject));
                tile.Destroy();
                board.field[x, y] = null;
            }
    }

    [Fact]
    public void FourTilesTouchingOnlyThroughHexagonalNeighboursMerge()
    {
        // (1, 1) and (3, 1) touch (2, 2) only diagonally on a square board.
        var h = Hex(5, 5, new[] { (1, 1, 2), (3, 1, 2), (2, 3, 2), (4, 4, 2) });
        // The fourth 2 goes to (2, 2), an even column, whose neighbours include (1, 1), (3, 1) and
        // (2, 3), so all four merge into 8.
        h.TapCell(h.Merge, 4, 4);
        h.TapCell(h.Merge, 2, 2);
        h.Settle();
        Assert.Equal(8, h.Merge.At(new GridCoord(2, 2))!.Number);
        Assert.Equal(8, h.Merge.gameState.Score);
        Assert.Equal("DestroyVFX_Hex", h.Merge.destroyVfx);
    }

    [Theory]
    [InlineData(1, 2)] // odd column: its right-hand neighbours stand at rows 2 and 3 of the next column
    [InlineData(2, 2)] // even column: at rows 1 and 2
    public void ATapAnywhereOnAHexagonReachesThatHexagon(int cx, int cy)
    {
        var h = Hex(5, 5, Fixtures.Filled(5, 5, (0, 4))); // one hole, or the full board is lost at load
        h.Settle();
        var board = h.Merge;
        var tile = board.At(new GridCoord(cx, cy))!;
        var other = board.At(new GridCoord(4, 0))!;
        var (min, max) = tile.gameObject.WorldCorners();
        var centre = (min + max) / 2;
        var half = (max - min) / 2;
        // A grid over the drawn hexagon, then its six corners, each pulled in a little from the outline.
        var points = new List<Vector2>();
        for (var i = -4; i <= 4; i++)
            for (var j = -4; j <= 4; j++)
            {
                // Coordinates are in half widths and half heights of the tile, where the hexagon
                // has corners at (±1, 0) and (±0.5, ±1). Point (0.75, 0.25) gives 0.875 and is
                // kept; (1, 0) lies on the outline and is dropped.
                var p = new Vector2(i / 4f, j / 4f);
                if (MathF.Abs(p.X) + MathF.Abs(p.Y) / 2 <= 0.97f && MathF.Abs(p.Y) <= 0.97f) points.Add(p);
            }
        points.AddRange(new[] { new Vector2(0.96f, 0), new Vector2(-0.96f, 0), new Vector2(0.47f, 0.96f),
            new Vector2(-0.47f, 0.96f), new Vector2(0.47f, -0.96f), new Vector2(-0.47f, -0.96f) });
        foreach (var p in points)
        {
            // Selecting the other tile before each point keeps a selection left by the previous
            // point from passing the check.
            h.TapCell(board, 4, 0);
            Assert.Same(other, board.currentBrick);
            h.Runtime.BeginFrame(GameHarness.Dt);
            h.Runtime.Tap(centre + p * half);
            h.Runtime.EndFrame();
            Assert.True(ReferenceEquals(tile, board.currentBrick), $"a tap at {p} of the hexagon reached {board.currentBrickCoords}");
        }
    }

    [Fact]
    public void ExplosionAreaIsTheSquareRingWithTwoCellsTwice()
    {
        var h = Hex(5, 5, new[] { (0, 0, 2) });
        var area = h.Merge.GetAdjacentAreaCoords(new GridCoord(2, 2));
        // Ten entries cover eight distinct cells, so a caller walking the list meets some cells
        // more than once.
        Assert.Equal(10, area.Count);
        Assert.Equal(8, area.Distinct().Count());
    }
}
