// Shorthands for logging at each level.
namespace Fivefold.Engine.Platform;

/// <summary>
/// Each method passes its message unchanged to the logger's Log with the matching level, so
/// MemoryLogger implements only Log.
/// </summary>
public static class LoggerExtensions
{
    public static void Info(this ILogger logger, string message) => logger.Log(LogLevel.Info, message);
    public static void Warning(this ILogger logger, string message) => logger.Log(LogLevel.Warning, message);
    public static void Error(this ILogger logger, string message) => logger.Log(LogLevel.Error, message);
}
