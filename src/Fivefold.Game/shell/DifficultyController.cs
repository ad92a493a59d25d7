// The level switch in the options: marks the current level and changes it, which restarts the current game.
using Fivefold.Engine.Core;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.progress;
using Fivefold.Game.stats;
using Fivefold.Game.widgets;

namespace Fivefold.Game.shell;

/// <summary>
/// Turns a tap on a level button into a new game at that level. SetLevelDifficulty returns to the
/// board if the level is unchanged, otherwise asks through ScoreGuard and then runs ChangeLevel.
/// That stores the level, books and resets the current game, and reloads the scene, whose
/// DifficultyManager reads the level back. The Holder stays in the runtime as its ILevelSwitch and
/// looks up the widgets of whichever controller is registered.
/// </summary>
public sealed class DifficultyController : Behaviour
{
    public SetThemeColor easy = null!;
    public SetThemeColor moderate = null!;
    public SetThemeColor hard = null!;
    public GameSelector? selector;
    public Panel? panel;

    public static DifficultyController? Instance => Runtime.CurrentOrNull?.TryGetSingle<Holder>()?.Controller;

    private sealed class Holder : ILevelSwitch
    {
        public DifficultyController? Controller;

        /// <summary>
        /// Uses the same numbers as UpdateUI: 1 easy, 2 moderate, 3 hard. Callers must expect null,
        /// for another number or while no controller is registered.
        /// </summary>
        public SetThemeColor? WidgetOf(int difficulty) => difficulty switch
        {
            1 => Controller?.easy,
            2 => Controller?.moderate,
            3 => Controller?.hard,
            _ => null,
        };
    }

    protected override void Start()
    {
        var holder = Runtime.Single(_ => new Holder());
        if (holder.Controller is null || !GameObject.IsAlive(holder.Controller.gameObject)) holder.Controller = this;
        Runtime.SetSingle<ILevelSwitch>(holder);
        UpdateUI();
    }

    protected override void OnDestroy()
    {
        var holder = Runtime.TryGetSingle<Holder>();
        if (holder is not null && ReferenceEquals(holder.Controller, this)) holder.Controller = null;
    }

    public void SetLevelEasy() => SetLevelDifficulty(LevelType.Easy);
    public void SetLevelModerate() => SetLevelDifficulty(LevelType.Moderate);
    public void SetLevelHard() => SetLevelDifficulty(LevelType.Hard);

    public void SetLevelDifficulty(LevelType levelType)
    {
        var manager = DifficultyManager.Instance;
        if (manager is null) return;
        // Tapping the level already in play must not cost the player a game, so it only brings the
        // board back.
        if (levelType == manager.currentLevelType)
        {
            selector?.MaximizeCurrentGame();
            panel?.Close();
            return;
        }
        // The new level deals a new game: ask first when that throws a score away.
        var texts = Texts.Of(Runtime);
        ScoreGuard.Confirm(texts["confirm.change_level.title"], texts["confirm.change_level.confirm"],
            () => ChangeLevel(manager.currentLevelType, levelType));
    }

    private void ChangeLevel(LevelType from, LevelType levelType)
    {
        // The manager's currentLevelType is not touched here; the new level takes effect only
        // because the reloaded scene reads this key.
        Runtime.Store.SetString(DifficultyManager.LEVEL_TYPE_SAVE_KEY, MappingLevelTypeToString(levelType));
        var services = Runtime.GetService<IAchievements>();
        if (levelType == LevelType.Hard) services?.UnlockAchievement(Achievements.ACH_LEVEL_HARD);
        else if (levelType == LevelType.Moderate) services?.UnlockAchievement(Achievements.ACH_LEVEL_MODERATE);
        var progress = UserProgress.Current;
        var state = progress.GetGameState<GameState>(progress.CurrentGameId);
        // Booked before Reset, while score and game-over flag are still those of the abandoned
        // game, and under the old level: a switch from Easy to Hard counts as a restart on Easy.
        if (state is not null) StatisticsBook.Current.RecordRestart(progress.CurrentGameId, from, state.Score, state.IsGameOver);
        state?.Reset();
        // Both saves come before the reload, so the rebuilt scene does not start from the
        // abandoned game.
        progress.SaveGameState(StoreKeys.PPK_GAME_STATE);
        progress.Save();
        Runtime.ReloadScene();
    }

    public static string MappingLevelTypeToString(LevelType levelType) => levelType.ToStoredText();

    /// <summary>The current level's button stands out in the theme's button colour; the others take the empty colour.</summary>
    public void UpdateUI()
    {
        // Without a manager the Easy button is marked.
        var level = DifficultyManager.Instance?.currentLevelType ?? LevelType.Easy;
        Mark(easy, 1, level == LevelType.Easy);
        Mark(moderate, 2, level == LevelType.Moderate);
        Mark(hard, 3, level == LevelType.Hard);
    }

    private static void Mark(SetThemeColor widget, int difficulty, bool current)
    {
        widget.SetColorTypeAndIndex(difficulty, current ? (int)SetThemeColor.ColorType.Button : (int)SetThemeColor.ColorType.Empty,
            current ? 1 : 0);
        // The caption keeps its contrast on the marked button.
        widget.gameObject.Find("Label")?.GetBehaviour<SetThemeColor>()?.SetColor(current ? ThemeColor.Ink : ThemeColor.Strong);
    }
}
