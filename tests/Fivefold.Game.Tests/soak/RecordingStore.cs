// A preference store that tells who listens each time a key is written, so a test can check every save as it lands.
using Fivefold.Engine.Platform;

namespace Fivefold.Game.Tests.soak;

public sealed class RecordingStore(MemoryPreferenceStore inner) : IPreferenceStore
{
    public MemoryPreferenceStore Inner { get; } = inner;
    public event Action<string>? Written;
    public int Writes { get; private set; }

    public bool HasKey(string key) => Inner.HasKey(key);
    public string GetString(string key, string defaultValue = "") => Inner.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => Inner.GetInt(key, defaultValue);
    public void DeleteKey(string key) => Inner.DeleteKey(key);
    public void SetAside(string key, string text, string reason) => Inner.SetAside(key, text, reason);

    public void SetString(string key, string value)
    {
        Inner.SetString(key, value);
        Writes++;
        Written?.Invoke(key);
    }

    public void SetInt(string key, int value)
    {
        Inner.SetInt(key, value);
        Writes++;
        Written?.Invoke(key);
    }
}
