// The board frame typed by its game's state record, with the booster dispatch of the boards of numbered tiles.
using Fivefold.Game.data;
using Fivefold.Game.progress;

namespace Fivefold.Game.board;

public abstract class BaseGameController<TGameState> : BaseGameController where TGameState : GameState, new()
{
    public TGameState gameState = null!;

    /// <summary>Takes this game's record from the user progress (a fresh one when there is none) and makes it the current game.</summary>
    protected void AttachGameState()
    {
        var progress = UserProgress.Current;
        var state = progress.GetGameState<TGameState>(gameObject.Name);
        if (state is null)
        {
            state = new TGameState();
            progress.SetGameState(gameObject.Name, state);
        }
        gameState = state;
        progress.CurrentGameId = gameObject.Name;
    }

    /// <summary>Pushes an undo snapshot of the record as the game last saved it.</summary>
    public void SaveGameState() => gameState.SaveGameState();

    /// <summary>Writes the record to the store, as every save of a game ends.</summary>
    protected static void StoreRecord() => UserProgress.Current.SaveGameState(StoreKeys.PPK_GAME_STATE);

    /// <summary>A new game's record: no points yet, and not lost.</summary>
    protected void BeginNewRecord()
    {
        gameState.Score = 0;
        gameState.IsGameOver = false;
    }

    /// <summary>Marks the game lost, stores that at once and tells the shell.</summary>
    protected void DeclareGameOver()
    {
        gameState.IsGameOver = true;
        StoreRecord();
        OnGameOver();
    }

    /// <summary>A revive reopens the lost game; the moves before it can no longer be undone.</summary>
    protected void ReopenAfterRevive()
    {
        gameState.IsGameOver = false;
        gameState.ClearSave();
    }

    /// <summary>True where the board settles once, after the explosion's ring is gone, instead of at once too.</summary>
    protected virtual bool SettlesAfterExplosionOnly => false;

    public override void BoosterExecute<T>(T target)
    {
        var type = boosterType;
        if (type != BoosterType.Undo) SaveGameState();
        var succeed = true;
        var settleNow = true;
        switch (type)
        {
            case BoosterType.Undo:
                Undo.ClearGame(field);
                OnClearGame();
                succeed = Undo.Execute(gameState, StartGame);
                break;
            case BoosterType.ClearBrick:
                if (target is NumberedBrick brick) ClearBrick.Execute(field, GetCoords(brick.gameObject));
                break;
            case BoosterType.ClearNumber:
                if (target is NumberedBrick tapped && At(GetCoords(tapped.gameObject)) is { } onBoard)
                    ClearNumber.Execute(field, onBoard.Number);
                break;
            case BoosterType.Explosion:
                if (target is Brick cell)
                {
                    // Busy until the ring has gone and been saved, so the carousel cannot drop half an explosion.
                    movesInFlight++;
                    AnimateDestroy(GetCoords(cell.gameObject), () =>
                    {
                        movesInFlight--;
                        OnBoostersComplete();
                    });
                    settleNow = !SettlesAfterExplosionOnly;
                }
                break;
            case BoosterType.RemoveFigure:
                if (RemoveFigureTarget(target)) OnFigureRemoved(target);
                break;
            case BoosterType.ClearHorizontalLine:
                if (target is Brick row) ClearHorizontalLines.Execute(field, GetCoords(row.gameObject).y, 1);
                break;
            case BoosterType.ClearVerticalLine:
                if (target is Brick column) ClearVerticalLines.Execute(field, GetCoords(column.gameObject).x, 1);
                break;
        }
        if (type != BoosterType.Undo && settleNow) OnBoostersComplete();
        Runtime.GetService<IBoosterOutcome>()?.OnBoosterProceeded(succeed);
    }

    /// <summary>Empties a figure slot when the target is one; the block game supplies it.</summary>
    protected virtual bool RemoveFigureTarget(object target) => false;
}
