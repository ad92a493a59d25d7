// The player's progress shared by all five games, and the cache of the game records opened during the run.
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;

namespace Fivefold.Game.progress;

public sealed class UserProgress : IJsonOnSerializing, IJsonOnDeserialized
{
    /// <summary>The purse's ceiling: far above any honest purse, and far enough below int's end that a gain cannot wrap.</summary>
    public const int MaxCoins = 1_000_000_000;

    [JsonInclude, JsonPropertyOrder(0)] internal string? currentGameId;
    [JsonInclude, JsonPropertyOrder(1)] internal int coins;
    [JsonInclude, JsonPropertyOrder(2)] internal List<string> purchasedItems = [];
    [JsonInclude, JsonPropertyOrder(3)] internal List<PurchaseProgress> purchaseInProgress = [];

    private readonly Dictionary<string, GameState> gameStates = new(StringComparer.Ordinal);

    // Only the record of a runtime writes; one parsed from a cloud text is a carrier of values.
    private Runtime? runtime;

    /// <summary>Raised after each change of the record.</summary>
    public event Action ProgressUpdate = delegate { };

    /// <summary>The process-wide record of the running runtime, read from the store at its first use.</summary>
    public static UserProgress Current => Runtime.Current.Single(Load);

    /// <summary>Reads the record kept in <paramref name="runtime"/>'s store; a missing or unreadable text gives a fresh one.</summary>
    public static UserProgress Load(Runtime runtime)
    {
        var text = runtime.Store.GetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, "{}");
        runtime.Log.Info("UserProgress : " + TextDigest.Of(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, text));
        if (!StoredJson.TryReadStored(runtime, StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, text,
                ProgressJsonContext.Default.UserProgress, out var progress))
            progress = new UserProgress();
        progress.runtime = runtime;
        return progress;
    }

    /// <summary>
    /// Kept within 0 and <see cref="MaxCoins"/>: a gain at the ceiling is dropped, and a purse that small stays
    /// far from int's end, so the callers' own additions cannot wrap.
    /// </summary>
    [JsonIgnore]
    public int Coins
    {
        get => coins;
        set
        {
            coins = ClampCoins(value);
            Changed();
        }
    }

    private static int ClampCoins(int value) => Math.Clamp(value, 0, MaxCoins);

    /// <summary>The game shown in the selector; empty when none has been chosen.</summary>
    [JsonIgnore]
    public string CurrentGameId
    {
        get => currentGameId ?? "";
        set
        {
            currentGameId = value;
            Changed();
        }
    }

    /// <summary>
    /// The theme chosen for the current game, kept in that game's record; absent when the game has no record.
    /// </summary>
    [JsonIgnore]
    public string? CurrentThemeId
    {
        get => GetGameState<GameState>(CurrentGameId)?.ThemeId;
        set
        {
            var id = CurrentGameId;
            var state = GetGameState<GameState>(id);
            if (state is null)
            {
                // With no record there is nowhere to keep it; the game's first save will start one.
                Log?.Warning($"No record for game \"{id}\"; its theme is not remembered.");
            }
            else
            {
                state.ThemeId = value;
                SetGameState(id, state);
                SaveGameState(id);
            }
            Changed();
        }
    }

    /// <summary>The bought units in the order bought; a booster counts once per entry.</summary>
    [JsonIgnore] public IReadOnlyList<string> PurchasedItems => purchasedItems;

    public bool IsItemPurchased(string item) => purchasedItems.Contains(item);

    public int GetItemsPurchasedCount(string item)
    {
        var count = 0;
        foreach (var entry in purchasedItems)
            if (string.Equals(entry, item, StringComparison.Ordinal)) count++;
        return count;
    }

    public void OnItemPurchased(string item)
    {
        purchasedItems.Add(item);
        Changed();
    }

    /// <summary>Removes one unit without saving: its caller saves at once through <see cref="SetItemPurchaseProgress"/>.</summary>
    public void RemoveItemPurchase(string item) => purchasedItems.Remove(item);

    public int GetItemPurchaseProgress(string item)
    {
        foreach (var entry in purchaseInProgress)
            if (string.Equals(entry.item, item, StringComparison.Ordinal)) return entry.value;
        return 0;
    }

    public void SetItemPurchaseProgress(string item, int value)
    {
        purchaseInProgress.RemoveAll(p => string.Equals(p.item, item, StringComparison.Ordinal));
        purchaseInProgress.Add(new PurchaseProgress(item, value));
        Changed();
    }

    /// <summary>
    /// The record of game <paramref name="id"/> as a <typeparamref name="T"/>: the cached one when it is of that
    /// kind, else the stored text read as that kind; nothing when there is no readable text.
    /// </summary>
    public T? GetGameState<T>(string? id) where T : GameState
    {
        if (!StoreKeys.IsGameKey(id)) return null;
        if (gameStates.TryGetValue(id!, out var cached) && cached is T typed) return typed;
        var store = Attached.Store;
        if (!store.HasKey(id!)) return null;
        // A record cached as another kind is read again as the kind asked for.
        gameStates.Remove(id!);
        if (!StoredJson.TryReadStored(Attached, id!, store.GetString(id!), TypeInfoOf<T>(), out var read)) return null;
        gameStates[id!] = read;
        return read;
    }

    /// <summary>Puts a record into the cache; the store is written only by <see cref="SaveGameState"/>.</summary>
    public void SetGameState<T>(string? id, T state) where T : GameState
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!StoreKeys.IsGameKey(id))
        {
            Log?.Error($"\"{id}\" cannot name a game record.");
            return;
        }
        gameStates[id!] = state;
    }

    /// <summary>Writes the cached record of <paramref name="id"/>, if any, then tells the cloud side in every case.</summary>
    public void SaveGameState(string? id)
    {
        if (StoreKeys.IsGameKey(id) && gameStates.TryGetValue(id!, out var state))
            Attached.Store.SetString(id!, state.ToJson());
        Attached.GetService<ICloudUploader>()?.OnGameStateSaved();
    }

    public void Save() => Attached.Store.SetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, ToJson());

    /// <summary>
    /// Adopts a record fetched from the cloud. A text that cannot be read is set aside and changes nothing, so a
    /// damaged cloud copy never replaces the local progress. False when nothing was adopted.
    /// </summary>
    public bool SetUserProgressFormCloud(string cloudData)
    {
        // Only a whole record is taken: the reader's fill-in of missing keys would turn "{}" into an empty purse.
        if (CloudProgressCheck.FindFault(cloudData) is { } fault)
        {
            StoredJson.SetAside(Attached, StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, cloudData, fault, StoredJson.CloudOrigin);
            return false;
        }
        return TakeCheckedCloud(cloudData);
    }

    /// <summary>Adopts a cloud text that <see cref="CloudProgressCheck"/> found whole; false when nothing was adopted.</summary>
    public bool TakeCheckedCloud(string cloudData)
    {
        if (!StoredJson.TryRead(Attached, StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, cloudData,
                ProgressJsonContext.Default.UserProgress, out var cloud, StoredJson.CloudOrigin))
            return false;
        Attached.Store.SetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, cloudData);
        purchasedItems = cloud.purchasedItems;
        purchaseInProgress = cloud.purchaseInProgress;
        CurrentGameId = cloud.CurrentGameId;
        Coins = cloud.coins;
        return true;
    }

    /// <summary>The compact JSON text of the persisted fields.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, ProgressJsonContext.Default.UserProgress);

    private Runtime Attached =>
        runtime ?? throw new InvalidOperationException("This progress record belongs to no runtime.");

    private ILogger? Log => runtime?.Log;

    private void Changed()
    {
        Save();
        ProgressUpdate();
    }

    private static JsonTypeInfo<T> TypeInfoOf<T>() where T : GameState =>
        ProgressJsonContext.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
        ?? throw new InvalidOperationException($"{typeof(T).Name} has no JSON form.");

    void IJsonOnSerializing.OnSerializing() => Normalise();
    void IJsonOnDeserialized.OnDeserialized() => Normalise();

    private void Normalise()
    {
        purchasedItems ??= [];
        purchaseInProgress ??= [];
        // A purse stored out of range (by an older copy, or by hand) is brought back within it.
        coins = ClampCoins(coins);
    }
}
