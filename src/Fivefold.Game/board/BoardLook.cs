// Proportions of the drawn board shared by the games: tiles leave a gap to the cell's edge.
namespace Fivefold.Game.board;

public static class BoardLook
{
    public const float TileFill = 0.9f;
}
