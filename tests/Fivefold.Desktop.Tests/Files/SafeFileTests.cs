// The program's own files: what stands in a regular file's place is refused without waiting, writes land whole and
// never through a link, and only the program's own stale temporaries are cleared.
using System.Diagnostics;
using System.Net.Sockets;
using Fivefold.Desktop.Files;
using Fivefold.Desktop.Tests.Store;

namespace Fivefold.Desktop.Tests.Files;

/// <summary>
/// Drives SafeFile against real entries in throwaway folders: reading under a byte cap, replacing a
/// file whole, and clearing leftover temporaries. Plant puts one kind of non-regular entry where a
/// file is expected, while the Hostile and Leftovers tables feed the theories. The write tests end
/// by listing the folder, because a temporary left behind would show up there. Where the platform
/// lacks what a case needs, the test returns early and counts as passed.
/// </summary>
public class SafeFileTests
{
    public static TheoryData<string> Hostile => new() { "pipe", "link", "folder", "socket", "device link" };

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task What_is_not_a_regular_file_is_refused_at_once(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var path = folder.File("stats.json");
        // Only the socket case returns an object; for the other kinds this is null, which using
        // accepts. The socket stays bound until the read has been judged.
        using var socket = Plant(kind, path, folder);
        // A pipe's open would wait for a writer forever: give it a bound so a fault fails instead of hanging.
        var read = Task.Run(() => SafeFile.Read(path, 1024));
        // WhenAny does not rethrow what the finished task threw, so the refusal is still there for
        // ThrowsAsync to observe below.
        var done = await Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(20)));
        Assert.True(done == read, $"reading a {kind} did not return");
        await Assert.ThrowsAsync<NotARegularFileException>(() => read);
    }

    [Fact]
    public void A_missing_file_or_folder_reads_as_nothing()
    {
        using var folder = new TempFolder();
        Assert.Null(SafeFile.Read(folder.File("absent.json"), 10));
        // Here the parent folder is missing too, which .NET reports with a different exception
        // than a missing file; both must end as null.
        Assert.Null(SafeFile.Read(Path.Combine(folder.Path, "absent", "absent.json"), 10));
    }

    [Fact]
    public void A_file_above_the_cap_is_refused()
    {
        using var folder = new TempFolder();
        var path = folder.File("window.json");
        // Eleven bytes are one above a cap of 10 and exactly at a cap of 11, so the two reads pin
        // the cap as inclusive.
        File.WriteAllBytes(path, new byte[11]);
        Assert.Throws<IOException>(() => SafeFile.Read(path, 10));
        Assert.Equal(11, SafeFile.Read(path, 11)!.Length);
    }

    [Fact]
    public void A_write_replaces_a_link_in_the_files_place_and_leaves_its_target_alone()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var victim = outside.File("victim.txt");
        File.WriteAllText(victim, "precious");
        var path = folder.File("window.json");
        File.CreateSymbolicLink(path, victim);
        // A link planted where a fixed temporary name would go is never written through either.
        File.CreateSymbolicLink(path + ".tmp", victim);

        SafeFile.Write(path, "{}"u8);

        Assert.Equal("precious", File.ReadAllText(victim));
        // LinkTarget is null for an entry that is not a link, so the link itself was replaced
        // rather than followed.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("{}", File.ReadAllText(path));
        // Just the file and the planted link remain, so the write left no temporary of its own
        // under another name.
        Assert.Equal(new[] { "window.json", "window.json.tmp" },
            Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_write_that_fails_leaves_the_old_file_and_no_temporary()
    {
        using var folder = new TempFolder();
        var path = folder.File("ads.json");
        File.WriteAllText(path, "old");
        // A folder in the target's place: the rename cannot replace it.
        var blocked = folder.File("blocked.json");
        Directory.CreateDirectory(blocked);
        // ThrowsAny also accepts subclasses of IOException. The listing at the end shows that this
        // failed write took its temporary away.
        Assert.ThrowsAny<IOException>(() => SafeFile.Write(blocked, "new"u8));
        SafeFile.Write(path, "new"u8);
        Assert.Equal("new", File.ReadAllText(path));
        Assert.Equal(new[] { "ads.json", "blocked.json" },
            Directory.GetFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }

    /// <summary>
    /// Each row is a name, its age in minutes and whether it goes. The names removed have a leading
    /// dot and 16 or 12 lowercase hex digits before .tmp. Nine minutes is too young, and uppercase
    /// digits, no digits or no leading dot keep a file however old it is.
    /// </summary>
    public static TheoryData<string, int, bool> Leftovers => new()
    {
        { ".stats.json.0123456789abcdef.tmp", 11, true },
        { ".EASY.save.0123456789ab.tmp", 60, true },
        { ".stats.json.0123456789abcdef.tmp", 9, false },
        { "stats.json", 60, false },
        { "notes.tmp", 60, false },
        { ".stats.json.tmp", 60, false },
        { ".stats.json.0123456789ABCDEF.tmp", 60, false },
        { "window.json.tmp", 60, false },
    };

    [Fact]
    public void The_temporaries_written_now_are_of_the_form_a_later_start_clears()
    {
        // Writer and cleaner must agree on the form, or a temporary left by a crash would stay for
        // good. Two calls for one file must differ, so that two writes do not share a temporary.
        var first = SafeFile.TemporaryName("stats.json");
        Assert.True(SafeFile.IsTemporaryName(first), first);
        Assert.NotEqual(first, SafeFile.TemporaryName("stats.json"));
    }

    [Theory]
    [MemberData(nameof(Leftovers))]
    public void Only_the_programs_own_temporaries_older_than_ten_minutes_are_removed(string name, int minutesOld, bool removed)
    {
        using var folder = new TempFolder();
        var path = folder.File(name);
        File.WriteAllText(path, "x");
        // One value serves as both the stamp's base and the cleaner's clock, so the age is 11 or 9
        // minutes however slowly the test runs.
        var now = DateTime.UtcNow;
        File.SetLastWriteTimeUtc(path, now - TimeSpan.FromMinutes(minutesOld));
        Assert.Equal(removed ? 1 : 0, SafeFile.RemoveStaleTemporaries(folder.Path, now));
        Assert.Equal(!removed, File.Exists(path));
    }

    [Fact]
    public void Clearing_never_enters_a_folder_or_follows_a_link()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        using var outside = new TempFolder();
        var target = outside.File("kept.txt");
        File.WriteAllText(target, "kept");
        var link = folder.File(".a.0123456789abcdef.tmp");
        File.CreateSymbolicLink(link, target);
        Directory.CreateDirectory(folder.File(".b.0123456789abcdef.tmp"));
        // The entries are brand new; a clock one hour ahead makes them old enough, so age cannot
        // be why the folder survives.
        var later = DateTime.UtcNow + TimeSpan.FromHours(1);

        SafeFile.RemoveStaleTemporaries(folder.Path, later);

        Assert.Equal("kept", File.ReadAllText(target));
        // File.Exists follows links and the target was just read, so false here means the link
        // itself is gone.
        Assert.False(File.Exists(link));
        Assert.True(Directory.Exists(folder.File(".b.0123456789abcdef.tmp")));
    }

    private static Socket? Plant(string kind, string path, TempFolder folder)
    {
        switch (kind)
        {
            case "pipe":
                using (var p = Process.Start("mkfifo", new[] { path })) p.WaitForExit();
                // File.Exists is true for a pipe as well. Without this check a failed mkfifo would
                // look like a missing file.
                Assert.True(File.Exists(path));
                return null;
            case "link":
                File.WriteAllText(folder.File("real.json"), "{}");
                File.CreateSymbolicLink(path, folder.File("real.json"));
                return null;
            case "device link":
                // /dev/zero never reaches an end, so a read that followed the link could not
                // finish by reading to the end of the file.
                File.CreateSymbolicLink(path, "/dev/zero");
                return null;
            case "folder":
                Directory.CreateDirectory(path);
                return null;
            default:
                // Bind creates the socket's entry at the path. The caller owns the socket and
                // disposes it.
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return socket;
        }
    }
}
