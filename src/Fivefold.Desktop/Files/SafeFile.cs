// The program's own files in the folders it keeps: only regular files are read, and never waited on; every write
// lands whole through a fresh temporary file; the temporaries a killed write leaves are cleared at a later start.
using System.Text.RegularExpressions;
using Microsoft.Win32.SafeHandles;

namespace Fivefold.Desktop.Files;

public static partial class SafeFile
{
    public const string TempSuffix = ".tmp";

    /// <summary>A temporary file younger than this may still be written, by us or by another computer sharing the folder.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(10);

    /// <summary>
    /// Opens a file for reading, or gives null when nothing is there. A pipe, device, socket, folder or symbolic link in
    /// its place raises <see cref="NotARegularFileException"/> (an <see cref="IOException"/>) at once: the check never
    /// blocks and the file's own name is never followed. Other failures raise the usual IO exceptions.
    /// </summary>
    public static FileStream? OpenRead(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Posix.Supported ? OpenReadPosix(path) : OpenReadPortable(path);
    }

    /// <summary>
    /// The bytes of a regular file (see <see cref="OpenRead"/>), or null when nothing is there. A file above
    /// <paramref name="maxBytes"/>, or one that grows while it is read, raises an <see cref="IOException"/>; no more than
    /// that many bytes are ever held.
    /// </summary>
    public static byte[]? Read(string path, long maxBytes)
    {
        using var stream = OpenRead(path);
        if (stream is null) return null;
        var length = stream.Length;
        if (length > maxBytes) throw TooLarge(path, maxBytes);
        var bytes = new byte[length];
        var read = stream.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
        if (read < bytes.Length) Array.Resize(ref bytes, read);
        else if (stream.ReadByte() != -1) throw new IOException($"{Path.GetFileName(path)} changed while it was read.");
        return bytes;
    }

    /// <summary>
    /// Replaces a file whole: the bytes go to a new temporary file beside it (created exclusively under a random name,
    /// so nothing planted there is written through), are flushed to the disk, and the temporary is renamed over the
    /// target. The rename replaces the target's own name: a link there is replaced, never followed. On failure the
    /// target is left as it was and the temporary is removed.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        var full = Path.GetFullPath(path);
        var temp = Path.Combine(Path.GetDirectoryName(full) ?? ".", TemporaryName(Path.GetFileName(full)));
        var created = false;
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                created = true;
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            if (created) TryDelete(temp);
            throw;
        }
    }

    /// <summary>
    /// Removes the temporaries that killed writes left in a folder: only names of this program's own form, and only
    /// those last written more than <see cref="StaleAfter"/> ago. Links are removed, never followed; a file that cannot
    /// be removed is skipped. Returns how many were removed.
    /// </summary>
    public static int RemoveStaleTemporaries(string folder, DateTime? nowUtc = null)
    {
        var before = (nowUtc ?? DateTime.UtcNow) - StaleAfter;
        var removed = 0;
        try
        {
            foreach (var entry in new DirectoryInfo(folder).EnumerateFileSystemInfos())
            {
                if (!IsTemporaryName(entry.Name) || entry.Attributes.HasFlag(FileAttributes.Directory)) continue;
                try
                {
                    if (entry.LastWriteTimeUtc >= before) continue;
                    entry.Delete();
                    removed++;
                }
                catch (Exception e) when (IsStorageFailure(e)) { }
            }
        }
        catch (Exception e) when (IsStorageFailure(e)) { }
        return removed;
    }

    /// <summary>Whether a file name has the form of this program's temporaries.</summary>
    public static bool IsTemporaryName(string fileName) => TemporaryPattern().IsMatch(fileName);

    /// <summary>Whether an exception is a failure of the file system rather than a fault of ours.</summary>
    public static bool IsStorageFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    // A dot in front keeps it out of listings and out of the saved games' names, which never start with one. A new
    // GUID's 122 bits come from the system's secure source, as RandomNumberGenerator's would, without loading OpenSSL
    // (on Linux that alone holds several megabytes).
    internal static string TemporaryName(string fileName) => "." + fileName + "." + Guid.NewGuid().ToString("N") + TempSuffix;

    // Earlier versions wrote 12 hexadecimal digits; their leftovers are ours too.
    [GeneratedRegex(@"^\..+\.[0-9a-f]{12,32}\.tmp$", RegexOptions.CultureInvariant)]
    private static partial Regex TemporaryPattern();

    /// <summary>
    /// Refuses, without waiting on it, whatever stands at a path that is not a regular file (a link to one is
    /// followed); nothing there is fine. For files that other code opens itself, such as the store's database.
    /// </summary>
    internal static void RefuseIfNotRegular(string path)
    {
        if (!Posix.Supported)
        {
            if (Directory.Exists(path)) throw new NotARegularFileException(path, "a folder");
            return;
        }
        OpenReadPosix(path, Posix.ReadFollowingFlags)?.Dispose();
    }

    /// <summary>
    /// Opens a file to append to, created when missing, without waiting on a pipe nobody reads (that fails at once);
    /// a link is followed, so a log may be sent anywhere on purpose.
    /// </summary>
    internal static FileStream OpenAppend(string path)
    {
        if (!Posix.Supported)
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        var fd = Posix.Open(path, Posix.AppendFlags, out var errno);
        if (fd < 0)
        {
            if (errno == Posix.EACCES) throw new UnauthorizedAccessException($"{Path.GetFileName(path)} may not be written.");
            throw new IOException($"{Path.GetFileName(path)} cannot be opened: {Posix.Message(errno)}.");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Write, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream? OpenReadPosix(string path, int? flags = null)
    {
        var fd = Posix.Open(path, flags ?? Posix.ReadFlags, out var errno);
        if (fd < 0)
        {
            if (errno is Posix.ENOENT or Posix.ENOTDIR) return null;
            if (errno == Posix.ELOOP) throw new NotARegularFileException(path, Posix.Describe(Posix.S_IFLNK));
            if (errno == Posix.ENXIO) throw new NotARegularFileException(path, Posix.Describe(Posix.S_IFSOCK));
            if (errno == Posix.EACCES) throw new UnauthorizedAccessException($"{Path.GetFileName(path)} may not be read.");
            throw new IOException($"{Path.GetFileName(path)} cannot be opened: {Posix.Message(errno)}.");
        }
        var type = Posix.FileType(fd, out errno);
        if (type != Posix.S_IFREG)
        {
            Posix.Close(fd);
            if (type < 0) throw new IOException($"{Path.GetFileName(path)} cannot be examined: {Posix.Message(errno)}.");
            throw new NotARegularFileException(path, Posix.Describe(type));
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, bufferSize: 0);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream? OpenReadPortable(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) throw new NotARegularFileException(path, "a symbolic link");
        if (!info.Exists) return Directory.Exists(path) ? throw new NotARegularFileException(path, "a folder") : null;
        if (info.Attributes.HasFlag(FileAttributes.Device)) throw new NotARegularFileException(path, "a device");
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 0);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
    }

    private static IOException TooLarge(string path, long maxBytes) =>
        new($"{Path.GetFileName(path)} is larger than {maxBytes} bytes; it is not read.");

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (IsStorageFailure(e)) { }
    }
}
