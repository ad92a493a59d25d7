// Where the data folder is on each platform, what the user's choice overrides, and the folders the program refuses:
// one a running copy holds (left exactly as it is), one on a read-only file system, a name that is not UTF-8.
using System.Diagnostics;
using Fivefold.Desktop.Logging;
using Fivefold.Desktop.Store;
using Fivefold.Desktop.Tests.Store;

namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Checks where the data folder is placed and how a start on an unusable one is refused. Resolve
/// feeds DataFolder.Resolve made-up environment and special folder lookups, so the real machine's
/// settings play no part, and DataFolder.Create is tried on symbolic links. The other tests launch
/// the built program through Start and judge it by exit code, stderr and what is on disk
/// afterwards. Comparing contents before and after shows that a refused start changed nothing.
/// </summary>
public class DataFolderTests
{
    /// <summary>
    /// A null xdg or home means the variable is unset. A null appData or profile becomes an empty
    /// string, which is also what Environment.GetFolderPath returns for a folder it cannot find.
    /// </summary>
    private static string Resolve(string? option, DesktopOs os, string? xdg, string? home, string? appData = null, string? profile = null)
    {
        string? Env(string name) => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        };
        string Folder(Environment.SpecialFolder f) => f switch
        {
            Environment.SpecialFolder.ApplicationData => appData ?? "",
            Environment.SpecialFolder.UserProfile => profile ?? "",
            _ => "",
        };
        return DataFolder.Resolve(option, os, Env, Folder);
    }

    /// <summary>
    /// An absolute XDG_DATA_HOME wins on Linux; unset, empty or relative values fall back to
    /// .local/share under HOME. The macOS row sets XDG_DATA_HOME too, to show that it is ignored
    /// there.
    /// </summary>
    [Theory]
    [InlineData(DesktopOs.Linux, "/xdg", "/home/ann", "/xdg/fivefold")]
    [InlineData(DesktopOs.Linux, null, "/home/ann", "/home/ann/.local/share/fivefold")]
    [InlineData(DesktopOs.Linux, "", "/home/ann", "/home/ann/.local/share/fivefold")]
    [InlineData(DesktopOs.Linux, "relative/dir", "/home/ann", "/home/ann/.local/share/fivefold")] // XDG: ignore relative
    [InlineData(DesktopOs.MacOS, "/xdg", "/Users/ann", "/Users/ann/Library/Application Support/Fivefold")]
    public void The_platform_place_is_used_without_an_option(DesktopOs os, string? xdg, string home, string expected)
    {
        Assert.Equal(expected, Resolve(null, os, xdg, home));
    }

    [Fact]
    public void Windows_uses_the_roaming_application_data_folder()
    {
        // Path.Combine builds both the input and the expected path, so the separator matches the
        // machine running the test. The XDG value is there to be ignored.
        var appData = Path.Combine(Path.GetTempPath(), "Roaming");
        Assert.Equal(Path.Combine(appData, "Fivefold"), Resolve(null, DesktopOs.Windows, "/xdg", null, appData: appData));
    }

    [Fact]
    public void Without_HOME_the_user_profile_is_used()
    {
        Assert.Equal("/profile/.local/share/fivefold", Resolve(null, DesktopOs.Linux, null, null, profile: "/profile"));
    }

    [Fact]
    public void The_option_wins_and_is_made_absolute()
    {
        var resolved = Resolve("my-saves", DesktopOs.Linux, "/xdg", "/home/ann");
        // A relative option is resolved against the current directory, even though XDG_DATA_HOME
        // and HOME are both set.
        Assert.Equal(Path.GetFullPath("my-saves"), resolved);
        Assert.True(Path.IsPathRooted(resolved));
    }

    [Fact]
    public void With_no_home_at_all_the_user_is_asked_for_a_folder()
    {
        var e = Assert.Throws<DirectoryNotFoundException>(() => Resolve(null, DesktopOs.Linux, null, null));
        // The message has to name the option, since that is how the user can supply the missing
        // folder.
        Assert.Contains("--data-dir", e.Message);
    }

    [Theory]
    [InlineData("loop", "leads in a loop")]
    [InlineData("nowhere", "which does not exist")]
    public void A_data_folder_that_is_a_broken_link_is_named_as_one(string kind, string reason)
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        var dir = folder.File("saves");
        if (kind == "loop")
        {
            // A link can be made before its target exists, so the loop is closed in two steps:
            // saves leads to other, and other back to saves.
            File.CreateSymbolicLink(dir, folder.File("other"));
            File.CreateSymbolicLink(folder.File("other"), dir);
        }
        else File.CreateSymbolicLink(dir, folder.File("gone"));

        var e = Assert.Throws<IOException>(() => DataFolder.Create(dir));

        Assert.Contains(reason, e.Message);
        // The system's answer for a name already taken would mislead here, because no usable
        // folder stands behind the link.
        Assert.DoesNotContain("already exists", e.Message);
        Assert.False(Directory.Exists(folder.File("gone")), "a link's missing end is not made");
    }

    [Fact]
    public void A_data_folder_that_is_a_link_to_a_file_keeps_the_systems_answer()
    {
        if (OperatingSystem.IsWindows()) return;
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("plain"), "");
        File.CreateSymbolicLink(folder.File("saves"), folder.File("plain"));

        var e = Assert.Throws<IOException>(() => DataFolder.Create(folder.File("saves")));

        // This link does lead somewhere, so neither the loop nor the missing target message fits
        // and the system's own error must come through.
        Assert.Contains("already exists", e.Message);
    }

    /// <summary>Runs the built program; refused starts end long before a window would open.</summary>
    private static (int ExitCode, string Stderr) Start(ProcessStartInfo start)
    {
        start.RedirectStandardError = true;
        start.RedirectStandardOutput = true;
        // A display is named so that only the folder can be the reason for a refusal.
        start.Environment["DISPLAY"] = ":0";
        using var p = Process.Start(start)!;
        // Both streams are drained while the program runs. A full pipe would block it, and the
        // wait below would then end in the time limit.
        var stderr = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            p.Kill(entireProcessTree: true);
            Assert.Fail("The program did not finish within 60 s.");
        }
        // Result waits until stderr reaches its end, so the text is complete even if the last of
        // it arrives around the exit.
        return (p.ExitCode, stderr.Result);
    }

    // The lock file is held by the running copy and cannot be read; its name is still compared.
    private static Dictionary<string, string> Snapshot(string folder) =>
        Directory.GetFileSystemEntries(folder).ToDictionary(f => Path.GetFileName(f),
            f => Path.GetFileName(f) == DataFolderLock.FileName ? "" : Convert.ToHexString(File.ReadAllBytes(f)));

    [Fact]
    public void A_copy_refused_on_a_running_copys_folder_touches_nothing_there()
    {
        using var folder = new TempFolder();
        using var running = DataFolderLock.Acquire(folder.Path);
        // The large log (1,048,586 bytes) and the hour-old temporary are bait: a start that tidied
        // up before it held the lock would rotate or remove them.
        File.WriteAllBytes(folder.File(FileLogger.FileName), new byte[(1 << 20) + 10]);
        var leftover = folder.File(".stats.json.0123456789abcdef.tmp");
        File.WriteAllText(leftover, "{}");
        File.SetLastWriteTimeUtc(leftover, DateTime.UtcNow.AddHours(-1));
        var before = Snapshot(folder.Path);

        var (exit, stderr) = Start(ProgramProcess.StartInfo(["--data-dir", folder.Path]));

        Assert.Equal(1, exit);
        Assert.Contains("already running", stderr);
        // The comparison covers names and contents, so an entry added, removed or altered fails
        // the test.
        Assert.Equal(before, Snapshot(folder.Path));
    }

    [SmallDiskFact]
    public void A_data_folder_on_a_read_only_file_system_is_named_as_such()
    {
        using var disk = new SmallDisk(1, readOnly: true);

        var (exit, stderr) = Start(ProgramProcess.StartInfo(["--data-dir", disk.Path]));

        Assert.Equal(1, exit);
        Assert.Contains("read-only file system", stderr);
        // The lock cannot be written on such a disk either, and that failure must not be taken for
        // another copy holding the folder.
        Assert.DoesNotContain("already running", stderr);
    }

    [Fact]
    public void A_data_folder_name_that_is_not_utf8_is_refused()
    {
        if (!OperatingSystem.IsLinux()) return;
        using var folder = new TempFolder();
        var program = ProgramProcess.StartInfo([]);
        // Only a shell can hand over the raw byte 0xFF in an argument.
        var start = new ProcessStartInfo("/bin/sh") { WorkingDirectory = folder.Path };
        start.ArgumentList.Add("-c");
        // The two arguments after the script become $0 and $1, the program and its first argument.
        // printf turns octal 377 into the byte 0xFF, and exec replaces the shell, so the exit code
        // is the program's own.
        start.ArgumentList.Add("exec \"$0\" \"$1\" --data-dir \"$(printf 'saves\\377')\"");
        start.ArgumentList.Add(program.FileName);
        // Just the first argument is handed on, so StartInfo must have put at least one in the
        // list.
        start.ArgumentList.Add(program.ArgumentList[0]);

        var (exit, stderr) = Start(start);

        // A name that cannot be used exits with 2, unlike the 1 expected for a folder that is
        // held, read-only or foreign.
        Assert.Equal(2, exit);
        Assert.Contains("valid UTF-8", stderr);
        // The name is relative and the shell runs in this folder, so a folder made under a garbled
        // name would appear here.
        Assert.Empty(Directory.GetFileSystemEntries(folder.Path));
    }

    /// <summary>
    /// The first database has a table but sets no application_id. The second sets one along with
    /// user_version 9, and must be refused for its version rather than as another application's.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE contacts (name TEXT); INSERT INTO contacts VALUES ('Ann');", "belongs to another application")]
    [InlineData("PRAGMA application_id = 1177896516; PRAGMA user_version = 9; CREATE TABLE prefs (k);", "newer version of Fivefold")]
    public void A_store_that_is_not_ours_stops_the_start_with_one_line_and_stays_untouched(string sql, string reason)
    {
        using var folder = new TempFolder();
        var db = folder.File(SqlitePreferenceStore.FileName);
        // The connection is disposed before the bytes are read, so the comparison starts from a
        // database the setup has finished with.
        using (var c = SqlitePreferenceStoreTests.Connect(db)) SqlitePreferenceStoreTests.Run(c, sql);
        var before = File.ReadAllBytes(db);

        var (exit, stderr) = Start(ProgramProcess.StartInfo(["--data-dir", folder.Path]));

        Assert.Equal(1, exit);
        // Single fails on a second line and returns the only one, so a stack trace on stderr would
        // fail the test as well.
        Assert.Contains(reason, Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Equal(before, File.ReadAllBytes(db));
    }
}
