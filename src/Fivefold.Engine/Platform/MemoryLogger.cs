// A logger that keeps its lines in memory, for tests.
namespace Fivefold.Engine.Platform;

/// <summary>Keeps every line in memory; tests read what was logged.</summary>
public sealed class MemoryLogger : ILogger
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public void Log(LogLevel level, string message) => Lines.Add((level, message));
    public bool Contains(string fragment) => Lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
