// Removing a board's tiles before the undo booster rebuilds it from the rolled-back record.
namespace Fivefold.Game.board;

public static partial class Undo
{
    /// <summary>Removes every tile object at once; the cells read as empty afterwards.</summary>
    public static void ClearGame<T>(T?[,] field) where T : NumberedBrick
    {
        for (var x = 0; x < field.GetLength(0); x++)
            for (var y = 0; y < field.GetLength(1); y++)
                if (NumberedBrick.IsAlive(field[x, y])) field[x, y]!.Destroy();
    }
}
