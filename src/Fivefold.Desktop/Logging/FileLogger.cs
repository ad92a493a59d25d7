// The desktop logger: every line to stderr and to fivefold.log in the data folder, flushed as it is written.
using System.Globalization;
using System.Text;
using Fivefold.Desktop.Files;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Logging;

public sealed class FileLogger : ILogger, IDisposable
{
    public const string FileName = "fivefold.log";
    // Keeps the log from growing without end, also in a long run: one older generation is kept beside it.
    internal const long RotateAtBytes = 1 << 20;

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly object gate = new();
    private readonly TextWriter console;
    private readonly Func<DateTimeOffset> now;
    // Unbuffered: a write that fails leaves nothing behind that closing the file would try, and fail, to write again.
    private FileStream? file;
    private long length;

    public string Path { get; }

    public FileLogger(string dataDir, TextWriter? console = null, Func<DateTimeOffset>? now = null)
    {
        this.console = console ?? Console.Error;
        this.now = now ?? (() => DateTimeOffset.Now);
        Path = System.IO.Path.Combine(dataDir, FileName);
        try
        {
            var info = new FileInfo(Path);
            if (info.Exists && info.Length > RotateAtBytes) File.Move(Path, Path + ".1", overwrite: true);
            Open();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Close();
            WriteConsole($"{Stamp()} WARNING The log file {Path} cannot be written: {OneLine(e.Message)}");
        }
    }

    public void Log(LogLevel level, string message) => Write(level, message, toConsole: true);

    /// <summary>For a message the user has already been shown in plain words on stderr.</summary>
    public void LogFileOnly(LogLevel level, string message) => Write(level, message, toConsole: false);

    /// <summary>Never throws: a full disk or a closed stderr must not stop the game.</summary>
    private void Write(LogLevel level, string message, bool toConsole)
    {
        var line = $"{Stamp()} {LevelName(level)} {OneLine(message)}";
        lock (gate)
        {
            if (toConsole) WriteConsole(line);
            if (file is null) return;
            try
            {
                var bytes = Utf8.GetBytes(line + Environment.NewLine);
                file.Write(bytes);
                length += bytes.Length;
                if (length > RotateAtBytes) Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Close();
                WriteConsole($"{Stamp()} WARNING The log file {Path} cannot be written any more: {OneLine(e.Message)}");
            }
        }
    }

    private void Open()
    {
        // A pipe in the log's place would hold the start for good; the helper's open fails at once instead.
        file = SafeFile.OpenAppend(Path);
        length = file.CanSeek ? file.Length : 0;
    }

    private void Rotate()
    {
        Close();
        File.Move(Path, Path + ".1", overwrite: true);
        Open();
    }

    private void Close()
    {
        try { file?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
    }

    private void WriteConsole(string line)
    {
        try
        {
            console.WriteLine(line);
            console.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or UnauthorizedAccessException) { }
    }

    private string Stamp() => now().ToString("yyyy-MM-dd HH:mm:ss.fff zzz", CultureInfo.InvariantCulture);

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };

    /// <summary>One entry is one line: text from outside cannot forge further entries.</summary>
    internal static string OneLine(string message)
    {
        var clean = true;
        foreach (var c in message)
            if (char.IsControl(c)) { clean = false; break; }
        if (clean) return message;
        var sb = new StringBuilder(message.Length);
        foreach (var c in message)
        {
            if (c is '\r' or '\n') sb.Append(" | ");
            else if (char.IsControl(c)) sb.Append(' ');
            else sb.Append(c);
        }
        return sb.ToString();
    }

    public void Dispose()
    {
        lock (gate) Close();
    }
}
