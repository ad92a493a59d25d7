// The statistics as stats.json in the data folder, beside the preference store, written atomically.
using System.Text;
using Fivefold.Desktop.Files;
using Fivefold.Game.stats;

namespace Fivefold.Desktop.Store;

public sealed class StatisticsFile(string dataDir) : IStatisticsFile
{
    public const string FileName = "stats.json";
    private const long MaxBytes = 4 * 1024 * 1024;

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

    public void Write(string text)
    {
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        SafeFile.Write(Path, Encoding.UTF8.GetBytes(text));
    }

    /// <summary>Renames the file with the time it was found unreadable; an older copy set aside is never overwritten.</summary>
    public void SetAside()
    {
        if (File.Exists(Path) && DataJson.SetAside(Path) is null) throw new IOException($"{FileName} could not be renamed aside.");
    }
}
