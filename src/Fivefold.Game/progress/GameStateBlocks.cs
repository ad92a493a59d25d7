// The block game's record: the base record plus the figures in their slots and their own undo history.
using System.Text.Json.Serialization;

namespace Fivefold.Game.progress;

/// <summary>
/// Each undo step is split in two: the base history holds score and board, saves holds the figures.
/// Every override that pushes, pops or clears must touch both, or the newest entries stop
/// describing the same moment.
/// </summary>
public sealed class GameStateBlocks : GameState
{
    /// <summary>
    /// Orders continue from the base record's 0 to 8, so these keys are written after its own.
    /// </summary>
    [JsonInclude, JsonPropertyOrder(9)] internal List<SaveBlocks> saves = [];
    [JsonInclude, JsonPropertyOrder(10)] internal int[] figures = [];
    [JsonInclude, JsonPropertyOrder(11)] internal float[] figureRotations = [];
    [JsonInclude, JsonPropertyOrder(12)] internal int[] figureIndexes = [];

    /// <summary>Stores copies; mind the order: shapes, colour indexes, then rotations.</summary>
    public void SetFigures(int[]? figures, int[]? indexes, float[]? rotations)
    {
        this.figures = RecordArrays.Copy(figures);
        figureIndexes = RecordArrays.Copy(indexes);
        figureRotations = RecordArrays.Copy(rotations);
    }

    public int[] GetFigures() => RecordArrays.Copy(figures);
    public float[] GetFigureRotations() => RecordArrays.Copy(figureRotations);
    public int[] GetFigureIndexes() => RecordArrays.Copy(figureIndexes);

    public override void SaveGameState()
    {
        base.SaveGameState();
        // Both pushes cap at RecordArrays.MaxSaves, so a fourth save drops the oldest entry from
        // each history and equal lengths stay equal.
        RecordArrays.Push(saves, new SaveBlocks(figures, figureRotations, figureIndexes));
    }

    public override bool UndoGameState()
    {
        // Tested before the base call, which already pops and overwrites score and board; a later
        // failure would leave the record half undone.
        if (saves.Count == 0) return false;
        if (!base.UndoGameState()) return false;
        RecordArrays.TryPop(saves, out var save);
        figures = RecordArrays.Copy(save.figures);
        figureRotations = RecordArrays.Copy(save.figureRotations);
        figureIndexes = RecordArrays.Copy(save.figureIndexes);
        return true;
    }

    public override void ClearSave()
    {
        base.ClearSave();
        saves.Clear();
    }

    public override string? FindFault()
    {
        if (base.FindFault() is { } fault) return fault;
        foreach (var f in figures)
            if (f < -1) return "an unknown figure";
        // The JSON options accept named float literals, so a rotation can be read as NaN or
        // infinity and is caught here.
        foreach (var r in figureRotations)
            if (!float.IsFinite(r)) return "a figure turned by no angle";
        return null;
    }

    protected override void Normalise(bool reading)
    {
        base.Normalise(reading);
        saves ??= [];
        // Throws JsonException on a null entry, when reading only.
        if (reading) RecordArrays.RefuseNullEntries(saves, nameof(saves));
        figures ??= [];
        figureRotations ??= [];
        figureIndexes ??= [];
    }
}
