// One cloud saved game mirrored in the store: opened for a read or a write, reconciled by its first-time flag, pushed.
using System.Text;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.progress;

namespace Fivefold.Game.services;

/// <summary>
/// The state machine all four slots run. <typeparamref name="TCloud"/> is what a cloud copy reads as once its
/// check found it whole, handed to <see cref="Take"/> so that it is not read twice.
/// </summary>
internal sealed class CloudSlot<TCloud>
{
    public delegate string? CopyCheck(string name, string cloudData, out TCloud value);

    private readonly GameServicesController owner;
    private readonly string openedStep;
    private readonly string readStep;
    private readonly string writtenStep;
    // The texts pushes asked for, by saved game, for a slot whose name changes under it.
    private readonly Dictionary<string, string> asked = new(StringComparer.Ordinal);

    /// <summary>The cloud copy was read and reconciled in the controller's life.</summary>
    public bool Loaded;

    /// <summary>Whether the pending open is for a write.</summary>
    public bool Saving;

    /// <param name="word">The slot's word in its log steps: "On" + word + "Opened", "DataRead", "DataWritten".</param>
    public CloudSlot(GameServicesController owner, string word)
    {
        this.owner = owner;
        openedStep = "On" + word + "Opened";
        readStep = "On" + word + "DataRead";
        writtenStep = "On" + word + "DataWritten";
    }

    public required string FirstTimeKey { get; init; }

    /// <summary>The local copy when the store has none.</summary>
    public required string LocalDefault { get; init; }

    /// <summary>The saved game a load or push without a name is for.</summary>
    public required Func<string> Name { get; init; }

    /// <summary>The staging value as text, and setting it from text.</summary>
    public required Func<string> Staged { get; init; }
    public required Action<string> Stage { get; init; }

    /// <summary>Why a cloud copy cannot be taken, or null with what it reads as.</summary>
    public required CopyCheck Check { get; init; }

    /// <summary>Applies a checked cloud copy to the local side; false when nothing was applied.</summary>
    public required Func<string, TCloud, string, bool> Take { get; init; }

    public Func<string, bool> MayRead { get; init; } = static _ => true;
    public Func<string, bool> MayPush { get; init; } = static _ => true;

    /// <summary>Commit the text the push asked for under the opened name, not the staging value at commit time.</summary>
    public bool CommitsAskedText { get; init; }

    /// <summary>For a slot whose store copy follows its staging value: writes it there whenever the cloud is not written.</summary>
    public Action? StoreStaged { get; init; }

    /// <summary>After a cloud copy was taken, before the slot counts as loaded.</summary>
    public Action? AfterTaken { get; init; }

    /// <summary>After the local copy was kept and pushed; true when the first-time flag was still set.</summary>
    public Action<bool>? AfterKept { get; init; }

    private static readonly Encoding Ascii = Encoding.GetEncoding("us-ascii", EncoderFallback.ExceptionFallback,
        DecoderFallback.ExceptionFallback);

    private Runtime Runtime => owner.Runtime;
    private IPreferenceStore Store => Runtime.Store;
    private ILogger Log => Runtime.Log;
    private CloudVariables Variables => CloudVariables.Of(Runtime);
    private IGameServicesClient? Client => Runtime.GetService<IGameServicesClient>();
    private bool IsSignedIn => Client?.IsSignedIn == true;

    public void LoadLocal() => Stage(GameServicesController.StoredOr(Runtime, Name(), LocalDefault));

    public void Load()
    {
        var name = Name();
        if (!IsSignedIn || !MayRead(name))
        {
            LoadLocal();
            return;
        }
        Saving = false;
        Open(name, ConflictResolution.KeepCloudVersion);
    }

    public void Opened(SavedGameStatus status, ISavedGame? game)
    {
        if (status == SavedGameStatus.Success && game is not null)
        {
            if (Saving) Commit(game);
            else Read(game);
        }
        else if (!Saving) LoadLocal();
        else
        {
            Log.Warning($"{openedStep} {status}");
            StoreStaged?.Invoke();
        }
    }

    /// <summary>Reads the opened saved game; its name is the one the whole read keeps to.</summary>
    public void Read(ISavedGame game)
    {
        var name = game.Name;
        Client?.ReadSavedGame(game, owner.Guarded<SavedGameStatus, byte[]?>((status, data) => DataRead(status, data, name)));
    }

    public void DataRead(SavedGameStatus status, byte[]? data, string name)
    {
        if (!ReadSucceeded(status, name, data, out var cloudData)) return;
        Reconcile(cloudData, GameServicesController.StoredOr(Runtime, name, LocalDefault), name);
    }

    /// <summary>
    /// <paramref name="cloudData"/> is absent when the cloud holds no saved game yet: there is nothing to take then,
    /// and the local copy goes up whatever the flag says.
    /// </summary>
    public void Reconcile(string? cloudData, string localData, string name)
    {
        // A copy that is not a whole record may be another device's write under way: neither taken nor written over.
        var value = default(TCloud);
        if (cloudData is not null && Check(name, cloudData, out value) is { } fault)
        {
            SetAside(name, cloudData, fault);
            return;
        }
        var firstTime = Store.GetInt(FirstTimeKey) == 1;
        if (!firstTime || cloudData is null)
        {
            if (firstTime) Store.SetInt(FirstTimeKey, 0);
            Stage(localData);
            Loaded = true;
            Push(name, Staged());
            AfterKept?.Invoke(firstTime);
            return;
        }
        if (!Take(name, value!, cloudData)) return;
        Store.SetInt(FirstTimeKey, 0);
        Stage(cloudData);
        if (!string.Equals(cloudData, localData, StringComparison.Ordinal)) owner.cloudDataTaken = true;
        AfterTaken?.Invoke();
        Loaded = true;
    }

    public void Save() => Push(Name(), Staged());

    /// <summary>No slot is written before its cloud copy was read and reconciled in this controller's life.</summary>
    public void Push(string name, string text)
    {
        if (!Loaded || !IsSignedIn || !MayPush(name))
        {
            StoreStaged?.Invoke();
            return;
        }
        if (!Announce(name, text))
        {
            // The cloud holds this value already; the store still follows it.
            if (StoreStaged is not null &&
                !string.Equals(GameServicesController.StoredOr(Runtime, name, ""), text, StringComparison.Ordinal)) StoreStaged();
            return;
        }
        Saving = true;
        if (CommitsAskedText) asked[name] = text;
        Open(name, ConflictResolution.KeepDeviceVersion);
    }

    public void Commit(ISavedGame game)
    {
        var slot = game.Name;
        string? text;
        if (!CommitsAskedText) text = Staged();
        else if (!asked.Remove(slot, out text)) return;
        StoreStaged?.Invoke();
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
            Log.Error($"The text for saved game \"{slot}\" is not ASCII and was not sent to the cloud.");
            return;
        }
        var client = Client;
        if (client is null) return;
        var variables = Variables;
        // The answer is only logged, so it is wanted even after the controller is gone.
        client.CommitSavedGame(game, SavedGameUpdate.Empty, body, (status, _) =>
        {
            if (status != SavedGameStatus.Success) variables.Forget(slot);
            Written(status, slot, text);
        });
    }

    // The line names the text by slot, length and hash: the whole record on every push would fill the log.
    public void Written(SavedGameStatus status, string slot, string value)
    {
        if (status == SavedGameStatus.Success) Log.Info(writtenStep + GameServicesController.WrittenMark + TextDigest.Of(slot, value));
        else Log.Error($"{writtenStep} {status}: the cloud copy was not written");
    }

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

    private void Open(string name, ConflictResolution resolution)
    {
        var client = Client;
        if (client is null) return;
        var forWrite = resolution == ConflictResolution.KeepDeviceVersion;
        var guarded = owner.Guarded<SavedGameStatus, ISavedGame?>(Opened);
        client.OpenSavedGame(name, DataSource.ReadCacheOrNetwork, resolution, (status, game) =>
        {
            // A write that never happened leaves the slot's content unknown.
            if (forWrite && status != SavedGameStatus.Success) Variables.Forget(name);
            guarded(status, game);
        });
    }

    /// <summary>
    /// True with the decoded text (absent for an empty saved game) when the read worked and the bytes are ASCII.
    /// Anything else is a failed read: logged, and the slot stays not loaded.
    /// </summary>
    private bool ReadSucceeded(SavedGameStatus status, string key, byte[]? data, out string? text)
    {
        text = null;
        if (status != SavedGameStatus.Success)
        {
            Log.Warning($"{readStep} {status}");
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
            SetAside(key, Encoding.UTF8.GetString(data), "the bytes are not ASCII");
            return false;
        }
    }

    private void SetAside(string key, string text, string reason) =>
        StoredJson.SetAside(Runtime, key, text, reason, StoredJson.CloudOrigin);
}
