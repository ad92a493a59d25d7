// Where the statistics text lives: beside the preference store, never under its keys.
namespace Fivefold.Game.stats;

public interface IStatisticsFile
{
    /// <summary>The stored text, or null when nothing was stored yet.</summary>
    string? Read();

    void Write(string text);

    /// <summary>Keeps an unreadable text aside so that a fresh one can be started without losing it.</summary>
    void SetAside();
}
