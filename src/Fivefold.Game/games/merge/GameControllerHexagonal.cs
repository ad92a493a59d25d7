// The merge game on hexagonal cells: columns side by side, odd columns half a cell higher, six neighbours.
using System.Numerics;
using Fivefold.Engine.Core;

namespace Fivefold.Game.games.merge;

public sealed class GameControllerHexagonal : GameController
{
    public GameControllerHexagonal() => destroyVfx = "DestroyVFX_Hex";

    protected override List<GridCoord> Neighbours(GridCoord c)
    {
        var list = new List<GridCoord>(6);
        AddIfOnBoard(list, c.x, c.y + 1);
        AddIfOnBoard(list, c.x, c.y - 1);
        AddIfOnBoard(list, c.x - 1, c.y);
        AddIfOnBoard(list, c.x + 1, c.y);
        if ((c.x & 1) == 1)
        {
            AddIfOnBoard(list, c.x - 1, c.y + 1);
            AddIfOnBoard(list, c.x + 1, c.y + 1);
        }
        else
        {
            AddIfOnBoard(list, c.x - 1, c.y - 1);
            AddIfOnBoard(list, c.x + 1, c.y - 1);
        }
        return list;
    }

    public override Vector2 GetBrickPosition(Vector2 coords)
    {
        var size = fieldTransform.RectSize;
        var w = size.X / bricksCount.x;
        var h = size.Y / (bricksCount.y + 0.5f);
        var p = brickTemplate.Pivot;
        var odd = ((int)MathF.Round(coords.X, MidpointRounding.ToEven) & 1) == 1;
        return new Vector2(coords.X * w + w * p.X, (coords.Y + (odd ? 0.5f : 0f)) * h + h * p.Y);
    }

    /// <summary>Hexagons interlock: three quarters of a hexagon's width per column, a full cell high.</summary>
    public override Vector2 CellDrawSize()
    {
        var size = fieldTransform.RectSize;
        var w = size.X / bricksCount.x;
        var h = size.Y / (bricksCount.y + 0.5f);
        return new Vector2(Math.Min(w / 0.75f, h / 0.866f), h);
    }
}
