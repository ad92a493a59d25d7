// Copying and history helpers shared by the game records, so that no caller ever shares an array with one.
using System.Text.Json;

namespace Fivefold.Game.progress;

internal static class RecordArrays
{
    /// <summary>How many undo snapshots a record keeps.</summary>
    public const int MaxSaves = 3;

    public static T[] Copy<T>(T[]? values) => values is null || values.Length == 0 ? [] : (T[])values.Clone();

    /// <summary>Appends a snapshot, dropping the oldest so that at most <see cref="MaxSaves"/> remain.</summary>
    public static void Push<T>(List<T> history, T entry)
    {
        if (history.Count >= MaxSaves) history.RemoveRange(0, history.Count - MaxSaves + 1);
        history.Add(entry);
    }

    /// <summary>Takes the newest snapshot off the history; false when there is none.</summary>
    public static bool TryPop<T>(List<T> history, out T entry)
    {
        if (history.Count == 0)
        {
            entry = default!;
            return false;
        }
        entry = history[^1];
        history.RemoveAt(history.Count - 1);
        return true;
    }

    // A snapshot written as null cannot be undone to; the whole record is refused rather than half loaded.
    public static void RefuseNullEntries<T>(List<T> history, string name) where T : class
    {
        foreach (var entry in history)
            if (entry is null) throw new JsonException($"\"{name}\" holds an empty entry.");
    }
}
