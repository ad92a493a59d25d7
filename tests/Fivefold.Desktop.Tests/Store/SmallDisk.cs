// A tiny file system of its own (tmpfs), so a full disk can be made and emptied again; needs root on Linux.
using System.Diagnostics;

namespace Fivefold.Desktop.Tests.Store;

/// <summary>
/// Mounts a tmpfs of a given size on a fresh folder under the temp path, so that a test can run out
/// of space without filling the real disk. The constructor mounts it, Fill and Free take and give
/// back the room, and Dispose unmounts it. WhyNot is to be asked first, as SmallDiskFactAttribute
/// does: it makes one trial mount, keeps the answer for the whole process, and spares a test the
/// exception the constructor throws where mounting fails.
/// </summary>
internal sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    public string Path { get; }

    /// <summary>Why no small disk can be mounted here, or null when it can.</summary>
    public static string? WhyNot => Unavailable.Value;

    public SmallDisk(int megabytes, bool readOnly = false)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fivefold-disks", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        if (Mount(Path, megabytes, readOnly) is { } error) throw new InvalidOperationException(error);
    }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Takes every free byte with a filler file, which <see cref="Free"/> removes.</summary>
    public void Fill()
    {
        // Without a buffer each write goes straight to the file system, so a full disk shows up in
        // Write, where it is caught, and not later on closing.
        using var filler = new FileStream(File("filler"), FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[64 * 1024];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException) { }
        // When a 64 KB block no longer fits, smaller ones still may, so these use up what is left.
        var small = new byte[512];
        try
        {
            while (true) filler.Write(small);
        }
        catch (IOException) { }
    }

    public void Free() => System.IO.File.Delete(File("filler"));

    public void Dispose()
    {
        // The -l option detaches the mount even while a file on it is open, where a plain umount
        // would refuse as busy.
        Command("umount", "-l", Path);
        try { Directory.Delete(Path); }
        catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "small disks are mounted on Linux only";
        if (Environment.UserName != "root") return "mounting a small disk needs root";
        var probe = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "fivefold-disks", "probe-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(probe);
        var error = Mount(probe, 1, false);
        // A folder cannot be deleted while something is mounted on it, so the trial mount goes
        // first.
        if (error is null) Command("umount", "-l", probe);
        Directory.Delete(probe);
        return error;
    }

    private static string? Mount(string path, int megabytes, bool readOnly) =>
        Command("mount", "-t", "tmpfs", "-o", $"size={megabytes}m" + (readOnly ? ",ro" : ""), "tmpfs", path) == 0
            ? null
            : "a tmpfs could not be mounted here";

    private static int Command(string name, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(name, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // The program could not be started; any code but 0 makes Mount report a failure, and
            // Dispose ignores the code.
            return -1;
        }
    }
}
