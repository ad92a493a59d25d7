// What the start-up worker logs is held until the window is known to open: a failed start stays one plain line.
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Logging;

internal sealed class HeldLog(FileLogger inner) : ILogger
{
    private readonly object gate = new();
    private List<(LogLevel Level, string Message)>? held = new();

    public void Log(LogLevel level, string message)
    {
        lock (gate)
        {
            if (held is not null) held.Add((level, message));
            else inner.Log(level, message);
        }
    }

    /// <summary>The window is open: what was held is written as it would have been, and later lines go straight through.</summary>
    public void Release() => Flush(toConsole: true);

    /// <summary>The program stops without a window: the held lines go to the file only, after the reason shown.</summary>
    public void ReleaseToFile() => Flush(toConsole: false);

    private void Flush(bool toConsole)
    {
        lock (gate)
        {
            if (held is null) return;
            foreach (var (level, message) in held)
                if (toConsole) inner.Log(level, message);
                else inner.LogFileOnly(level, message);
            held = null;
        }
    }
}
