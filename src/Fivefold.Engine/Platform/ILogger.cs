// The one logger: fixed English messages, to stderr and a log file on the desktop.
namespace Fivefold.Engine.Platform;

public enum LogLevel { Info, Warning, Error }

public interface ILogger
{
    void Log(LogLevel level, string message);
}

public static class LoggerExtensions
{
    public static void Info(this ILogger logger, string message) => logger.Log(LogLevel.Info, message);
    public static void Warning(this ILogger logger, string message) => logger.Log(LogLevel.Warning, message);
    public static void Error(this ILogger logger, string message) => logger.Log(LogLevel.Error, message);
}

/// <summary>Keeps every line in memory; tests read what was logged.</summary>
public sealed class MemoryLogger : ILogger
{
    public List<(LogLevel Level, string Message)> Lines { get; } = new();
    public void Log(LogLevel level, string message) => Lines.Add((level, message));
    public bool Contains(string fragment) => Lines.Exists(l => l.Message.Contains(fragment, StringComparison.Ordinal));
}
