// A board cell: x is the column from the left, y the row from the bottom.
namespace Fivefold.Engine.Core;

public readonly record struct GridCoord(int x, int y)
{
    public static GridCoord operator +(GridCoord a, GridCoord b) => new(a.x + b.x, a.y + b.y);
    public static GridCoord operator -(GridCoord a, GridCoord b) => new(a.x - b.x, a.y - b.y);
    public override string ToString() => $"({x}, {y})";
}
