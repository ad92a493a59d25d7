// The level switch in the options: marks the current level and changes it, which restarts the current game.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.progress;

namespace Fivefold.Game.shell;

public sealed class DifficultyController : Behaviour
{
    public Image easy = null!;
    public Image moderate = null!;
    public Image hard = null!;
    public GameSelector? selector;
    public Toggle? panelToggle;

    protected override void Start() => UpdateUI();

    public void SetLevelEasy() => SetLevelDifficulty(LevelType.Easy);
    public void SetLevelModerate() => SetLevelDifficulty(LevelType.Moderate);
    public void SetLevelHard() => SetLevelDifficulty(LevelType.Hard);

    public void SetLevelDifficulty(LevelType levelType)
    {
        var manager = DifficultyManager.Instance;
        if (manager is null) return;
        if (levelType == manager.currentLevelType)
        {
            selector?.MaximizeCurrentGame();
            if (panelToggle is not null) panelToggle.IsOn = false;
            return;
        }
        Runtime.Store.SetString(DifficultyManager.LEVEL_TYPE_SAVE_KEY, MappingLevelTypeToString(levelType));
        var services = Runtime.GetService<IAchievements>();
        if (levelType == LevelType.Hard) services?.UnlockAchievement(Achievements.ACH_LEVEL_HARD);
        else if (levelType == LevelType.Moderate) services?.UnlockAchievement(Achievements.ACH_LEVEL_MODERATE);
        var progress = UserProgress.Current;
        progress.GetGameState<GameState>(progress.CurrentGameId)?.Reset();
        progress.SaveGameState(StoreKeys.PPK_GAME_STATE);
        progress.Save();
        Runtime.ReloadScene();
    }

    public static string MappingLevelTypeToString(LevelType levelType) => levelType.ToStoredText();

    /// <summary>The current level's button stands out in the theme's button colour; the others take the empty colour.</summary>
    public void UpdateUI()
    {
        var level = DifficultyManager.Instance?.currentLevelType ?? LevelType.Easy;
        Mark(easy, level == LevelType.Easy);
        Mark(moderate, level == LevelType.Moderate);
        Mark(hard, level == LevelType.Hard);
    }

    private static void Mark(Image button, bool current)
    {
        var tint = button.gameObject.GetBehaviour<SetThemeColor>() ?? button.gameObject.AddBehaviour(new SetThemeColor());
        tint.pick = current ? t => t.accent : t => t.emptyCell;
        tint.Refresh();
        var label = button.gameObject.Find("Label")?.GetBehaviour<SetThemeColor>();
        if (label is not null)
        {
            label.pick = current ? t => t.panel : t => t.textStrong;
            label.Refresh();
        }
    }
}
