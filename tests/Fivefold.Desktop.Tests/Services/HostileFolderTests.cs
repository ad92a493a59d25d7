// A cloud folder that fights back: pipes and links in a file's place, damaged books, empty files a sync tool is
// still writing, a stalled request, and two computers replacing the leaderboards at once.
using System.Diagnostics;
using System.Text;
using Fivefold.Desktop.Services;
using Fivefold.Desktop.Tests.Store;
using Fivefold.Engine.Platform;
using Fivefold.Game.progress;
using Fivefold.Game.services;

namespace Fivefold.Desktop.Tests.Services;

/// <summary>
/// Drives FolderGameServicesClient over a temporary folder that holds something awkward, and checks
/// what each request answers and what is left on disk. Most tests sign in through SignedIn, spoil
/// the folder, queue requests and then settle the client. Settling matters because answers arrive
/// through callbacks that only fill local variables, which stay null until the queue has been
/// worked off and drained. Two tests run a whole Device on the folder instead, to show that the
/// game's start and its saved progress survive the same damage.
/// </summary>
public class HostileFolderTests
{
    /// <summary>
    /// Signing in is itself a queued request, so it is settled here and callers begin with an idle
    /// client. The assertion makes a failed sign-in show up at this point and not as a puzzling
    /// answer later in the test.
    /// </summary>
    private static FolderGameServicesClient SignedIn(string folder, MemoryLogger? log = null)
    {
        var client = new FolderGameServicesClient(folder, log);
        client.SignInSilently(_ => { });
        FolderClientTests.Settle(client);
        Assert.True(client.IsSignedIn);
        return client;
    }

    /// <summary>
    /// Needs the mkfifo command, so a caller must first return on systems other than Linux.
    /// File.Exists is also true for a pipe, which is how the helper knows that the command worked.
    /// </summary>
    private static void MakePipe(string path)
    {
        using (var p = Process.Start("mkfifo", new[] { path })!) p.WaitForExit();
        Assert.True(File.Exists(path));
    }

    /// <summary>
    /// Each row pairs a kind with the file it replaces. The test makes a pipe for "pipe" and a
    /// symbolic link for any other kind, so a new kind needs a branch there too.
    /// </summary>
    public static TheoryData<string, string> InPlaceOfAFile => new()
    {
        { "pipe", "slot.save" },
        { "link", "slot.save" },
        { "pipe", FolderGameServicesClient.LeaderboardsFile },
        { "link", FolderGameServicesClient.LeaderboardsFile },
    };

    [Theory]
    [MemberData(nameof(InPlaceOfAFile))]
    public void A_pipe_or_a_link_in_a_files_place_fails_the_request_at_once_with_one_line_and_is_never_followed(string kind, string file)
    {
        // Elsewhere the test ends here and passes without having checked anything.
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var log = new MemoryLogger();
        // Sign-in comes before the pipe or link is made, so the three requests below are the first
        // to meet it.
        var client = SignedIn(folder, log);
        var path = Path.Combine(folder, file);
        var outside = temp.File("outside.txt");
        File.WriteAllText(outside, "not the game's");
        if (kind == "pipe") MakePipe(path);
        else File.CreateSymbolicLink(path, outside);

        // A pipe's open would wait for a writer for ever; the bound turns such a fault into a failure here.
        SavedGameStatus? opened = null;
        LeaderboardScores? scores = null;
        bool? posted = null;
        // The open touches slot.save and the other two touch the leaderboards. Whichever file is
        // spoiled, a request on the other one must still succeed, which shows that one bad file
        // does not stop the queue.
        client.OpenSavedGame("slot", DataSource.ReadCacheOrNetwork, ConflictResolution.KeepCloudVersion, (s, _) => opened = s);
        client.LoadPlayerCentredScores(Achievements.LB_EASY, 1, s => scores = s);
        client.ReportScore(40, Achievements.LB_EASY, ok => posted = ok);
        Assert.True(client.Settle(TimeSpan.FromSeconds(20)), "a request on the folder did not end");

        var what = kind == "pipe" ? "a named pipe" : "a symbolic link";
        if (file == "slot.save")
        {
            Assert.Equal(SavedGameStatus.InternalError, opened);
            Assert.True(posted);
        }
        else
        {
            Assert.Equal(SavedGameStatus.Success, opened);
            Assert.False(scores!.Valid);
            Assert.False(posted);
        }
        // One line for each request the file failed: the open, or the two on the leaderboards.
        Assert.Equal(file == "slot.save" ? 1 : 2,
            log.Lines.Count(l => l.Message.Contains(what, StringComparison.Ordinal) && l.Message.Contains(file, StringComparison.Ordinal)));
        // The file outside the folder keeps its text, so the posted score was not written through
        // the link.
        Assert.Equal("not the game's", File.ReadAllText(outside));
    }

    [Fact]
    public void A_commit_over_a_link_replaces_the_link_and_leaves_the_file_it_pointed_at()
    {
        // Like the pipe test, this one checks nothing on other systems.
        if (!OperatingSystem.IsLinux()) return;
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var client = SignedIn(folder);
        var outside = temp.File("outside.txt");
        File.WriteAllText(outside, "not the game's");
        var opened = default(ISavedGame);
        client.OpenSavedGame("slot", DataSource.ReadCacheOrNetwork, ConflictResolution.KeepDeviceVersion, (_, g) => opened = g);
        FolderClientTests.Settle(client);
        // The link is made only after the open has been answered. The open therefore finds no file
        // and hands back a game, and the commit is the first request to meet the link.
        File.CreateSymbolicLink(Path.Combine(folder, "slot.save"), outside);

        SavedGameStatus? written = null;
        client.CommitSavedGame(opened!, SavedGameUpdate.Empty, "EASY"u8.ToArray(), (s, _) => written = s);
        FolderClientTests.Settle(client);

        Assert.Equal(SavedGameStatus.Success, written);
        Assert.Equal("not the game's", File.ReadAllText(outside));
        // LinkTarget is null for an ordinary file. Together with the untouched outside text, this
        // shows that the commit put a new file under the name and did not write through the link.
        Assert.Null(new FileInfo(Path.Combine(folder, "slot.save")).LinkTarget);
        Assert.Equal("EASY", File.ReadAllText(Path.Combine(folder, "slot.save")));
    }

    /// <summary>
    /// Every text here parses as JSON, so a check of the syntax alone would let it through. The
    /// damage is in the values: a null book or entry, a null date, text for a number, a negative
    /// score or step count, or a percentage above 100.
    /// </summary>
    public static TheoryData<string, string> DamagedBooks => new()
    {
        { FolderGameServicesClient.LeaderboardsFile, """{"LB_EASY": null}""" },
        { FolderGameServicesClient.LeaderboardsFile, """{"LB_EASY": {"score": -5, "date": ""}}""" },
        { FolderGameServicesClient.LeaderboardsFile, """{"LB_EASY": {"score": 5, "date": null}}""" },
        { FolderGameServicesClient.LeaderboardsFile, """{"LB_EASY": {"score": "many"}}""" },
        { FolderGameServicesClient.LeaderboardsFile, "null" },
        { FolderGameServicesClient.AchievementsFile, """{"ACH_OPEN_LINK": null}""" },
        { FolderGameServicesClient.AchievementsFile, """{"ACH_THEME_1": {"percent": 250}}""" },
        { FolderGameServicesClient.AchievementsFile, """{"ACH_THEME_1": {"percent": 50, "steps": -1}}""" },
        { FolderGameServicesClient.AchievementsFile, """{"ACH_THEME_1": {"percent": 100, "unlockedAt": null}}""" },
    };

    [Theory]
    [MemberData(nameof(DamagedBooks))]
    public void A_book_with_an_empty_or_out_of_range_entry_is_set_aside_once_and_the_folder_goes_on_without_it(string file, string text)
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var log = new MemoryLogger();
        var client = SignedIn(folder, log);
        // Written after sign-in, so the requests below are what find the damage.
        File.WriteAllText(Path.Combine(folder, file), text);

        var answers = new List<bool>();
        LeaderboardScores? scores = null;
        // Each book gets two requests, so the damaged one is met by the first and must already be
        // replaced for the second. If it were set aside again, the single-file and single-line
        // checks below would fail.
        client.LoadPlayerCentredScores(Achievements.LB_EASY, 1, s => scores = s);
        client.ReportScore(30, Achievements.LB_EASY, answers.Add);
        client.ReportAchievementProgress(Achievements.ACH_OPEN_LINK, 100, answers.Add);
        client.ReportAchievementProgress(Achievements.ACH_THEME_2, 100, answers.Add);
        FolderClientTests.Settle(client);

        Assert.True(scores!.Valid);
        Assert.Equal(new[] { true, true, true }, answers);
        Assert.Single(Directory.GetFiles(folder, file + ".unreadable-*"));
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("set aside", StringComparison.Ordinal));
        var list = client.LoadAchievements();
        // In the row where this achievement's entry is null, the unlock has to land in the fresh
        // book that took the damaged one's place.
        Assert.True(list.Single(a => a.Id == Achievements.ACH_OPEN_LINK).Unlocked);
        // The score of 30 starts a new book in the leaderboard rows. Nothing of the old entries,
        // such as the score of 5 with a null date, may stand in its way.
        Assert.Contains("\"score\": 30", File.ReadAllText(Path.Combine(folder, FolderGameServicesClient.LeaderboardsFile)));
    }

    [Fact]
    public void A_null_leaderboard_and_null_achievements_stop_neither_the_start_nor_an_unlock()
    {
        using var temp = new TempFolder();
        var cloud = temp.File("cloud");
        // The folder and both books exist before the device is built, so it is the start itself
        // that reads them, with no request from the test.
        Directory.CreateDirectory(cloud);
        File.WriteAllText(Path.Combine(cloud, FolderGameServicesClient.LeaderboardsFile), """{"LB_EASY": null}""");
        File.WriteAllText(Path.Combine(cloud, FolderGameServicesClient.AchievementsFile), """{"ACH_BOOSTER_UNDO": null}""");
        using var d = new Device(temp.File("data"), cloud);
        d.StepSeconds(1);
        d.Runtime.MakeCurrent();
        // The unlocked achievement is the very one whose entry is null, so the call cannot succeed
        // by touching a different entry.
        d.Runtime.GetService<IAchievements>()!.UnlockAchievement(Achievements.ACH_BOOSTER_UNDO);
        d.Step();

        Assert.True(d.Cloud.LoadAchievements().Single(a => a.Id == Achievements.ACH_BOOSTER_UNDO).Unlocked);
        Assert.Single(Directory.GetFiles(cloud, FolderGameServicesClient.LeaderboardsFile + ".unreadable-*"));
        Assert.Single(Directory.GetFiles(cloud, FolderGameServicesClient.AchievementsFile + ".unreadable-*"));
    }

    [Fact]
    public void An_empty_save_file_is_a_failed_read_while_a_missing_one_is_a_new_saved_game()
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var client = SignedIn(folder);
        // The slot "written" is stored as written.save, here with no bytes in it. The slot
        // "missing" has no file at all, and the two must not be answered alike.
        File.WriteAllBytes(Path.Combine(folder, "written.save"), []);
        var reads = new Dictionary<string, SavedGameStatus>();
        // The read is requested from inside the open's callback, so settling has to cover requests
        // that callbacks add as well as those queued here. The answers are kept by slot name
        // because both slots share the same callback code.
        foreach (var name in new[] { "written", "missing" })
            client.OpenSavedGame(name, DataSource.ReadCacheOrNetwork, ConflictResolution.KeepCloudVersion,
                (_, g) => client.ReadSavedGame(g!, (s, _) => reads[name] = s));
        FolderClientTests.Settle(client);

        Assert.Equal(SavedGameStatus.InternalError, reads["written"]);
        Assert.Equal(SavedGameStatus.Success, reads["missing"]);
    }

    [Fact]
    public void A_fresh_install_leaves_save_files_a_sync_tool_is_still_writing_and_takes_them_once_they_are_whole()
    {
        using var temp = new TempFolder();
        var cloud = temp.File("cloud");
        // The first computer is disposed before its files are read, so nothing of it is still
        // running when they are emptied.
        using (var a = new Device(temp.File("a"), cloud))
        {
            a.StepSeconds(6);
            a.Progress.Coins = 300;
            a.Step();
        }
        var progressFile = Path.Combine(cloud, StoreKeys.PPK_USER_PROGRESS_SAVE_KEY + ".save");
        var levelFile = Path.Combine(cloud, StoreKeys.LEVEL_TYPE_SAVE_KEY + ".save");
        var whole = File.ReadAllBytes(progressFile);
        Assert.Contains("\"coins\":300", Encoding.ASCII.GetString(whole));
        // The writer has truncated the files and not yet written them again.
        File.WriteAllBytes(progressFile, []);
        File.WriteAllBytes(levelFile, []);

        // The second computer starts with an empty data folder and finds both files at zero
        // length. It must neither take them as progress nor write its own starting values over
        // them.
        using var b = new Device(temp.File("b"), cloud);
        b.StepSeconds(17);
        Assert.Empty(File.ReadAllBytes(progressFile));
        Assert.Empty(File.ReadAllBytes(levelFile));
        // A flag still at 1 means that the cloud copy has not been taken yet, so a later start
        // tries again. If the empty file had cleared it, the 300 coins would not be picked up
        // after the restart.
        Assert.Equal(1, b.Store.GetInt(StoreKeys.IsFirstTimeUP));
        Assert.Equal(1, b.Store.GetInt(StoreKeys.IsFirstTimeLT));

        // The sync tool finishes: the progress file gets its earlier bytes back and the level file
        // gets a plain word. After the restart both are taken and the progress flag drops to 0.
        File.WriteAllBytes(progressFile, whole);
        File.WriteAllText(levelFile, "HARD");
        b.Restart();
        b.StepSeconds(17);
        Assert.Equal(300, b.Progress.Coins);
        Assert.Equal("HARD", b.Store.GetString(StoreKeys.LEVEL_TYPE_SAVE_KEY));
        Assert.Equal(0, b.Store.GetInt(StoreKeys.IsFirstTimeUP));
    }

    /// <summary>
    /// In round 0 the first computer posts 100, and before it replaces the file the other one
    /// stores 105, which the replace then overwrites with 100. By round 5 the figures are 150 and
    /// 155, so the file ends at 150 while the best is 155, which is the difference of 5 checked
    /// after the loop.
    /// </summary>
    [Fact]
    public void Two_computers_replacing_the_leaderboards_in_turn_end_at_the_best_of_both()
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var a = SignedIn(folder);
        var b = SignedIn(folder);
        var best = 0L;
        // Each round one computer's post reads the file, the other's whole post lands, then the first one's replace.
        for (var round = 0; round < 6; round++)
        {
            // The roles swap each round, so both computers get to be the one whose replace comes
            // last.
            var (first, second) = round % 2 == 0 ? (a, b) : (b, a);
            var late = 100 + round * 10;
            var early = late + 5;
            best = Math.Max(best, Math.Max(early, late));
            // The hook runs between the first computer's read of the file and its replace.
            // Settling the second computer inside it makes that whole post land in the gap.
            first.BeforeLeaderboardsReplace = () =>
            {
                // Cleared before anything else so that it runs once. The computers swap roles in
                // the next round, and a hook left in place would then fire inside the other one's
                // post and add a score the figures do not expect.
                first.BeforeLeaderboardsReplace = null;
                second.ReportScore(early, Achievements.LB_EASY, _ => { });
                FolderClientTests.Settle(second);
            };
            first.ReportScore(late, Achievements.LB_EASY, _ => { });
            FolderClientTests.Settle(first);
        }
        // The last replace put back a lower score; the next read on each computer mends it.
        Assert.Equal(best - 5, Stored(folder));
        foreach (var client in new[] { a, b })
        {
            LeaderboardScores? scores = null;
            client.LoadPlayerCentredScores(Achievements.LB_EASY, 1, s => scores = s);
            FolderClientTests.Settle(client);
        }

        Assert.Equal(best, Stored(folder));
    }

    /// <summary>
    /// Reads the file directly and not through a client, because loading scores through a client
    /// can mend the file and hide what was stored. A missing entry throws and so fails the test.
    /// </summary>
    private static long Stored(string folder)
    {
        var text = File.ReadAllText(Path.Combine(folder, FolderGameServicesClient.LeaderboardsFile));
        using var doc = System.Text.Json.JsonDocument.Parse(text);
        return doc.RootElement.GetProperty(Achievements.LB_EASY).GetProperty("score").GetInt64();
    }

    [Fact]
    public void Sign_in_clears_the_programs_own_temporaries_older_than_ten_minutes_and_nothing_else()
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        // Made by hand because the leftovers must be there before the first sign-in.
        Directory.CreateDirectory(folder);
        // Only this file has both the program's temporary name and an age above the limit. The
        // next one has the name but is new, and the last is just as old but has a foreign name.
        var old = Path.Combine(folder, ".merge.save.0123456789abcdef.tmp");
        var young = Path.Combine(folder, ".PPK_SFX_SAVE_KEY.save.fedcba9876543210.tmp");
        var foreign = Path.Combine(folder, "notes.tmp");
        foreach (var f in new[] { old, young, foreign }) File.WriteAllText(f, "x");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow.AddMinutes(-11));
        File.SetLastWriteTimeUtc(foreign, DateTime.UtcNow.AddMinutes(-11));

        // Signing in is the step under test, so the client it returns is not used.
        SignedIn(folder);

        Assert.False(File.Exists(old));
        Assert.True(File.Exists(young));
        Assert.True(File.Exists(foreign));
    }

    [Fact]
    public void A_request_returns_before_the_folder_is_touched_and_its_answer_runs_where_the_queue_is_drained()
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var client = SignedIn(folder);
        ISavedGame? game = null;
        client.OpenSavedGame("slot", DataSource.ReadCacheOrNetwork, ConflictResolution.KeepDeviceVersion, (_, g) => game = g);
        FolderClientTests.Settle(client);
        using var held = new ManualResetEventSlim();
        // This job keeps the worker busy until the event is set, so the commit queued behind it
        // cannot start. Without it the worker might write the file before the check, and the test
        // would pass or fail by timing.
        client.Worker.Run("held", () => { held.Wait(); return null; }, null);

        int? answeredOn = null;
        client.CommitSavedGame(game!, SavedGameUpdate.Empty, "1"u8.ToArray(), (_, _) => answeredOn = Environment.CurrentManagedThreadId);

        Assert.False(File.Exists(Path.Combine(folder, "slot.save")));
        held.Set();
        // Waits for the worker alone and runs no callbacks. That is why the file is already
        // written while answeredOn is still null.
        Assert.True(client.Worker.WaitIdle(TimeSpan.FromSeconds(20)));
        Assert.Equal("1", File.ReadAllText(Path.Combine(folder, "slot.save")));
        Assert.Null(answeredOn);
        // Draining runs the callback on the calling thread, so the thread id it records must be
        // the test's own.
        client.Answers.Drain();
        Assert.Equal(Environment.CurrentManagedThreadId, answeredOn);
    }
}
