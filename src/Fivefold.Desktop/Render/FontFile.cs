// A face's file kept for later renderings, mapped read-only rather than copied onto the managed heap.
using System.IO.MemoryMappedFiles;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Fivefold.Desktop.Render;

internal sealed unsafe partial class FontFile : IDisposable
{
    // The 1.4 MB of the two faces would sit in the collector's large-object heap for the life of the process, though
    // they are read only while a size is rendered. Mapped, they are the system's file cache, shared and reclaimable,
    // and once a rendering is done the process lets go of its view of them (see Done). A file that cannot be
    // mapped is read, pinned, as before.
    private readonly MemoryMappedFile? file;
    private readonly MemoryMappedViewAccessor? view;
    // A file read whole: held here so that Start stays valid (pinned, it never moves).
    private readonly byte[]? bytes;
    private int disposed;

    private FontFile(MemoryMappedFile file, MemoryMappedViewAccessor view, long length)
    {
        this.file = file;
        this.view = view;
        byte* start = null;
        view.SafeMemoryMappedViewHandle.AcquirePointer(ref start);
        Start = start + view.PointerOffset;
        Length = (int)length;
    }

    private FontFile(byte[] bytes)
    {
        this.bytes = bytes;
        Start = (byte*)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(bytes));
        Length = bytes.Length;
    }

    /// <summary>The first byte of the file; valid until disposed.</summary>
    public byte* Start { get; }
    public int Length { get; }

    /// <summary>
    /// The file at <paramref name="path"/>, mapped unless <paramref name="map"/> is false; throws as reading it would
    /// (IOException, UnauthorizedAccessException).
    /// </summary>
    public static FontFile Open(string path, bool map = true)
    {
        var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        try
        {
            var length = stream.Length;
            if (length > int.MaxValue) throw new IOException($"{path} is too large for a font.");
            if (map && length > 0)
            {
                try
                {
                    var file = MemoryMappedFile.CreateFromFile(stream, null, 0, MemoryMappedFileAccess.Read, HandleInheritability.None, leaveOpen: true);
                    try
                    {
                        return new FontFile(file, file.CreateViewAccessor(0, length, MemoryMappedFileAccess.Read), length);
                    }
                    catch
                    {
                        file.Dispose();
                        throw;
                    }
                }
                catch (IOException)
                {
                    // A file system that cannot map (some network mounts): read it whole, below.
                }
            }
            var bytes = GC.AllocateUninitializedArray<byte>((int)length, pinned: true);
            stream.Position = 0;
            stream.ReadExactly(bytes);
            return new FontFile(bytes);
        }
        finally
        {
            // A mapping outlives the descriptor it was made from.
            stream.Dispose();
        }
    }

    /// <summary>
    /// Whether the file is a TrueType or OpenType face whose table directory and tables lie within it. The renderer
    /// trusts every offset it reads; a file cut short or not a font at all would have it read past the end of the
    /// mapping, which ends the process.
    /// </summary>
    public bool HasWholeTables()
    {
        const int header = 12, record = 16;
        if (Length < header) return false;
        var version = Read32(0);
        if (version is not (0x00010000u or 0x74727565u /* true */ or 0x4F54544Fu /* OTTO */)) return false;
        var tables = Read16(4);
        if (tables == 0 || header + (long)tables * record > Length) return false;
        for (var i = 0; i < tables; i++)
        {
            var at = header + i * record;
            if ((long)Read32(at + 8) + Read32(at + 12) > Length) return false;
        }
        return true;
    }

    private uint Read32(int at) => (uint)(Start[at] << 24 | Start[at + 1] << 16 | Start[at + 2] << 8 | Start[at + 3]);

    private int Read16(int at) => Start[at] << 8 | Start[at + 1];

    /// <summary>
    /// After a rendering: the pages it read leave the process's memory (the kernel maps whole runs of a cached file
    /// around each page touched, so the view soon covers most of it) and come back from the file cache when the
    /// next size is rendered. Reading them again gives the same bytes: the view is read-only.
    /// </summary>
    public void Done()
    {
        if (view is null || !OperatingSystem.IsLinux() || Volatile.Read(ref disposed) != 0) return;
        try
        {
            madvise(Start, (nuint)Length, DontNeed);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
        }
    }

    private const int DontNeed = 4;

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int madvise(byte* start, nuint length, int advice);

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) != 0 || view is null) return;
        view.SafeMemoryMappedViewHandle.ReleasePointer();
        view.Dispose();
        file!.Dispose();
    }
}
