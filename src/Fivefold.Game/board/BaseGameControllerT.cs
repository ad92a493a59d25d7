// The board frame typed by its game's state record.
using Fivefold.Game.progress;

namespace Fivefold.Game.board;

public abstract class BaseGameController<TGameState> : BaseGameController where TGameState : GameState
{
    public TGameState gameState = null!;

    /// <summary>Pushes an undo snapshot of the record as the game last saved it.</summary>
    public void SaveGameState() => gameState.SaveGameState();
}
