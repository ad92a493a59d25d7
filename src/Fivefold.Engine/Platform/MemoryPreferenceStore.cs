// In-memory preference store for tests and headless runs.
namespace Fivefold.Engine.Platform;

/// <summary>
/// Holds texts and whole numbers in two dictionaries, with a key in at most one: each setter
/// removes it from the other. Reads look only in the dictionary of the type asked for, so after
/// SetInt("a", 5), GetString("a") gives its default.
/// </summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);

    public List<(string Key, string Text, string Reason)> SetAsideEntries { get; } = new();
    /// <summary>
    /// Counts every set call, even one that stores the same value again; deletes and set-aside
    /// entries do not count.
    /// </summary>
    public int Writes { get; private set; }

    public bool HasKey(string key) => strings.ContainsKey(key) || ints.ContainsKey(key);

    public string GetString(string key, string defaultValue = "") =>
        strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        strings[key] = value;
        Writes++;
    }

    public int GetInt(string key, int defaultValue = 0) =>
        ints.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        ints[key] = value;
        Writes++;
    }

    public void DeleteKey(string key)
    {
        strings.Remove(key);
        ints.Remove(key);
    }

    /// <summary>Every key with its value as text, in key order: what the store holds, for comparing two runs.</summary>
    public IEnumerable<string> Entries()
    {
        var keys = new SortedSet<string>(strings.Keys, StringComparer.Ordinal);
        keys.UnionWith(ints.Keys);
        // The mark keeps the types apart when runs are compared: text 5 under a gives a=5, number
        // 5 gives a#5.
        foreach (var k in keys)
            yield return strings.TryGetValue(k, out var s) ? k + "=" + s : k + "#" + ints[k].ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Only records the entry; a value stored under the key stays readable.
    /// </summary>
    public void SetAside(string key, string text, string reason) => SetAsideEntries.Add((key, text, reason));
}
