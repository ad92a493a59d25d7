// Clears one tile.
using Fivefold.Engine.Core;

namespace Fivefold.Game.board;

/// <summary>
/// Empties one cell at once through the shared destroy, leaving empty or off-board coordinates
/// alone.
/// </summary>
public static class ClearBrick
{
    public static void Execute<T>(T?[,] field, GridCoord coords) where T : NumberedBrick => BoostersHelper.DestroyBrick(field, coords);
}
