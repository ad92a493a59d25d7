// Pushes local changes to the cloud: the game state and the user progress at most once per 5 s, the settings at once.
using Fivefold.Engine.Core;
using Fivefold.Game.progress;

namespace Fivefold.Game.services;

public sealed class SavedGameManager : ICloudUploader
{
    public const double ThrottleSeconds = 5.0;

    /// <summary>Unscaled seconds since the process started at the last push of each kind; 0 at start.</summary>
    public double lastSaveGameState;
    public double lastUserProgress;

    private readonly Runtime runtime;

    private SavedGameManager(Runtime runtime)
    {
        this.runtime = runtime;
        runtime.Single(UserProgress.Load).ProgressUpdate += OnProgressUpdate;
    }

    /// <summary>The one manager of the runtime; it outlives every scene.</summary>
    public static SavedGameManager Instance => Of(Runtime.Current);

    public static SavedGameManager Of(Runtime runtime) => runtime.Single(r => new SavedGameManager(r));

    private double Now => runtime.Clock.UnscaledTime;
    private CloudVariables Variables => CloudVariables.Of(runtime);

    /// <summary>Called once sign-in succeeded.</summary>
    public void Load()
    {
        // The overlay goes up before the reads: a client that answers at once would have cleared the flag already.
        if (runtime.Store.GetInt(StoreKeys.IsFirstTimeUP) == 1) DataLoadingFromCloud.Instance?.ShowDataLoading();
        GameServicesController.GetPlayerScoreFromLeaderboard();
    }

    public void FetchSavedGameData()
    {
        var controller = GameServicesController.Instance;
        if (controller is null) return;
        controller.LoadSFX();
        controller.LoadUserProgress();
        controller.LoadLevelType();
        controller.LoadGameState();
    }

    /// <summary>A request within 5 s of the last push is dropped, not deferred.</summary>
    public void SaveGameState()
    {
        var now = Now;
        if (now - lastSaveGameState <= ThrottleSeconds) return;
        Variables.game_state = GameServicesController.StoredOr(runtime, StoreKeys.PPK_GAME_STATE, "{}");
        GameServicesController.Instance?.SaveGameState();
        lastSaveGameState = now;
    }

    public void SaveUserProgress()
    {
        var now = Now;
        if (now - lastUserProgress <= ThrottleSeconds) return;
        Variables.user_progress = GameServicesController.StoredOr(runtime, StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, "{}");
        GameServicesController.Instance?.SaveUserProgress();
        lastUserProgress = now;
    }

    /// <summary>The user-progress push without the throttle; its time stamp stays.</summary>
    public void InstantlySaveUserProgress()
    {
        Variables.user_progress = GameServicesController.StoredOr(runtime, StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, "{}");
        GameServicesController.Instance?.SaveUserProgress();
    }

    public void SaveLevelType()
    {
        Variables.level_type = GameServicesController.StoredOr(runtime, StoreKeys.LEVEL_TYPE_SAVE_KEY, "EASY");
        GameServicesController.Instance?.SaveLevelType();
    }

    public void SaveSFX()
    {
        Variables.sfx = GameServicesController.ParseSfx(GameServicesController.StoredOr(runtime, StoreKeys.PPK_SFX_SAVE_KEY, "0"));
        GameServicesController.Instance?.SaveSFX();
    }

    public void OnProgressUpdate() => SaveUserProgress();

    void ICloudUploader.OnGameStateSaved() => SaveGameState();

    void ICloudUploader.OnSoundSaved() => SaveSFX();
}
