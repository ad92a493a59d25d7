// Restarts the current game only, after asking when a score would be lost: its record is marked over and the scene is rebuilt.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.progress;
using Fivefold.Game.stats;

namespace Fivefold.Game.shell;

public sealed class RestartButton : Behaviour
{
    protected override void Start()
    {
        if (gameObject.GetBehaviour<Button>() is { } button) button.Click += OnClickAsking;
    }

    public static void OnClickAsking() =>
        ScoreGuard.Confirm(Texts.Get("confirm.new_game.title"), Texts.Get("confirm.new_game.confirm"), OnClick);

    public static void OnClick()
    {
        var progress = UserProgress.Current;
        var state = progress.GetGameState<GameState>(progress.CurrentGameId);
        // A game ended by a restart counts as played.
        if (state is not null)
            StatisticsBook.Current.RecordRestart(progress.CurrentGameId, DifficultyManager.Instance?.currentLevelType ?? LevelType.Easy,
                state.Score, state.IsGameOver);
        state?.Reset();
        progress.SaveGameState(StoreKeys.PPK_GAME_STATE);
        progress.Save();
        Runtime.Current.ReloadScene();
    }
}
