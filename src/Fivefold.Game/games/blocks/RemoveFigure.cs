// Empties a figure slot of the block game: its tiles go at once and the slot is put at rest.
namespace Fivefold.Game.games.blocks;

public static class RemoveFigure
{
    public static void Execute(FigureController figureController)
    {
        foreach (var b in figureController.bricks) b.Destroy();
        figureController.bricks.Clear();
        figureController.ResetPosition();
    }
}
