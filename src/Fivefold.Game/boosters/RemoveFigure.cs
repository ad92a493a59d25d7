// Empties a figure slot of the block game: its tiles go at once and the slot is put at rest.
using Fivefold.Game.games.blocks;

namespace Fivefold.Game.boosters;

public static class RemoveFigure
{
    public static void Execute(FigureController figureController)
    {
        foreach (var b in figureController.bricks) b.Destroy();
        figureController.bricks.Clear();
        figureController.ResetPosition();
    }
}
