// The one logger: fixed English messages, to stderr and a log file on the desktop.
namespace Fivefold.Engine.Platform;

public interface ILogger
{
    void Log(LogLevel level, string message);
}
