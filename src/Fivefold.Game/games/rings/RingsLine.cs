// A line of the rings board matched by a drop: its cells in line order and the colours every one of them holds.
namespace Fivefold.Game.games.rings;

public sealed class RingsLine(List<RingsController> rings, List<int> colors)
{
    public readonly List<RingsController> rings = rings;
    public readonly List<int> colors = colors;
}
