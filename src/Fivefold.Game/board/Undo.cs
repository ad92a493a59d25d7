// One step of undo on a game record, as the undo booster runs it.
using Fivefold.Game.progress;

namespace Fivefold.Game.board;

public static partial class Undo
{
    /// <summary>
    /// Rolls the record back one snapshot, lets the game rebuild from it, then saves the record and the progress.
    /// The callback runs and the saves happen also when there was nothing to undo.
    /// </summary>
    public static bool Execute(GameState gameState, Action? onComplete)
    {
        var ok = gameState.UndoGameState();
        onComplete?.Invoke();
        var progress = UserProgress.Current;
        progress.SaveGameState(StoreKeys.PPK_GAME_STATE);
        progress.Save();
        return ok;
    }
}
