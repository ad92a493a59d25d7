// Key-value preference store of strings and integers that survives between runs.
namespace Fivefold.Engine.Platform;

public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    void DeleteKey(string key);

    /// <summary>Keeps a stored text that could not be read, so nothing is silently lost.</summary>
    void SetAside(string key, string text, string reason);
}
