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

    /// <summary>
    /// Takes the folder (creating it if needed); throws <see cref="DataFolderInUseException"/> when another holder has
    /// it, and a plain <see cref="IOException"/> saying why when the folder cannot be used at all (read-only, say).
    /// </summary>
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
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(full, e);
        }
        catch (IOException e) when (e.HResult == ReadOnlyFileSystem)
        {
            throw new IOException($"{full} is on a read-only file system", e);
        }
    }

    // The error numbers behind a refused lock: another holder (EWOULDBLOCK; a sharing or lock violation on Windows)
    // as against a folder that cannot be written at all (EROFS).
    private const int ReadOnlyFileSystem = 30;

    private static bool IsHeldElsewhere(IOException e) => OperatingSystem.IsWindows()
        ? (e.HResult & 0xFFFF) is 32 or 33
        : e.HResult == (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD() ? 35 : 11);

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
