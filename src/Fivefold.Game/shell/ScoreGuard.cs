// The question asked before the current game's score is thrown away by a restart or a new level.
using Fivefold.Engine.Core;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;

namespace Fivefold.Game.shell;

public static class ScoreGuard
{
    /// <summary>
    /// Runs <paramref name="action"/> at once when nothing would be lost, else after the player agrees to the question
    /// <paramref name="title"/>.
    /// </summary>
    public static void Confirm(string title, string confirmText, Action action, Action? cancelled = null)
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
        var texts = Texts.Of(runtime);
        var game = runtime.TryGetSingle<PresetCatalogue>()?.Find(progress.CurrentGameId)?.ShownTitle(texts);
        if (string.IsNullOrEmpty(game)) game = progress.CurrentGameId;
        panel.Ask(title, texts.Plural("confirm.lose_game.question", state.Score, ("game", game), ("points", state.Score)), confirmText,
            action, cancelled);
    }
}
