// The rings game's record: the base record plus the rings on each cell, the waiting piece and the colours in play.
using System.Text.Json.Serialization;
using Fivefold.Engine.Core;

namespace Fivefold.Game.progress;

public sealed class GameStateRings : GameState
{
    [JsonInclude, JsonPropertyOrder(9)] internal List<RingSave> saves = [];
    [JsonInclude, JsonPropertyOrder(10)] internal RingState[] rings = [];
    [JsonInclude, JsonPropertyOrder(11)] internal int[] nextRing = [];
    [JsonInclude, JsonPropertyOrder(12)] internal int colors;

    /// <summary>How many ring colours are in play.</summary>
    [JsonIgnore]
    public int Colors
    {
        get => colors;
        set => colors = value;
    }

    /// <summary>Stores a copy of the array; the cell entries themselves are shared, as they never change.</summary>
    public void SetRings(RingState[]? values)
    {
        rings = RecordArrays.Copy(values);
        RingState.FillEmptyCells(rings);
    }

    public RingState[] GetRings() => RecordArrays.Copy(rings);
    public void SetNextRings(int[]? values) => nextRing = RecordArrays.Copy(values);
    public int[] GetNextRings() => RecordArrays.Copy(nextRing);

    public override void SaveGameState()
    {
        base.SaveGameState();
        RecordArrays.Push(saves, new RingSave(rings, nextRing));
    }

    public override bool UndoGameState()
    {
        if (saves.Count == 0) return false;
        if (!base.UndoGameState()) return false;
        RecordArrays.TryPop(saves, out var save);
        rings = RecordArrays.Copy(save.rings);
        nextRing = RecordArrays.Copy(save.nextRing);
        return true;
    }

    public override void ClearSave()
    {
        base.ClearSave();
        saves.Clear();
    }

    /// <summary>
    /// Adopts a record fetched from the cloud: stores the text under the current game's key and takes its
    /// fields, keeping this record's top scores. A text that cannot be read is set aside and changes nothing,
    /// so a damaged cloud copy never replaces a good local one. False when nothing was adopted.
    /// </summary>
    public bool SetGameStateFormCloud(string cloudData)
    {
        var runtime = Runtime.Current;
        var key = StoreKeys.PPK_GAME_STATE;
        if (!StoredJson.TryRead(runtime, key, cloudData, ProgressJsonContext.Default.GameStateRings, out var cloud, StoredJson.CloudOrigin))
            return false;
        if (StoreKeys.IsGameKey(key)) runtime.Store.SetString(key, cloudData);
        CopyBaseFrom(cloud);
        saves = [.. cloud.saves];
        rings = RecordArrays.Copy(cloud.rings);
        nextRing = RecordArrays.Copy(cloud.nextRing);
        colors = cloud.colors;
        return true;
    }

    public override string? FindFault()
    {
        if (base.FindFault() is { } fault) return fault;
        if (colors < 0) return "a colour count below zero";
        foreach (var cell in rings)
            if (AnyBelow(cell.State, EmptyPlace)) return "a ring of no colour";
        return AnyBelow(nextRing, EmptyPlace) ? "a ring of no colour" : null;
    }

    /// <summary>The rings board is kept in its cells, not in the base record's field.</summary>
    [JsonIgnore] public override int SavedCellCount => rings.Length;

    // An empty ring place is -1; anything lower names no colour.
    private const int EmptyPlace = -1;

    protected override void Normalise(bool reading)
    {
        base.Normalise(reading);
        saves ??= [];
        if (reading) RecordArrays.RefuseNullEntries(saves, nameof(saves));
        rings ??= [];
        RingState.FillEmptyCells(rings);
        nextRing ??= [];
    }
}
