// The question asked before the current game's score is thrown away by a restart or a new level.
using Fivefold.Engine.Core;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;

namespace Fivefold.Game.shell;

public static class ScoreGuard
{
    /// <summary>Runs <paramref name="action"/> at once when nothing would be lost, else after the player agrees.</summary>
    public static void Confirm(string what, string confirmText, Action action, Action? cancelled = null)
    {
        var progress = UserProgress.Current;
        var state = progress.GetGameState<GameState>(progress.CurrentGameId);
        var panel = ConfirmPanel.Instance;
        if (state is null || state.IsGameOver || state.Score <= 0 || panel is null)
        {
            action();
            return;
        }
        var runtime = Runtime.Current;
        var title = runtime.TryGetSingle<PresetCatalogue>()?.Find(progress.CurrentGameId)?.title;
        if (string.IsNullOrEmpty(title)) title = progress.CurrentGameId;
        panel.Ask(what + "?", $"Your {title} game with {NumberText.Of(state.Score)} points will be lost.", confirmText, action,
            cancelled);
    }
}
