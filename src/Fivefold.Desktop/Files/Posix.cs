// The few C library calls .NET does not offer: an open that neither blocks nor follows a link, a file's type, an
// immediate exit.
using System.Runtime.InteropServices;

namespace Fivefold.Desktop.Files;

internal static partial class Posix
{
    public const int ENOENT = 2, ENOTDIR = 20, EACCES = 13, ENXIO = 6;
    public static int ELOOP => OperatingSystem.IsMacOS() ? 62 : 40;

    public const int S_IFMT = 0xF000, S_IFREG = 0x8000, S_IFDIR = 0x4000, S_IFLNK = 0xA000, S_IFIFO = 0x1000,
        S_IFCHR = 0x2000, S_IFBLK = 0x6000, S_IFSOCK = 0xC000;

    private const int AT_EMPTY_PATH = 0x1000, STATX_TYPE = 1;
    // The one flag whose value differs between Linux's processor families.
    private static readonly bool ArmLinux = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm;

    /// <summary>Read-only, non-blocking (a pipe or a device opens at once), never through a final link, closed on exec.</summary>
    public static int ReadFlags => NonBlocking | NoFollow | CloseOnExec;

    /// <summary>The same, but a final link is followed: for files the player may have linked elsewhere.</summary>
    public static int ReadFollowingFlags => NonBlocking | CloseOnExec;

    /// <summary>Append-only, created when missing, non-blocking: a pipe nobody reads fails at once instead of waiting.</summary>
    public static int AppendFlags => 0x1 | (OperatingSystem.IsMacOS() ? 0x0008 | 0x0200 : 0x400 | 0x40) | NonBlocking | CloseOnExec;

    private static int NonBlocking => OperatingSystem.IsMacOS() ? 0x0004 : 0x800;
    private static int NoFollow => OperatingSystem.IsMacOS() ? 0x0100 : ArmLinux ? 0x8000 : 0x20000;
    private static int CloseOnExec => OperatingSystem.IsMacOS() ? 0x1000000 : 0x80000;

    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    /// <summary>Opens a path; a negative result with the error number in <paramref name="errno"/> on failure.</summary>
    public static int Open(string path, int flags, out int errno)
    {
        var fd = OpenNative(path, flags, 0x1B6);
        errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
        return fd;
    }

    /// <summary>The type bits of an open file's mode, or -1 with the error number when it cannot be asked.</summary>
    public static unsafe int FileType(int fd, out int errno)
    {
        errno = 0;
        var buffer = stackalloc byte[256];
        int rc;
        if (OperatingSystem.IsMacOS())
        {
            // The 64-bit inode layout: st_dev (4 bytes), then st_mode (2 bytes).
            rc = RuntimeInformation.ProcessArchitecture == Architecture.X64 ? FStatMacX64(fd, buffer) : FStat(fd, buffer);
            if (rc != 0) { errno = Marshal.GetLastPInvokeError(); return -1; }
            return *(ushort*)(buffer + 4) & S_IFMT;
        }
        // statx has one layout on every Linux processor: stx_mode is the 16-bit field at byte 28.
        byte empty = 0;
        rc = StatX(fd, &empty, AT_EMPTY_PATH, STATX_TYPE, buffer);
        if (rc != 0) { errno = Marshal.GetLastPInvokeError(); return -1; }
        return *(ushort*)(buffer + 28) & S_IFMT;
    }

    public static string Describe(int type) => type switch
    {
        S_IFDIR => "a folder",
        S_IFLNK => "a symbolic link",
        S_IFIFO => "a named pipe",
        S_IFCHR or S_IFBLK => "a device",
        S_IFSOCK => "a socket",
        _ => "not a regular file",
    };

    public static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);

    /// <summary>Ends the process now, without running anything more: for a signal the stuck program cannot answer.</summary>
    public static void ExitNow(int code) => ExitNative(code);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "close")]
    public static partial int Close(int fd);

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static unsafe partial int StatX(int dirfd, byte* path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat", SetLastError = true)]
    private static unsafe partial int FStat(int fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "fstat$INODE64", SetLastError = true)]
    private static unsafe partial int FStatMacX64(int fd, byte* buffer);

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void ExitNative(int code);
}
