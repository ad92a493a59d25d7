// Path and area search: shortest paths in neighbour order, areas in discovery order.
using Fivefold.Engine.Core;
using Fivefold.Game.board;

namespace Fivefold.Game.Tests.board;

/// <summary>
/// Runs WaveAlgorithm.GetPath and GetArea on small grids built by Board, with Square supplying the
/// neighbours and a predicate saying which values may be entered. The expected lists are exact,
/// order included, so they pin how ties between equally short paths are settled.
/// </summary>
public class WaveAlgorithmTests
{
    // Square neighbours as the board frame lists them: above, below, left, right.
    private static Func<GridCoord, IReadOnlyList<GridCoord>> Square(int w, int h) => c =>
    {
        var list = new List<GridCoord>();
        void Add(int x, int y) { if (x >= 0 && y >= 0 && x < w && y < h) list.Add(new GridCoord(x, y)); }
        // Changing this order changes the expected results, since it decides which of several
        // equal paths wins.
        Add(c.x, c.y + 1); Add(c.x, c.y - 1); Add(c.x - 1, c.y); Add(c.x + 1, c.y);
        return list;
    };

    /// <summary>
    /// Cells are indexed [x, y], and those not listed stay 0, which the path tests treat as free.
    /// </summary>
    private static int[,] Board(int w, int h, params (int x, int y, int v)[] cells)
    {
        var f = new int[w, h];
        foreach (var (x, y, v) in cells) f[x, y] = v;
        return f;
    }

    [Fact]
    public void PathOnAnEmptyBoardGoesUpFirstThenRight()
    {
        var path = WaveAlgorithm.GetPath(Board(3, 3), new GridCoord(0, 0), new GridCoord(2, 2), Square(3, 3), v => v == 0);
        Assert.Equal(new[] { new GridCoord(0, 0), new(0, 1), new(0, 2), new(1, 2), new(2, 2) }, path);
    }

    /// <summary>
    /// The start holds 2, which the predicate rejects, yet the path begins there. The 4 at (0, 1)
    /// blocks the straight way of two steps and forces a detour of four.
    /// </summary>
    [Fact]
    public void PathStartsOnAnOccupiedCellButNeverEntersOne()
    {
        var field = Board(3, 3, (0, 0, 2), (0, 1, 4));
        var path = WaveAlgorithm.GetPath(field, new GridCoord(0, 0), new GridCoord(0, 2), Square(3, 3), v => v == 0);
        Assert.Equal(new[] { new GridCoord(0, 0), new(1, 0), new(1, 1), new(1, 2), new(0, 2) }, path);
    }

    [Theory]
    [InlineData(1, 0)] // the rejected cell is right next to the start
    [InlineData(2, 2)] // walled off
    public void PathToARejectedOrWalledCellIsEmpty(int ex, int ey)
    {
        // The 8s at (1, 2) and (2, 1) are both neighbours that (2, 2) has inside the board, so it
        // is free but out of reach.
        var field = Board(3, 3, (1, 0, 8), (1, 2, 8), (2, 1, 8));
        var path = WaveAlgorithm.GetPath(field, new GridCoord(0, 0), new GridCoord(ex, ey), Square(3, 3), v => v == 0);
        Assert.Empty(path);
    }

    [Fact]
    public void PathFromACellToItselfIsThatCell()
    {
        var path = WaveAlgorithm.GetPath(Board(2, 2), new GridCoord(1, 1), new GridCoord(1, 1), Square(2, 2), v => v == 0);
        Assert.Equal(new[] { new GridCoord(1, 1) }, path);
    }

    /// <summary>
    /// The 2 at (2, 2) touches the block just diagonally and is left out. (0, 1) comes before (1,
    /// 0) because the cell above is listed before the one to the right.
    /// </summary>
    [Fact]
    public void AreaOfABlockOfEqualTilesIsInDiscoveryOrder()
    {
        var field = Board(3, 3, (0, 0, 2), (0, 1, 2), (1, 0, 2), (1, 1, 2), (2, 2, 2));
        var area = WaveAlgorithm.GetArea(field, new GridCoord(0, 0), Square(3, 3), v => v == 2);
        Assert.Equal(new[] { new GridCoord(0, 0), new(0, 1), new(1, 0), new(1, 1) }, area);
    }

    /// <summary>
    /// The predicate accepts 16 alone and no cell holds it, so the start is included without having
    /// to pass.
    /// </summary>
    [Fact]
    public void AreaOfALoneTileIsItselfWhateverItHolds()
    {
        var field = Board(3, 3, (1, 1, 4), (1, 2, 2), (0, 1, 8));
        var area = WaveAlgorithm.GetArea(field, new GridCoord(1, 1), Square(3, 3), v => v == 16);
        Assert.Equal(new[] { new GridCoord(1, 1) }, area);
    }
}
