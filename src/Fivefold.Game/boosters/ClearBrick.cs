// Clears one tile.
using Fivefold.Engine.Core;
using Fivefold.Game.board;

namespace Fivefold.Game.boosters;

/// <summary>
/// Leaves the clearing to BoostersHelper.DestroyBrick, passing the field and the coordinates on
/// unchanged.
/// </summary>
public static class ClearBrick
{
    public static void Execute<T>(T?[,] field, GridCoord coords) where T : NumberedBrick => BoostersHelper.DestroyBrick(field, coords);
}
