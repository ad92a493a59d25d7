// Lets one copy of the program at a time use a data folder, by holding its lock file open exclusively.
using System.Diagnostics.CodeAnalysis;

namespace Fivefold.Desktop.Store;

public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "fivefold.lock";

    private FileStream? stream;

    public string Folder { get; }
    public string LockPath { get; }

    private DataFolderLock(string folder, string lockPath, FileStream stream)
    {
        Folder = folder;
        LockPath = lockPath;
        this.stream = stream;
    }

    /// <summary>Takes the folder (creating it if needed); throws <see cref="DataFolderInUseException"/> when another holder has it.</summary>
    public static DataFolderLock Acquire(string folder)
    {
        var full = Path.GetFullPath(folder);
        Directory.CreateDirectory(full);
        var lockPath = Path.Combine(full, FileName);
        try
        {
            // The OS lock goes with the open handle, so a crashed copy never leaves the folder taken.
            var held = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            return new DataFolderLock(full, lockPath, held);
        }
        catch (IOException e) when (e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException))
        {
            throw new DataFolderInUseException(full, e);
        }
    }

    public static bool TryAcquire(string folder, [NotNullWhen(true)] out DataFolderLock? held)
    {
        try
        {
            held = Acquire(folder);
            return true;
        }
        catch (DataFolderInUseException)
        {
            held = null;
            return false;
        }
    }

    /// <summary>Releases the folder; the lock file stays, so that no other copy races to recreate it.</summary>
    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }
}
