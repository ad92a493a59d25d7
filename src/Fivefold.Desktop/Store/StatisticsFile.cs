// The statistics as stats.json in the data folder, beside the preference store, written atomically. In play the
// writes go to a thread of their own (a coin or a booster would otherwise fsync a file on the main thread), and only
// the newest text is written: it holds everything the older ones held.
using System.Text;
using Fivefold.Desktop.Files;
using Fivefold.Game.stats;

namespace Fivefold.Desktop.Store;

public sealed class StatisticsFile(string dataDir, bool inBackground = false) : IStatisticsFile
{
    public const string FileName = "stats.json";
    private const long MaxBytes = 4 * 1024 * 1024;

    private readonly object gate = new();
    private readonly SemaphoreSlim wake = new(0);
    private string? pending;
    private bool writing;
    private string? failure;
    // The newest text, when its write failed: the exit tries it once more rather than report it written.
    private string? unwritten;
    private Thread? writer;

    public string Path { get; } = System.IO.Path.Combine(dataDir, FileName);

    public string? Read()
    {
        var bytes = SafeFile.Read(Path, MaxBytes);
        if (bytes is null) return null;
        try
        {
            return new UTF8Encoding(false, true).GetString(bytes);
        }
        catch (DecoderFallbackException e)
        {
            throw new IOException($"{FileName} is not UTF-8 text.", e);
        }
    }

    /// <summary>
    /// Writes the text, or in the background hands it to the writer and returns at once; a background write that
    /// failed is reported here, at the next write, so the caller can say so.
    /// </summary>
    public void Write(string text)
    {
        if (!inBackground)
        {
            WriteNow(text);
            return;
        }
        string? failed;
        lock (gate)
        {
            pending = text;
            unwritten = null;
            failed = failure;
            failure = null;
            writer ??= StartWriter();
        }
        wake.Release();
        if (failed is not null) throw new IOException(failed);
    }

    /// <summary>
    /// Waits at most <paramref name="budget"/> for the last text handed over to be written, trying once more a text
    /// whose write failed (the disk may have room again); false when it was not written.
    /// </summary>
    public bool Flush(TimeSpan budget)
    {
        var until = DateTime.UtcNow + budget;
        lock (gate)
        {
            var retried = false;
            while (true)
            {
                if (pending is null && !writing)
                {
                    if (unwritten is null) return true;
                    if (retried) return false;
                    pending = unwritten;
                    unwritten = null;
                    retried = true;
                    wake.Release();
                }
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(gate, left);
            }
        }
    }

    /// <summary>Renames the file with the time it was found unreadable; an older copy set aside is never overwritten.</summary>
    public void SetAside()
    {
        if (File.Exists(Path) && DataJson.SetAside(Path) is null) throw new IOException($"{FileName} could not be renamed aside.");
    }

    private void WriteNow(string text)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        SafeFile.Write(Path, Encoding.UTF8.GetBytes(text));
    }

    private Thread StartWriter()
    {
        var thread = new Thread(WriteLoop) { IsBackground = true, Name = "statistics writer" };
        thread.Start();
        return thread;
    }

    private void WriteLoop()
    {
        while (true)
        {
            wake.Wait();
            string? text;
            lock (gate)
            {
                text = pending;
                pending = null;
                writing = text is not null;
            }
            if (text is null) continue;
            try
            {
                WriteNow(text);
            }
            catch (Exception e) when (SafeFile.IsStorageFailure(e))
            {
                lock (gate)
                {
                    failure = e.Message;
                    // A newer text already handed over holds everything this one did.
                    if (pending is null) unwritten = text;
                }
            }
            finally
            {
                lock (gate)
                {
                    writing = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
