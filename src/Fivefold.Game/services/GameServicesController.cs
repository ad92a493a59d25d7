// Signs in, reads the four cloud saved games and reconciles each with the local store, and pushes local copies up.
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.progress;

namespace Fivefold.Game.services;

public sealed class GameServicesController : Behaviour
{
    /// <summary>Follows every write-callback's log line, then the value written.</summary>
    public const string WrittenMark = "  /#/#/#/#/#/#/#/#/#/#/#/#/#/#/#/#/#/#/#/#/ ";

    public static readonly string[] FirstTimeKeys =
        [StoreKeys.IsFirstTimeGS, StoreKeys.IsFirstTimeUP, StoreKeys.IsFirstTimeLT, StoreKeys.IsFirstTimeSFX];

    // A slot's loaded flag: its cloud copy was read and reconciled in this controller's life.
    // A slot's saving flag: whether its pending open is for a write.
    public bool isGameStateLoaded { get => gameState.Loaded; set => gameState.Loaded = value; }
    public bool isSavingGameState { get => gameState.Saving; set => gameState.Saving = value; }
    public bool isUserProgressLoaded { get => userProgress.Loaded; set => userProgress.Loaded = value; }
    public bool isSavingUserProgress { get => userProgress.Saving; set => userProgress.Saving = value; }
    public bool isLevelTypeLoaded { get => levelType.Loaded; set => levelType.Loaded = value; }
    public bool isSavingLevelType { get => levelType.Saving; set => levelType.Saving = value; }
    public bool isSFXLoaded { get => sfx.Loaded; set => sfx.Loaded = value; }
    public bool isSavingSFX { get => sfx.Saving; set => sfx.Saving = value; }

    /// <summary>Shown while a client is there but could not sign in.</summary>
    public GameObject? signInButton;

    /// <summary>Whether a cloud copy changed the local store in this controller's life; only then must the scene be rebuilt.</summary>
    public bool cloudDataTaken;

    private readonly CloudSlot<CloudGameRecord> gameState;
    private readonly CloudSlot<string> userProgress;
    private readonly CloudSlot<string> levelType;
    private readonly CloudSlot<string> sfx;

    public GameServicesController()
    {
        gameState = GameStateSlot();
        userProgress = UserProgressSlot();
        levelType = LevelTypeSlot();
        sfx = SfxSlot();
    }

    private sealed class Holder { public GameServicesController? Controller; }

    public static GameServicesController? Instance
    {
        get
        {
            var c = Runtime.CurrentOrNull?.TryGetSingle<Holder>()?.Controller;
            return c is not null && GameObject.IsAlive(c.gameObject) ? c : null;
        }
    }

    private static IGameServicesClient? Client => Runtime.CurrentOrNull?.GetService<IGameServicesClient>();

    public static bool IsSignedIn => Client?.IsSignedIn == true;

    public bool AllLoaded => isGameStateLoaded && isUserProgressLoaded && isLevelTypeLoaded && isSFXLoaded;

    private CloudVariables Variables => CloudVariables.Of(Runtime);
    private IPreferenceStore Store => Runtime.Store;
    private ILogger Log => Runtime.Log;

    // ---- start-up and sign-in ----

    protected override void Awake()
    {
        var holder = Runtime.Single(_ => new Holder());
        if (holder.Controller is null || !GameObject.IsAlive(holder.Controller.gameObject)) holder.Controller = this;
        foreach (var key in FirstTimeKeys)
            if (!Store.HasKey(key)) Store.SetInt(key, 1);
    }

    protected override void Start()
    {
        LoadLocalGameState();
        LoadLocalUserProgress();
        LoadLocalLevelType();
        LoadLocalSFX();
        signInButton?.SetActive(false);
        // A scene rebuilt in another language is the same session: it is signed in as it was.
        if (LanguageRebuild.Of(Runtime) is not null)
        {
            signInButton?.SetActive(Client is { IsSignedIn: false });
            return;
        }
        // Signing in waits for the next frame, when every object of the scene has started: a game that starts
        // later would otherwise set the current game back after the cloud's was taken, and its record would
        // not be in the store yet.
        if (Client is not null) Runtime.Scheduler.Delay(gameObject, 0, SignInSilently, unscaled: true);
    }

    private void SignInSilently() => Client?.SignInSilently(Guarded<SignInStatus>(ProcessAuthentication));

    protected override void OnDestroy()
    {
        var holder = Runtime.TryGetSingle<Holder>();
        if (holder is not null && ReferenceEquals(holder.Controller, this)) holder.Controller = null;
    }

    /// <summary>The sign-in control's action.</summary>
    public void SignInUser() => Client?.SignInInteractively(Guarded<SignInStatus>(ProcessAuthentication));

    public void ProcessAuthentication(SignInStatus status)
    {
        signInButton?.SetActive(status != SignInStatus.Success && Client is not null);
        if (status == SignInStatus.Success) SavedGameManager.Of(Runtime).Load();
        Log.Info("ProcessAuthentication " + status);
    }

    // ---- the score check ----

    /// <summary>
    /// Posts the current game's top score of each level whose leaderboard holds a lower one for the player. The
    /// boards hold one score per level for all games together, so a higher cloud score says nothing about this
    /// game's record: it is only logged.
    /// </summary>
    public static void GetPlayerScoreFromLeaderboard()
    {
        var runtime = Runtime.Current;
        var client = Client;
        var progress = UserProgress.Current;
        var state = progress.GetGameState<GameState>(progress.CurrentGameId);
        if (client is not null && state is not null)
        {
            foreach (var level in new[] { LevelType.Easy, LevelType.Moderate, LevelType.Hard })
            {
                if (!client.IsSignedIn) break;
                var board = Achievements.Leaderboard(level);
                client.LoadPlayerCentredScores(board, 1,
                    scores => CompareWithLeaderboard(runtime, board, state.GetTopScore(level), scores));
            }
        }
        SavedGameManager.Of(runtime).FetchSavedGameData();
    }

    private static void CompareWithLeaderboard(Runtime runtime, string board, int top, LeaderboardScores scores)
    {
        // A board on which the player never scored has nothing to compare.
        if (!scores.Valid || scores.PlayerScore is not long cloud) return;
        if (cloud < top) PostToLeaderboard(top, board);
        else if (cloud > top)
            runtime.Log.Info($"Leaderboard {board} holds {cloud}, above this game's top score {top}; the local record is kept.");
    }

    // ---- leaderboards and achievements ----

    public static void PostToLeaderboard(long newScore, string leaderboard_id)
    {
        var client = Client;
        if (client is null || !client.IsSignedIn) return;
        var log = Runtime.Current.Log;
        client.ReportScore(newScore, leaderboard_id, ok =>
        {
            if (ok) log.Info("Posted new score to leaderboard easy");
            else log.Error("Unable to post new score to leaderboard easy");
        });
    }

    public static void ShowLeaderboardUI()
    {
        var client = Client;
        if (client is not null && client.IsSignedIn) client.ShowLeaderboards();
    }

    public static void UnlockAchievement(string id)
    {
        var client = Client;
        if (client is null || !client.IsSignedIn)
        {
            Runtime.CurrentOrNull?.Log.Info("Achievement Not Authenticated EDITOR " + id);
            return;
        }
        client.ReportAchievementProgress(id, 100.0, _ => { });
    }

    public static void RevealAchievement(string id) => Client?.ReportAchievementProgress(id, 0.0, _ => { });

    public static void IncrementAchievement(string id, int stepsToIncrement) =>
        Client?.IncrementAchievement(id, stepsToIncrement, _ => { });

    public static void ShowAchievementsUI() => Client?.ShowAchievements();

    // ---- game state ----

    public void LoadLocalGameState() => gameState.LoadLocal();

    public void LoadGameState() => gameState.Load();

    /// <summary>Reads the opened saved game; its name is the game id the whole read keeps to.</summary>
    public void LoadGameState(ISavedGame game) => gameState.Read(game);

    public void OnGameStateOpened(SavedGameStatus status, ISavedGame? game) => gameState.Opened(status, game);

    public void OnGameStateDataRead(SavedGameStatus status, byte[]? data, string gameId) => gameState.DataRead(status, data, gameId);

    /// <summary>
    /// <paramref name="cloudData"/> is absent when the cloud holds no saved game yet: there is nothing to take then,
    /// and the local copy goes up whatever the flag says.
    /// </summary>
    public void StringToGameState(string? cloudData, string localData, string gameId) => gameState.Reconcile(cloudData, localData, gameId);

    public void SaveGameState() => gameState.Save();

    /// <summary>Commits the newest text asked for under the opened game's id.</summary>
    public void SaveGameState(ISavedGame game) => gameState.Commit(game);

    public void OnGameStateDataWritten(SavedGameStatus status, ISavedGame? game, string value, string slot) =>
        gameState.Written(status, slot, value);

    private CloudSlot<CloudGameRecord> GameStateSlot() => new(this, "GameState")
    {
        FirstTimeKey = StoreKeys.IsFirstTimeGS,
        LocalDefault = "{}",
        Name = static () => StoreKeys.PPK_GAME_STATE,
        Staged = () => Variables.game_state,
        Stage = text => Variables.game_state = text,
        Check = GameStateFault,
        Take = AdoptGameState,
        MayRead = StoreKeys.IsGameKey,
        // A game with no record in the store has nothing to upload: "{}" would read as a record elsewhere.
        MayPush = id => StoreKeys.IsGameKey(id) && Store.HasKey(id),
        // A write goes under the id it was asked for, whatever game is current when the open answers.
        CommitsAskedText = true,
        AfterTaken = () => DataLoadingFromCloud.Instance?.HideDataLoading(),
        AfterKept = firstTime =>
        {
            if (firstTime && DataLoadingFromCloud.Instance is { IsShowing: true } overlay) overlay.HideDataLoading();
        },
    };

    /// <summary>A cloud game record read as each record kind; the game that owns the id reads it back as its own.</summary>
    private sealed record CloudGameRecord(GameStateRings Rings, GameStateBlocks Blocks, GameState Plain)
    {
        public GameState As(GameState? kind) => kind switch
        {
            GameStateRings => Rings,
            GameStateBlocks => Blocks,
            _ => Plain,
        };
    }

    /// <summary>
    /// Why a cloud record cannot be taken under <paramref name="gameId"/>, or null. The text must read as every
    /// record kind, since the game that owns the id reads it back as its own; read as the kind that game keeps,
    /// it must pass the record's own checks, and a game in play must fit the board of the game on screen.
    /// </summary>
    private string? GameStateFault(string gameId, string cloudData, out CloudGameRecord record)
    {
        record = null!;
        if (!StoreKeys.IsGameKey(gameId)) return "the name cannot be a game's";
        var context = ProgressJsonContext.Default;
        GameStateRings? rings;
        GameStateBlocks? blocks;
        GameState? plain;
        try
        {
            rings = JsonSerializer.Deserialize(cloudData, context.GameStateRings);
            blocks = JsonSerializer.Deserialize(cloudData, context.GameStateBlocks);
            plain = JsonSerializer.Deserialize(cloudData, context.GameState);
        }
        catch (Exception e) when (e is JsonException or FormatException or OverflowException or InvalidOperationException
                                      or NotSupportedException or ArgumentException)
        {
            return e.Message;
        }
        if (rings is null || blocks is null || plain is null) return "the text holds no record";
        record = new CloudGameRecord(rings, blocks, plain);
        var board = Runtime.Scene.Root.Find(gameId)?.GetBehaviour<BaseGameController>();
        var own = board switch
        {
            BaseGameController<GameStateRings> => rings,
            BaseGameController<GameStateBlocks> => blocks,
            not null => plain,
            null => record.As(UserProgress.Current.GetGameState<GameState>(gameId)),
        };
        if (own.FindFault() is { } fault) return fault;
        if (board is not null && !own.IsGameOver && own.SavedCellCount != board.bricksCount.x * board.bricksCount.y)
            return "a board of another size";
        return null;
    }

    /// <summary>
    /// Takes a checked cloud record into the store under <paramref name="gameId"/>; the top scores keep the higher
    /// of both sides, since nothing else brings them from another device.
    /// </summary>
    private bool AdoptGameState(string gameId, CloudGameRecord record, string cloudData)
    {
        var progress = UserProgress.Current;
        var local = progress.GetGameState<GameState>(gameId);
        if (local is null)
        {
            // Nothing cached: the game reads the text as its own kind when it starts.
            Store.SetString(gameId, cloudData);
            return true;
        }
        var adopted = record.As(local);
        adopted.topScoreEasy = Math.Max(adopted.topScoreEasy, local.topScoreEasy);
        adopted.topScoreModerate = Math.Max(adopted.topScoreModerate, local.topScoreModerate);
        adopted.topScoreHard = Math.Max(adopted.topScoreHard, local.topScoreHard);
        progress.SetGameState(gameId, adopted);
        Store.SetString(gameId, adopted.ToJson());
        return true;
    }

    // ---- user progress ----

    public void LoadLocalUserProgress() => userProgress.LoadLocal();

    public void LoadUserProgress() => userProgress.Load();

    public void LoadUserProgress(ISavedGame game) => userProgress.Read(game);

    public void OnUserProgressOpened(SavedGameStatus status, ISavedGame? game) => userProgress.Opened(status, game);

    public void OnUserProgressDataRead(SavedGameStatus status, byte[]? data) =>
        userProgress.DataRead(status, data, StoreKeys.PPK_USER_PROGRESS_SAVE_KEY);

    public void StringToUserProgress(string? cloudData, string localData) =>
        userProgress.Reconcile(cloudData, localData, StoreKeys.PPK_USER_PROGRESS_SAVE_KEY);

    public void SaveUserProgress() => userProgress.Save();

    public void SaveUserProgress(ISavedGame game) => userProgress.Commit(game);

    public void OnUserProgressDataWritten(SavedGameStatus status, ISavedGame? game, string value) =>
        userProgress.Written(status, StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, value);

    private CloudSlot<string> UserProgressSlot() => new(this, "UserProgress")
    {
        FirstTimeKey = StoreKeys.IsFirstTimeUP,
        LocalDefault = "{}",
        Name = static () => StoreKeys.PPK_USER_PROGRESS_SAVE_KEY,
        Staged = () => Variables.user_progress,
        Stage = text => Variables.user_progress = text,
        Check = static (string _, string cloudData, out string value) =>
        {
            value = cloudData;
            return CloudProgressCheck.FindFault(cloudData);
        },
        Take = static (_, cloudData, _) => UserProgress.Current.TakeCheckedCloud(cloudData),
        // With no progress in the store there is nothing to upload: "{}" would replace another device's progress.
        MayPush = key => Store.HasKey(key),
    };

    // ---- difficulty ----

    public void LoadLocalLevelType() => levelType.LoadLocal();

    public void LoadLevelType() => levelType.Load();

    public void LoadLevelType(ISavedGame game) => levelType.Read(game);

    public void OnLevelTypeOpened(SavedGameStatus status, ISavedGame? game) => levelType.Opened(status, game);

    public void OnLevelTypeDataRead(SavedGameStatus status, byte[]? data) =>
        levelType.DataRead(status, data, StoreKeys.LEVEL_TYPE_SAVE_KEY);

    public void StringToLevelType(string? cloudData, string localData) =>
        levelType.Reconcile(cloudData, localData, StoreKeys.LEVEL_TYPE_SAVE_KEY);

    public void SaveLevelType() => levelType.Save();

    public void SaveLevelType(ISavedGame game) => levelType.Commit(game);

    public void OnLevelTypeDataWritten(SavedGameStatus status, ISavedGame? game, string value) =>
        levelType.Written(status, StoreKeys.LEVEL_TYPE_SAVE_KEY, value);

    private CloudSlot<string> LevelTypeSlot() => new(this, "LevelType")
    {
        FirstTimeKey = StoreKeys.IsFirstTimeLT,
        LocalDefault = "EASY",
        Name = static () => StoreKeys.LEVEL_TYPE_SAVE_KEY,
        Staged = () => Variables.level_type,
        Stage = text => Variables.level_type = text,
        Check = static (string _, string cloudData, out string value) =>
        {
            value = cloudData;
            return cloudData is LevelTypeExtensions.EasyText or LevelTypeExtensions.ModerateText or LevelTypeExtensions.HardText
                ? null : "not a difficulty level";
        },
        Take = TakeText,
    };

    // ---- sound switch ----

    public void LoadLocalSFX() => sfx.LoadLocal();

    public void SaveLocalSFX() => Store.SetString(StoreKeys.PPK_SFX_SAVE_KEY, GameDataSFX());

    public string GameDataSFX() => Variables.sfx.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void StringToSFX(string localData) => Variables.sfx = ParseSfx(localData);

    public void LoadSFX() => sfx.Load();

    public void LoadSFX(ISavedGame game) => sfx.Read(game);

    public void OnSFXOpened(SavedGameStatus status, ISavedGame? game) => sfx.Opened(status, game);

    public void OnSFXDataRead(SavedGameStatus status, byte[]? data) => sfx.DataRead(status, data, StoreKeys.PPK_SFX_SAVE_KEY);

    public void StringToSFX(string? cloudData, string localData) => sfx.Reconcile(cloudData, localData, StoreKeys.PPK_SFX_SAVE_KEY);

    public void SaveSFX() => sfx.Save();

    public void SaveSFX(ISavedGame game) => sfx.Commit(game);

    public void OnSFXDataWritten(SavedGameStatus status, ISavedGame? game, string value) =>
        sfx.Written(status, StoreKeys.PPK_SFX_SAVE_KEY, value);

    private CloudSlot<string> SfxSlot() => new(this, "SFX")
    {
        FirstTimeKey = StoreKeys.IsFirstTimeSFX,
        LocalDefault = "0",
        Name = static () => StoreKeys.PPK_SFX_SAVE_KEY,
        Staged = GameDataSFX,
        Stage = StringToSFX,
        Check = static (string _, string cloudData, out string value) =>
        {
            value = cloudData;
            return cloudData is "0" or "1" ? null : "not a sound switch value";
        },
        // Checked to be "0" or "1": the very text the switch writes back.
        Take = TakeText,
        // The store keeps the switch whether or not the cloud is written.
        StoreStaged = SaveLocalSFX,
    };

    private bool TakeText(string key, string _, string cloudData)
    {
        Store.SetString(key, cloudData);
        return true;
    }

    // ---- shared steps ----

    /// <summary>The store's string under <paramref name="key"/>, or the default when the key is absent or cannot name a record.</summary>
    public static string StoredOr(Runtime runtime, string key, string defaultValue)
    {
        if (string.IsNullOrEmpty(key)) return defaultValue;
        return runtime.Store.HasKey(key) ? runtime.Store.GetString(key, defaultValue) : defaultValue;
    }

    /// <summary>The sound switch as a number; anything that is not a decimal integer reads as 0 (sound on).</summary>
    public static int ParseSfx(string? text) =>
        int.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture,
            out var value) ? value : 0;

    // An answer that arrives after the scene was rebuilt belongs to a controller that is gone: it is dropped.
    private Action<T> Guarded<T>(Action<T> callback) => value =>
    {
        if (GameObject.IsAlive(gameObject)) callback(value);
    };

    internal Action<T1, T2> Guarded<T1, T2>(Action<T1, T2> callback) => (a, b) =>
    {
        if (GameObject.IsAlive(gameObject)) callback(a, b);
    };
}
