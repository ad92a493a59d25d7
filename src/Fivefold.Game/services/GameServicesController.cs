// Signs in, reads the four cloud saved games and reconciles each with the local store, and pushes local copies up.
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.board;
using Fivefold.Game.data;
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
    public bool isGameStateLoaded;
    public bool isSavingGameState;
    public bool isUserProgressLoaded;
    public bool isSavingUserProgress;
    public bool isLevelTypeLoaded;
    public bool isSavingLevelType;
    public bool isSFXLoaded;
    public bool isSavingSFX;

    /// <summary>Shown while a client is there but could not sign in.</summary>
    public GameObject? signInButton;

    /// <summary>Whether a cloud copy changed the local store in this controller's life; only then must the scene be rebuilt.</summary>
    public bool cloudDataTaken;

    // The game-state text to commit, by the game id it belongs to: a write goes under the id it was asked for,
    // whatever game is current when the open answers.
    private readonly Dictionary<string, string> pendingGameStates = new(StringComparer.Ordinal);

    private static readonly Encoding Ascii = Encoding.GetEncoding("us-ascii", EncoderFallback.ExceptionFallback,
        DecoderFallback.ExceptionFallback);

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

    public void LoadLocalGameState() => Variables.game_state = StoredOr(Runtime, StoreKeys.PPK_GAME_STATE, "{}");

    public void LoadGameState()
    {
        var id = StoreKeys.PPK_GAME_STATE;
        if (!IsSignedIn || !StoreKeys.IsGameKey(id))
        {
            LoadLocalGameState();
            return;
        }
        isSavingGameState = false;
        Open(id, ConflictResolution.KeepCloudVersion, OnGameStateOpened);
    }

    /// <summary>Reads the opened saved game; its name is the game id the whole read keeps to.</summary>
    public void LoadGameState(ISavedGame game) =>
        Read(game, (status, data) => OnGameStateDataRead(status, data, game.Name));

    public void OnGameStateOpened(SavedGameStatus status, ISavedGame? game)
    {
        if (status == SavedGameStatus.Success && game is not null)
        {
            if (isSavingGameState) SaveGameState(game);
            else LoadGameState(game);
        }
        else if (!isSavingGameState) LoadLocalGameState();
        else LogOpenFailure("OnGameStateOpened", status);
    }

    public void OnGameStateDataRead(SavedGameStatus status, byte[]? data, string gameId)
    {
        if (!ReadSucceeded("OnGameStateDataRead", status, gameId, data, out var cloudData)) return;
        StringToGameState(cloudData, StoredOr(Runtime, gameId, "{}"), gameId);
    }

    /// <summary>
    /// <paramref name="cloudData"/> is absent when the cloud holds no saved game yet: there is nothing to take then,
    /// and the local copy goes up whatever the flag says.
    /// </summary>
    public void StringToGameState(string? cloudData, string localData, string gameId)
    {
        // A copy that is not a whole record may be another device's write under way: neither taken nor written over.
        if (cloudData is not null && GameStateFault(gameId, cloudData) is { } fault)
        {
            SetAsideCloudCopy(gameId, cloudData, fault);
            return;
        }
        var firstTime = Store.GetInt(StoreKeys.IsFirstTimeGS) == 1;
        if (!firstTime || cloudData is null)
        {
            if (firstTime) Store.SetInt(StoreKeys.IsFirstTimeGS, 0);
            Variables.game_state = localData;
            isGameStateLoaded = true;
            SaveGameState(gameId, localData);
            if (firstTime && DataLoadingFromCloud.Instance is { IsShowing: true } overlay) overlay.HideDataLoading();
            return;
        }
        AdoptGameState(gameId, cloudData, localData);
        Store.SetInt(StoreKeys.IsFirstTimeGS, 0);
        Variables.game_state = cloudData;
        DataLoadingFromCloud.Instance?.HideDataLoading();
        isGameStateLoaded = true;
    }

    public void SaveGameState() => SaveGameState(StoreKeys.PPK_GAME_STATE, Variables.game_state);

    /// <summary>A game with no record in the store has nothing to upload: "{}" would read as a record elsewhere.</summary>
    private void SaveGameState(string gameId, string text)
    {
        if (!isGameStateLoaded || !IsSignedIn || !StoreKeys.IsGameKey(gameId) || !Store.HasKey(gameId)) return;
        if (!Announce(gameId, text)) return;
        isSavingGameState = true;
        pendingGameStates[gameId] = text;
        Open(gameId, ConflictResolution.KeepDeviceVersion, OnGameStateOpened);
    }

    /// <summary>Commits the newest text asked for under the opened game's id.</summary>
    public void SaveGameState(ISavedGame game)
    {
        if (!pendingGameStates.Remove(game.Name, out var text)) return;
        var name = game.Name;
        Commit(game, text, (status, written) => OnGameStateDataWritten(status, written, text, name));
    }

    public void OnGameStateDataWritten(SavedGameStatus status, ISavedGame? game, string value, string slot) =>
        LogWritten("OnGameStateDataWritten", status, slot, value);

    /// <summary>
    /// Why a cloud record cannot be taken under <paramref name="gameId"/>, or null. The text must read as every
    /// record kind, since the game that owns the id reads it back as its own; read as the kind that game keeps,
    /// it must pass the record's own checks, and a game in play must fit the board of the game on screen.
    /// </summary>
    private string? GameStateFault(string gameId, string cloudData)
    {
        if (!StoreKeys.IsGameKey(gameId)) return "the name cannot be a game's";
        var context = ProgressJsonContext.Default;
        GameState? rings, blocks, plain;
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
        var board = Runtime.Scene.Root.Find(gameId)?.GetBehaviour<BaseGameController>();
        var own = board switch
        {
            BaseGameController<GameStateRings> => rings,
            BaseGameController<GameStateBlocks> => blocks,
            not null => plain,
            null => UserProgress.Current.GetGameState<GameState>(gameId) switch
            {
                GameStateRings => rings,
                GameStateBlocks => blocks,
                _ => plain,
            },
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
    private void AdoptGameState(string gameId, string cloudData, string localData)
    {
        var context = ProgressJsonContext.Default;
        var progress = UserProgress.Current;
        var local = progress.GetGameState<GameState>(gameId);
        if (local is null)
        {
            // Nothing cached: the game reads the text as its own kind when it starts.
            Store.SetString(gameId, cloudData);
        }
        else
        {
            var adopted = local switch
            {
                GameStateRings => ReadAs(cloudData, context.GameStateRings),
                GameStateBlocks => ReadAs(cloudData, context.GameStateBlocks),
                _ => ReadAs(cloudData, context.GameState),
            };
            adopted.topScoreEasy = Math.Max(adopted.topScoreEasy, local.topScoreEasy);
            adopted.topScoreModerate = Math.Max(adopted.topScoreModerate, local.topScoreModerate);
            adopted.topScoreHard = Math.Max(adopted.topScoreHard, local.topScoreHard);
            progress.SetGameState(gameId, adopted);
            Store.SetString(gameId, adopted.ToJson());
        }
        if (!string.Equals(cloudData, localData, StringComparison.Ordinal)) cloudDataTaken = true;
    }

    private static GameState ReadAs<T>(string text, JsonTypeInfo<T> info) where T : GameState =>
        JsonSerializer.Deserialize(text, info) ?? throw new JsonException("The text holds no record.");

    // ---- user progress ----

    public void LoadLocalUserProgress() =>
        Variables.user_progress = StoredOr(Runtime, StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, "{}");

    public void LoadUserProgress()
    {
        if (!IsSignedIn)
        {
            LoadLocalUserProgress();
            return;
        }
        isSavingUserProgress = false;
        Open(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, ConflictResolution.KeepCloudVersion, OnUserProgressOpened);
    }

    public void LoadUserProgress(ISavedGame game) => Read(game, OnUserProgressDataRead);

    public void OnUserProgressOpened(SavedGameStatus status, ISavedGame? game)
    {
        if (status == SavedGameStatus.Success && game is not null)
        {
            if (isSavingUserProgress) SaveUserProgress(game);
            else LoadUserProgress(game);
        }
        else if (!isSavingUserProgress) LoadLocalUserProgress();
        else LogOpenFailure("OnUserProgressOpened", status);
    }

    public void OnUserProgressDataRead(SavedGameStatus status, byte[]? data)
    {
        const string key = StoreKeys.PPK_USER_PROGRESS_SAVE_KEY;
        if (!ReadSucceeded("OnUserProgressDataRead", status, key, data, out var cloudData)) return;
        StringToUserProgress(cloudData, StoredOr(Runtime, key, "{}"));
    }

    public void StringToUserProgress(string? cloudData, string localData)
    {
        if (cloudData is not null && CloudProgressCheck.FindFault(cloudData) is { } fault)
        {
            SetAsideCloudCopy(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, cloudData, fault);
            return;
        }
        var firstTime = Store.GetInt(StoreKeys.IsFirstTimeUP) == 1;
        if (!firstTime || cloudData is null)
        {
            if (firstTime) Store.SetInt(StoreKeys.IsFirstTimeUP, 0);
            Variables.user_progress = localData;
            isUserProgressLoaded = true;
            SaveUserProgress();
            return;
        }
        if (!UserProgress.Current.SetUserProgressFormCloud(cloudData)) return;
        Store.SetInt(StoreKeys.IsFirstTimeUP, 0);
        Variables.user_progress = cloudData;
        if (!string.Equals(cloudData, localData, StringComparison.Ordinal)) cloudDataTaken = true;
        isUserProgressLoaded = true;
    }

    /// <summary>With no progress in the store there is nothing to upload: "{}" would replace another device's progress.</summary>
    public void SaveUserProgress()
    {
        if (!isUserProgressLoaded || !IsSignedIn || !Store.HasKey(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY)) return;
        if (!Announce(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, Variables.user_progress)) return;
        isSavingUserProgress = true;
        Open(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, ConflictResolution.KeepDeviceVersion, OnUserProgressOpened);
    }

    public void SaveUserProgress(ISavedGame game)
    {
        var text = Variables.user_progress;
        Commit(game, text, (status, written) => OnUserProgressDataWritten(status, written, text));
    }

    public void OnUserProgressDataWritten(SavedGameStatus status, ISavedGame? game, string value) =>
        LogWritten("OnUserProgressDataWritten", status, StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, value);

    // ---- difficulty ----

    public void LoadLocalLevelType() => Variables.level_type = StoredOr(Runtime, StoreKeys.LEVEL_TYPE_SAVE_KEY, "EASY");

    public void LoadLevelType()
    {
        if (!IsSignedIn)
        {
            LoadLocalLevelType();
            return;
        }
        isSavingLevelType = false;
        Open(StoreKeys.LEVEL_TYPE_SAVE_KEY, ConflictResolution.KeepCloudVersion, OnLevelTypeOpened);
    }

    public void LoadLevelType(ISavedGame game) => Read(game, OnLevelTypeDataRead);

    public void OnLevelTypeOpened(SavedGameStatus status, ISavedGame? game)
    {
        if (status == SavedGameStatus.Success && game is not null)
        {
            if (isSavingLevelType) SaveLevelType(game);
            else LoadLevelType(game);
        }
        else if (!isSavingLevelType) LoadLocalLevelType();
        else LogOpenFailure("OnLevelTypeOpened", status);
    }

    public void OnLevelTypeDataRead(SavedGameStatus status, byte[]? data)
    {
        const string key = StoreKeys.LEVEL_TYPE_SAVE_KEY;
        if (!ReadSucceeded("OnLevelTypeDataRead", status, key, data, out var cloudData)) return;
        StringToLevelType(cloudData, StoredOr(Runtime, key, "EASY"));
    }

    public void StringToLevelType(string? cloudData, string localData)
    {
        if (cloudData is not null and not (LevelTypeExtensions.EasyText or LevelTypeExtensions.ModerateText or LevelTypeExtensions.HardText))
        {
            SetAsideCloudCopy(StoreKeys.LEVEL_TYPE_SAVE_KEY, cloudData, "not a difficulty level");
            return;
        }
        var firstTime = Store.GetInt(StoreKeys.IsFirstTimeLT) == 1;
        if (!firstTime || cloudData is null)
        {
            if (firstTime) Store.SetInt(StoreKeys.IsFirstTimeLT, 0);
            Variables.level_type = localData;
            isLevelTypeLoaded = true;
            SaveLevelType();
            return;
        }
        Store.SetInt(StoreKeys.IsFirstTimeLT, 0);
        Variables.level_type = cloudData;
        Store.SetString(StoreKeys.LEVEL_TYPE_SAVE_KEY, cloudData);
        if (!string.Equals(cloudData, localData, StringComparison.Ordinal)) cloudDataTaken = true;
        isLevelTypeLoaded = true;
    }

    public void SaveLevelType()
    {
        if (!isLevelTypeLoaded || !IsSignedIn) return;
        if (!Announce(StoreKeys.LEVEL_TYPE_SAVE_KEY, Variables.level_type)) return;
        isSavingLevelType = true;
        Open(StoreKeys.LEVEL_TYPE_SAVE_KEY, ConflictResolution.KeepDeviceVersion, OnLevelTypeOpened);
    }

    public void SaveLevelType(ISavedGame game)
    {
        var text = Variables.level_type;
        Commit(game, text, (status, written) => OnLevelTypeDataWritten(status, written, text));
    }

    public void OnLevelTypeDataWritten(SavedGameStatus status, ISavedGame? game, string value) =>
        LogWritten("OnLevelTypeDataWritten", status, StoreKeys.LEVEL_TYPE_SAVE_KEY, value);

    // ---- sound switch ----

    public void LoadLocalSFX() => Variables.sfx = ParseSfx(StoredOr(Runtime, StoreKeys.PPK_SFX_SAVE_KEY, "0"));

    public void SaveLocalSFX() => Store.SetString(StoreKeys.PPK_SFX_SAVE_KEY, GameDataSFX());

    public string GameDataSFX() => Variables.sfx.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public void StringToSFX(string localData) => Variables.sfx = ParseSfx(localData);

    public void LoadSFX()
    {
        if (!IsSignedIn)
        {
            LoadLocalSFX();
            return;
        }
        isSavingSFX = false;
        Open(StoreKeys.PPK_SFX_SAVE_KEY, ConflictResolution.KeepCloudVersion, OnSFXOpened);
    }

    public void LoadSFX(ISavedGame game) => Read(game, OnSFXDataRead);

    public void OnSFXOpened(SavedGameStatus status, ISavedGame? game)
    {
        if (status == SavedGameStatus.Success && game is not null)
        {
            if (isSavingSFX) SaveSFX(game);
            else LoadSFX(game);
        }
        else if (!isSavingSFX) LoadLocalSFX();
        else
        {
            LogOpenFailure("OnSFXOpened", status);
            SaveLocalSFX();
        }
    }

    public void OnSFXDataRead(SavedGameStatus status, byte[]? data)
    {
        const string key = StoreKeys.PPK_SFX_SAVE_KEY;
        if (!ReadSucceeded("OnSFXDataRead", status, key, data, out var cloudData)) return;
        StringToSFX(cloudData, StoredOr(Runtime, key, "0"));
    }

    public void StringToSFX(string? cloudData, string localData)
    {
        if (cloudData is not null and not ("0" or "1"))
        {
            SetAsideCloudCopy(StoreKeys.PPK_SFX_SAVE_KEY, cloudData, "not a sound switch value");
            return;
        }
        var firstTime = Store.GetInt(StoreKeys.IsFirstTimeSFX) == 1;
        if (!firstTime || cloudData is null)
        {
            if (firstTime) Store.SetInt(StoreKeys.IsFirstTimeSFX, 0);
            StringToSFX(localData);
            isSFXLoaded = true;
            SaveSFX();
            return;
        }
        Store.SetInt(StoreKeys.IsFirstTimeSFX, 0);
        StringToSFX(cloudData);
        SaveLocalSFX();
        if (!string.Equals(cloudData, localData, StringComparison.Ordinal)) cloudDataTaken = true;
        isSFXLoaded = true;
    }

    public void SaveSFX()
    {
        if (!isSFXLoaded || !IsSignedIn)
        {
            SaveLocalSFX();
            return;
        }
        if (!Announce(StoreKeys.PPK_SFX_SAVE_KEY, GameDataSFX()))
        {
            // The cloud holds this value already; the store still follows it.
            if (!string.Equals(StoredOr(Runtime, StoreKeys.PPK_SFX_SAVE_KEY, ""), GameDataSFX(), StringComparison.Ordinal)) SaveLocalSFX();
            return;
        }
        isSavingSFX = true;
        Open(StoreKeys.PPK_SFX_SAVE_KEY, ConflictResolution.KeepDeviceVersion, OnSFXOpened);
    }

    public void SaveSFX(ISavedGame game)
    {
        var text = GameDataSFX();
        SaveLocalSFX();
        Commit(game, text, (status, written) => OnSFXDataWritten(status, written, text));
    }

    public void OnSFXDataWritten(SavedGameStatus status, ISavedGame? game, string value) =>
        LogWritten("OnSFXDataWritten", status, StoreKeys.PPK_SFX_SAVE_KEY, value);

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

    /// <summary>
    /// False when the slot is known to hold <paramref name="text"/> already, so the push is skipped; otherwise
    /// remembers it as what the slot is about to hold.
    /// </summary>
    private bool Announce(string slot, string text)
    {
        if (Variables.Holds(slot, text)) return false;
        Variables.Remember(slot, text);
        return true;
    }

    private void Open(string name, ConflictResolution resolution, Action<SavedGameStatus, ISavedGame?> opened)
    {
        var client = Client;
        if (client is null) return;
        var forWrite = resolution == ConflictResolution.KeepDeviceVersion;
        var guarded = Guarded(opened);
        client.OpenSavedGame(name, DataSource.ReadCacheOrNetwork, resolution, (status, game) =>
        {
            // A write that never happened leaves the slot's content unknown.
            if (forWrite && status != SavedGameStatus.Success) Variables.Forget(name);
            guarded(status, game);
        });
    }

    private void Read(ISavedGame game, Action<SavedGameStatus, byte[]?> read) => Client?.ReadSavedGame(game, Guarded(read));

    private void Commit(ISavedGame game, string text, Action<SavedGameStatus, ISavedGame?> written)
    {
        var slot = game.Name;
        if (text.Length == 0)
        {
            // An empty saved game reads as a write under way everywhere, and would hold the slot back for good.
            Variables.Forget(slot);
            Log.Error($"The text for saved game \"{slot}\" is empty and was not sent to the cloud.");
            return;
        }
        byte[] body;
        try
        {
            body = Ascii.GetBytes(text);
        }
        catch (EncoderFallbackException)
        {
            // Sending it would replace letters with '?' in the cloud copy.
            Variables.Forget(slot);
            Log.Error($"The text for saved game \"{game.Name}\" is not ASCII and was not sent to the cloud.");
            return;
        }
        var client = Client;
        if (client is null) return;
        var variables = Variables;
        var answer = written;
        written = (status, saved) =>
        {
            if (status != SavedGameStatus.Success) variables.Forget(slot);
            answer(status, saved);
        };
        // The answer is only logged, so it is wanted even after this controller is gone.
        client.CommitSavedGame(game, SavedGameUpdate.Empty, body, written);
    }

    /// <summary>
    /// True with the decoded text (absent for an empty saved game) when the read worked and the bytes are ASCII.
    /// Anything else is a failed read: logged, and the slot stays not loaded.
    /// </summary>
    private bool ReadSucceeded(string step, SavedGameStatus status, string key, byte[]? data, out string? text)
    {
        text = null;
        if (status != SavedGameStatus.Success)
        {
            Log.Warning($"{step} {status}");
            return false;
        }
        if (data is null || data.Length == 0)
        {
            Variables.Remember(key, null);
            return true;
        }
        try
        {
            text = Ascii.GetString(data);
            Variables.Remember(key, text);
            return true;
        }
        catch (DecoderFallbackException)
        {
            SetAsideCloudCopy(key, Encoding.UTF8.GetString(data), "the bytes are not ASCII");
            return false;
        }
    }

    private void SetAsideCloudCopy(string key, string text, string reason) =>
        StoredJson.SetAside(Runtime, key, text, reason, StoredJson.CloudOrigin);

    // The line names the text by slot, length and hash: the whole record on every push would fill the log.
    private void LogWritten(string step, SavedGameStatus status, string slot, string value)
    {
        if (status == SavedGameStatus.Success) Log.Info(step + WrittenMark + TextDigest.Of(slot, value));
        else Log.Error($"{step} {status}: the cloud copy was not written");
    }

    private void LogOpenFailure(string step, SavedGameStatus status) => Log.Warning($"{step} {status}");

    // An answer that arrives after the scene was rebuilt belongs to a controller that is gone: it is dropped.
    private Action<T> Guarded<T>(Action<T> callback) => value =>
    {
        if (GameObject.IsAlive(gameObject)) callback(value);
    };

    private Action<T1, T2> Guarded<T1, T2>(Action<T1, T2> callback) => (a, b) =>
    {
        if (GameObject.IsAlive(gameObject)) callback(a, b);
    };
}
