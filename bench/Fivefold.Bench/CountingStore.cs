// A preference store that counts its writes, so the bench can tell the frames that saved from the rest.
using Fivefold.Engine.Platform;

namespace Fivefold.Bench;

internal sealed class CountingStore(IPreferenceStore inner) : IPreferenceStore
{
    public int Writes { get; private set; }

    public bool HasKey(string key) => inner.HasKey(key);
    public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);

    public void SetString(string key, string value)
    {
        Writes++;
        inner.SetString(key, value);
    }

    public void SetInt(string key, int value)
    {
        Writes++;
        inner.SetInt(key, value);
    }

    public void DeleteKey(string key)
    {
        Writes++;
        inner.DeleteKey(key);
    }

    public void SetAside(string key, string text, string reason) => inner.SetAside(key, text, reason);
}
