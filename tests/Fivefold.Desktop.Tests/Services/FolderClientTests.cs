// The folder client on its own: names that stay inside the folder, commits, conflicts, leaderboards, achievements.
using System.Text;
using Fivefold.Desktop.Services;
using Fivefold.Desktop.Tests.Store;
using Fivefold.Engine.Platform;
using Fivefold.Game.progress;
using Fivefold.Game.services;

namespace Fivefold.Desktop.Tests.Services;

/// <summary>
/// Exercises FolderGameServicesClient against real temporary folders, without a scene or a runtime.
/// The client does its work on a worker and hands the answers to a queue, so a callback has run
/// only after Settle; the helpers SignedIn, Open, Commit and Read wrap a call, its Settle and the
/// captured answer into one step. Tests that call the client directly must settle it themselves
/// before they read a result. Two clients on one folder play two computers, and a new client on an
/// old folder shows what was really written.
/// </summary>
public class FolderClientTests
{
    /// <summary>
    /// The status starts as null, so a sign-in that is never answered fails here and not later in
    /// the test.
    /// </summary>
    private static FolderGameServicesClient SignedIn(string folder, MemoryLogger? log = null, ServiceCatalogue? catalogue = null)
    {
        var client = new FolderGameServicesClient(folder, log, catalogue);
        SignInStatus? status = null;
        client.SignInSilently(s => status = s);
        Settle(client);
        Assert.Equal(SignInStatus.Success, status);
        return client;
    }

    /// <summary>
    /// The conflict strategy is given when the game is opened, though it may only matter at a later
    /// commit with the same game.
    /// </summary>
    private static (SavedGameStatus Status, ISavedGame? Game) Open(FolderGameServicesClient client, string name,
        ConflictResolution resolution = ConflictResolution.KeepDeviceVersion)
    {
        (SavedGameStatus, ISavedGame?) result = default;
        client.OpenSavedGame(name, DataSource.ReadCacheOrNetwork, resolution, (s, g) => result = (s, g));
        Settle(client);
        return result;
    }

    private static SavedGameStatus Commit(FolderGameServicesClient client, ISavedGame game, string text) =>
        Commit(client, game, Encoding.ASCII.GetBytes(text));

    private static SavedGameStatus Commit(FolderGameServicesClient client, ISavedGame game, byte[] body)
    {
        SavedGameStatus status = default;
        client.CommitSavedGame(game, SavedGameUpdate.Empty, body, (s, _) => status = s);
        Settle(client);
        return status;
    }

    /// <summary>
    /// Decoding as ASCII loses nothing, since the client refuses to commit other bytes.
    /// </summary>
    private static string Read(FolderGameServicesClient client, ISavedGame game)
    {
        byte[]? bytes = null;
        client.ReadSavedGame(game, (_, b) => bytes = b);
        Settle(client);
        return Encoding.ASCII.GetString(bytes!);
    }

    /// <summary>Lets the worker finish and runs its answers here, as the host's loop would.</summary>
    internal static void Settle(FolderGameServicesClient client) => Assert.True(client.Settle(TimeSpan.FromSeconds(20)), "the cloud worker did not settle");

    /// <summary>
    /// The names cover parent folders, both kinds of separator, absolute paths, a leading dot,
    /// device names reserved on Windows, a letter outside ASCII and the percent sign.
    /// </summary>
    [Theory]
    [InlineData("../escaped")]
    [InlineData("..")]
    [InlineData("/etc/passwd")]
    [InlineData("a/b")]
    [InlineData("a\\b")]
    [InlineData("C:\\x")]
    [InlineData(".hidden")]
    [InlineData("CON")]
    [InlineData("nul")]
    [InlineData("caf\u00e9")]
    [InlineData("100%")]
    public void Any_saved_game_name_becomes_one_file_directly_inside_the_folder(string name)
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var client = SignedIn(folder);

        var (status, game) = Open(client, name);
        Assert.Equal(SavedGameStatus.Success, status);
        Assert.Equal(SavedGameStatus.Success, Commit(client, game!, "{}"));

        // One file and no subfolder shows that a separator in the name made no path.
        var file = Assert.Single(Directory.GetFiles(folder));
        Assert.Equal(Path.GetFullPath(folder), Path.GetDirectoryName(file));
        Assert.DoesNotContain("..", Path.GetFileName(file));
        Assert.Empty(Directory.GetDirectories(folder));
        // Looks one level up as well: a file written for "../escaped" would stand here beside the
        // cloud folder.
        Assert.Equal(new[] { "cloud" }, Directory.GetFileSystemEntries(temp.Path).Select(Path.GetFileName));
        // Opening by the same name must lead back to the same file, so the name's conversion has
        // to give the same result each time.
        Assert.Equal("{}", Read(client, Open(client, name).Game!));
    }

    [Fact]
    public void Names_that_differ_only_in_escaped_characters_keep_apart()
    {
        using var temp = new TempFolder();
        var client = SignedIn(temp.File("cloud"));
        Commit(client, Open(client, "a/b").Game!, "slash");
        // If a slash were written as %2F and a percent sign left alone, both names would give
        // "a%2Fb" and this commit would replace the first. The percent sign therefore has to be
        // escaped too.
        Commit(client, Open(client, "a%2Fb").Game!, "percent");

        Assert.Equal("slash", Read(client, Open(client, "a/b").Game!));
        Assert.Equal("percent", Read(client, Open(client, "a%2Fb").Game!));
    }

    [Fact]
    public void A_name_that_cannot_be_a_file_is_refused()
    {
        using var temp = new TempFolder();
        var client = SignedIn(temp.File("cloud"));
        // An empty name, half a surrogate pair, which has no valid encoding, and 300 characters,
        // more than common file systems take in one name.
        foreach (var name in new[] { "", new string('\ud800', 1), new string('x', 300) })
            Assert.Equal(SavedGameStatus.BadInputError, Open(client, name).Status);
        Assert.Empty(Directory.GetFiles(temp.File("cloud")));
    }

    [Fact]
    public void A_new_saved_game_reads_empty_and_a_commit_replaces_the_file_whole_with_nothing_left_beside_it()
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var client = SignedIn(folder);
        var game = Open(client, "slot").Game!;
        // A saved game with no commit yet reads as zero bytes, not as null or a failure.
        Assert.Equal("", Read(client, game));

        Assert.Equal(SavedGameStatus.Success, Commit(client, game, "first, and longer"));
        // The second text is shorter on purpose: its 6 characters written over the start of the
        // first would leave "second and longer".
        Assert.Equal(SavedGameStatus.Success, Commit(client, game, "second"));

        Assert.Equal("second", File.ReadAllText(Path.Combine(folder, "slot.save")));
        // A temporary file left behind by either commit would be counted here.
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void Bytes_that_are_not_ascii_are_refused_and_the_saved_game_keeps_what_it_had()
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var client = SignedIn(folder);
        var game = Open(client, "slot").Game!;
        Commit(client, game, "kept");

        // In UTF-8 the accented letter becomes two bytes above 127. The commit is refused as a
        // whole, so not even the three plain letters before them reach the file.
        Assert.Equal(SavedGameStatus.BadInputError, Commit(client, game, Encoding.UTF8.GetBytes("caf\u00e9")));
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "slot.save")));
    }

    [Theory]
    [InlineData(ConflictResolution.KeepCloudVersion, SavedGameStatus.Conflict, "other computer")]
    [InlineData(ConflictResolution.KeepDeviceVersion, SavedGameStatus.Success, "this computer")]
    public void A_saved_game_changed_elsewhere_after_the_open_is_resolved_by_the_strategy(ConflictResolution resolution,
        SavedGameStatus expected, string kept)
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var here = SignedIn(folder);
        var there = SignedIn(folder);
        // The order makes the conflict: this side opens, the other side opens and commits, and
        // only then does this side commit from its outdated copy. KeepCloudVersion leaves the
        // other text and answers Conflict; KeepDeviceVersion overwrites it and answers Success.
        var game = Open(here, "slot", resolution).Game!;
        Commit(there, Open(there, "slot").Game!, "other computer");

        Assert.Equal(expected, Commit(here, game, "this computer"));
        Assert.Equal(kept, File.ReadAllText(Path.Combine(folder, "slot.save")));
    }

    [Fact]
    public void An_oversized_saved_game_fails_to_open_instead_of_being_loaded()
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var log = new MemoryLogger();
        var client = SignedIn(folder, log);
        // One byte over the limit, the smallest size that must be refused; the file is written
        // directly, as if it had come from elsewhere.
        File.WriteAllBytes(Path.Combine(folder, "slot.save"), new byte[FolderGameServicesClient.MaxSavedGameBytes + 1]);

        Assert.Equal(SavedGameStatus.InternalError, Open(client, "slot").Status);
        Assert.True(log.Contains("slot"));
    }

    [Fact]
    public void Sign_in_fails_while_the_folder_cannot_be_made_and_succeeds_once_it_can()
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        // A plain file at the folder's path keeps the directory from being created.
        File.WriteAllText(folder, "in the way");
        var client = new FolderGameServicesClient(folder);
        SignInStatus? status = null;

        client.SignInSilently(s => status = s);
        Settle(client);
        Assert.Equal(SignInStatus.InternalError, status);
        Assert.False(client.IsSignedIn);
        Assert.Equal(SavedGameStatus.AuthenticationError, Open(client, "slot").Status);
        LeaderboardScores? scores = null;
        client.LoadPlayerCentredScores(Achievements.LB_EASY, 1, s => scores = s);
        Settle(client);
        // Without a sign-in the callback still comes, with a scores object marked invalid, so a
        // caller waiting for it is not left hanging.
        Assert.False(scores!.Valid);

        File.Delete(folder);
        // The same client can recover: a failed sign-in does not bar a later one, and signing in
        // leaves no file in the new folder.
        client.SignInInteractively(s => status = s);
        Settle(client);
        Assert.Equal(SignInStatus.Success, status);
        Assert.True(Directory.Exists(folder));
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public void A_leaderboard_keeps_the_best_score_and_every_computer_on_the_folder_sees_it()
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var here = SignedIn(folder);
        var results = new List<bool>();
        here.ReportScore(120, Achievements.LB_EASY, results.Add);
        // A lower score is answered with true although it changes nothing: 90 after 120 leaves
        // 120. Only the unknown board and the negative score give false.
        here.ReportScore(90, Achievements.LB_EASY, results.Add);
        here.ReportScore(5, "LB_UNKNOWN", results.Add);
        here.ReportScore(-1, Achievements.LB_HARD, results.Add);
        Settle(here);

        LeaderboardScores? easy = null, hard = null;
        var there = SignedIn(folder);
        there.LoadPlayerCentredScores(Achievements.LB_EASY, 1, s => easy = s);
        there.LoadPlayerCentredScores(Achievements.LB_HARD, 1, s => hard = s);
        Settle(there);

        Assert.Equal(new[] { true, true, false, false }, results);
        Assert.Equal(120, easy!.PlayerScore);
        Assert.Equal(new LeaderboardEntry(1, FolderGameServicesClient.PlayerName, 120, true), Assert.Single(easy.Rows));
        // The refused -1 left no trace: the board is valid and its score is null, which is
        // different from a score of 0.
        Assert.True(hard!.Valid);
        Assert.Null(hard.PlayerScore);
    }

    [Fact]
    public void An_unreadable_leaderboard_file_is_set_aside_and_the_boards_start_again()
    {
        using var temp = new TempFolder();
        var folder = temp.File("cloud");
        var log = new MemoryLogger();
        var client = SignedIn(folder, log);
        // JSON cut off in the middle, as an interrupted write could leave it.
        File.WriteAllText(Path.Combine(folder, FolderGameServicesClient.LeaderboardsFile), "{\"LB_EASY\":{\"score\":");
        LeaderboardScores? easy = null;

        // The load meets the broken file first and must still give a valid, empty board; the
        // report after it then writes 30 into a new file. Exactly one file is set aside, so the
        // second request does not repeat the move.
        client.LoadPlayerCentredScores(Achievements.LB_EASY, 1, s => easy = s);
        client.ReportScore(30, Achievements.LB_EASY, _ => { });
        Settle(client);

        Assert.True(easy!.Valid);
        Assert.Null(easy.PlayerScore);
        Assert.Single(Directory.GetFiles(folder, FolderGameServicesClient.LeaderboardsFile + ".unreadable-*"));
        Assert.Contains("\"score\": 30", File.ReadAllText(Path.Combine(folder, FolderGameServicesClient.LeaderboardsFile)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("set aside", StringComparison.Ordinal));
    }

    [Fact]
    public void Achievements_keep_their_highest_progress_and_steps_count_towards_their_total()
    {
        using var temp = new TempFolder();
        var catalogue = new ServiceCatalogue([],
        [
            new AchievementDefinition("ONE", "One", "Done at once"),
            new AchievementDefinition("TEN", "Ten", "Ten steps", TotalSteps: 10),
        ]);
        var client = SignedIn(temp.File("cloud"), catalogue: catalogue);
        var results = new List<bool>();
        // A report of 0 is accepted both before and after the 100, and the later one does not
        // lower it.
        client.ReportAchievementProgress("ONE", 0, results.Add);
        client.ReportAchievementProgress("ONE", 100, results.Add);
        client.ReportAchievementProgress("ONE", 0, results.Add);
        client.IncrementAchievement("TEN", 5, results.Add);
        // 5 + 7 makes 12, which is held at the total of 10 and unlocks the achievement.
        client.IncrementAchievement("TEN", 7, results.Add);
        // ONE has no step total, so steps cannot be added to it; the next id is not in the
        // catalogue. These are the two false answers.
        client.IncrementAchievement("ONE", 5, results.Add);
        client.ReportAchievementProgress("NONE", 100, results.Add);
        Settle(client);

        Assert.Equal(new[] { true, true, true, true, true, false, false }, results);
        // A second client reads the folder, so the values come from what was stored and not from
        // the first client's memory. The list follows the catalogue's order, ONE before TEN.
        var list = SignedIn(temp.File("cloud"), catalogue: catalogue).LoadAchievements();
        Assert.Equal(("ONE", 100.0, true), (list[0].Id, list[0].Percent, list[0].Unlocked));
        Assert.Equal(("TEN", 10, true), (list[1].Id, list[1].CurrentSteps, list[1].Unlocked));
    }
}
