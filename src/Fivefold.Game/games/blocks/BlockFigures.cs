// The eleven figure shapes of the block game; row 0 is the top row as shown, a non-zero entry is a tile.
namespace Fivefold.Game.games.blocks;

public static class BlockFigures
{
    public static readonly int[][,] Figures =
    {
        new[,] { { 1 } },
        new[,] { { 1, 1 } },
        new[,] { { 1, 1, 1 } },
        new[,] { { 1, 1, 1, 1 } },
        new[,] { { 1, 0 }, { 1, 1 } },
        new[,] { { 1, 1 }, { 1, 1 } },
        new[,] { { 1, 0, 0 }, { 1, 1, 1 } },
        new[,] { { 0, 0, 1 }, { 1, 1, 1 } },
        new[,] { { 0, 1, 1 }, { 1, 1, 0 } },
        new[,] { { 1, 1, 0 }, { 0, 1, 1 } },
        new[,] { { 0, 1, 0 }, { 1, 1, 1 } },
    };

    /// <summary>The number of tiles of a shape.</summary>
    public static int TileCount(int figureIndex)
    {
        var shape = Figures[figureIndex];
        var n = 0;
        foreach (var v in shape)
            if (v != 0) n++;
        return n;
    }
}
