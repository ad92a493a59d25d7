// The real program killed while its bot plays: the store always opens, parses, and gives back the last saved board.
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Fivefold.Desktop.Store;
using Fivefold.Desktop.Tests.Host;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.autoplay;
using Fivefold.Game.board;
using Fivefold.Game.scene;
using Microsoft.Data.Sqlite;
using Xunit.Abstractions;

namespace Fivefold.Desktop.Tests.Crash;

public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    private const int Kills = 100;
    // The kills run on this many data folders at once, each folder's in turn: the same hundred kills in a fraction of the time.
    private const int Folders = 10;
    private const int KillsPerFolder = Kills / Folders;
    // The free games, so the bot plays from the first start without buying anything.
    private static readonly string[] Games = ["merge", "blocks"];
    private readonly string dir = Directory.CreateTempSubdirectory("fivefold-crash-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static Process Start(params string[] args)
    {
        var start = ProgramProcess.StartInfo(args);
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    [DisplayFact]
    public void Killed_at_random_moments_it_always_restarts_on_the_last_saved_board()
    {
        var checkedBoards = 0;
        var boardsSeen = new HashSet<string>(StringComparer.Ordinal);
        var folders = new Task[Folders];
        for (var f = 0; f < Folders; f++)
        {
            var folder = f;
            folders[f] = Task.Factory.StartNew(() =>
            {
                var data = Path.Combine(dir, $"data{folder}");
                var random = new Random(12345 + folder);
                for (var k = 0; k < KillsPerFolder; k++)
                {
                    var i = folder * KillsPerFolder + k;
                    KillInPlay(data, i, Games[i % Games.Length], random);
                    var compared = CheckStore(data, i);
                    lock (boardsSeen)
                    {
                        if (compared) checkedBoards++;
                        foreach (var g in Games)
                            if (StoredText(data, g) is { } text) boardsSeen.Add(text);
                    }
                }
            }, TaskCreationOptions.LongRunning);
        }
        Task.WaitAll(folders);
        output.WriteLine($"{Kills} kills on {Folders} folders, {checkedBoards} boards compared with the next start, {boardsSeen.Count} different boards saved.");
        Assert.True(checkedBoards >= Kills / 2, $"Only {checkedBoards} kills left a game to compare.");
        // The kills must land in play, not only before the first move: the saved boards have to keep changing.
        Assert.True(boardsSeen.Count >= Kills / 5, $"Only {boardsSeen.Count} different boards were saved: the bot hardly played.");
    }

    /// <summary>Starts the bot on a game and kills the program at a random moment of its play.</summary>
    private static void KillInPlay(string data, int kill, string game, Random random)
    {
        // Nothing to dispose: a line read after the kill may still arrive.
        var playing = new TaskCompletionSource();
        using var p = new Process { StartInfo = ProgramProcess.StartInfo(["--data-dir", data, "--autoplay", "60", "--seed", kill.ToString(),
            "--game", game, "--width", "270", "--height", "480"]) };
        // Mesa's software renderer would start a rasteriser thread per core in each of the copies running at once;
        // drawing on the program's own thread keeps ten of them from crowding out each other and the other tests.
        p.StartInfo.Environment["LP_NUM_THREADS"] = "0";
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data?.Contains("Autoplay for", StringComparison.Ordinal) == true) playing.TrySetResult();
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        try
        {
            // Counted from the bot's start, so a busy machine's slower start-up does not move the kills out of play.
            Assert.True(playing.Task.Wait(TimeSpan.FromSeconds(60)), $"Kill {kill}: the bot never started.");
            Thread.Sleep(TimeSpan.FromMilliseconds(random.Next(1000, 3000)));
        }
        finally
        {
            // Kill sends SIGKILL on Unix: no handler, no finally, nothing flushed.
            p.Kill();
            Assert.True(p.WaitForExit(10_000), "The killed program did not go away.");
        }
    }

    [Fact]
    public void A_block_game_killed_between_a_clear_and_the_deal_is_compared_with_the_set_its_start_deals()
    {
        var data = Path.Combine(dir, "data");
        using (var store = SqlitePreferenceStore.OpenInFolder(data))
        {
            GameApp.Create(new RuntimeOptions { Store = store, Random = new SeededRandom(7), Resources = new DirectoryResources(Program.AssetsFolder) },
                "blocks").Frame(1f / 60f);
            // The line clear's save went through, the deal's did not: every slot is empty.
            var record = JsonNode.Parse(store.GetString("blocks"))!.AsObject();
            var slots = record["figures"]!.AsArray().Count;
            record["figures"] = new JsonArray(Enumerable.Repeat(-1, slots).Select(n => (JsonNode?)n).ToArray());
            store.SetString("blocks", record.ToJsonString());
        }

        Assert.True(CheckStore(data, 0));
    }

    [Theory]
    // The one change a start may make: a set dealt into empty slots, on the same board with the same score.
    [InlineData("""{"score":5,"field":[0,1],"figures":[-1,-1,-1]}""", """{"score":5,"field":[0,1],"figures":[2,0,7]}""", true)]
    [InlineData("""{"score":5,"field":[0,1],"figures":[-1,4,-1]}""", """{"score":5,"field":[0,1],"figures":[2,0,7]}""", false)]
    [InlineData("""{"score":5,"field":[0,1],"figures":[-1,-1,-1]}""", """{"score":5,"field":[0,0],"figures":[2,0,7]}""", false)]
    [InlineData("""{"score":5,"field":[0,1],"figures":[-1,-1,-1]}""", """{"score":0,"field":[0,1],"figures":[2,0,7]}""", false)]
    [InlineData("""{"score":5,"field":[0,1],"nextBricks":[2,2,4]}""", """{"score":5,"field":[0,1],"nextBricks":[2,4,4]}""", false)]
    public void Only_a_deal_into_empty_slots_excuses_a_board_that_differs_from_the_saved_one(string stored, string settled, bool excused) =>
        Assert.Equal(excused, DealtIntoEmptySlots(stored, settled));

    private static string? StoredText(string data, string key)
    {
        using var store = Fivefold.Desktop.Store.SqlitePreferenceStore.OpenInFolder(data);
        return store.HasKey(key) ? store.GetString(key) : null;
    }

    /// <summary>Opens the store as the next start would and compares; false when no game was saved yet.</summary>
    private bool CheckStore(string data, int kill)
    {
        var copy = new MemoryPreferenceStore();
        using (var store = SqlitePreferenceStore.OpenInFolder(data))
        {
            // Opening runs the store's integrity check; every row must also read back whole.
            store.GetString("PPK_USER_PROGRESS_SAVE_KEY");
        }
        using (var db = new SqliteConnection(new SqliteConnectionStringBuilder
               { DataSource = Path.Combine(data, SqlitePreferenceStore.FileName), Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString()))
        {
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = """SELECT "key", kind, text_value, int_value FROM prefs""";
            using var rows = cmd.ExecuteReader();
            while (rows.Read())
            {
                var key = rows.GetString(0);
                if (rows.GetString(1) == "int")
                {
                    copy.SetInt(key, rows.GetInt32(3));
                    continue;
                }
                var text = rows.GetString(2);
                if (text.StartsWith('{'))
                {
                    try
                    {
                        JsonDocument.Parse(text).Dispose();
                    }
                    catch (JsonException e)
                    {
                        Assert.Fail($"After kill {kill} the record under \"{key}\" does not parse: {e.Message}\n{text}");
                    }
                }
                copy.SetString(key, text);
            }
        }

        using var progress = JsonDocument.Parse(copy.GetString("PPK_USER_PROGRESS_SAVE_KEY", "{}"));
        var id = progress.RootElement.TryGetProperty("currentGameId", out var g) ? g.GetString() : null;
        if (string.IsNullOrEmpty(id) || !copy.HasKey(id)) return false;
        var stored = copy.GetString(id);
        using (var record = JsonDocument.Parse(stored))
            if (record.RootElement.GetProperty("isGameOver").GetBoolean()) return false;

        var log = new MemoryLogger();
        var runtime = GameApp.Create(new RuntimeOptions
        {
            Store = copy, Log = log, Random = new SeededRandom(kill), Resources = new DirectoryResources(Program.AssetsFolder),
        });
        runtime.Frame(1f / 60f);
        var board = runtime.Scene.Root.GetBehaviourInChildren<BaseGameController>();
        Assert.NotNull(board);
        Assert.Equal(id, board.gameObject.Name);
        // What the start itself saved counts: a block game killed between a line clear's save and the deal's save has
        // every slot empty, and its start deals and saves a new set. Any other change is a board lost.
        var settled = copy.GetString(id);
        var diff = BoardRecord.Difference(board, settled);
        Assert.True(diff is null, $"After kill {kill} the next start shows another board than the one it saved: {diff}");
        if (BoardRecord.Difference(board, stored) is { } lost)
            Assert.True(DealtIntoEmptySlots(stored, settled),
                $"After kill {kill} the next start shows another board than the one saved: {lost}\nsaved: {stored}\nafter the start: {settled}");
        Assert.DoesNotContain(log.Lines, l => l.Level == LogLevel.Error);
        return true;
    }

    /// <summary>The saved record had no figure left and the start dealt a set on the same board, with the same score.</summary>
    internal static bool DealtIntoEmptySlots(string stored, string settled)
    {
        using var before = JsonDocument.Parse(stored);
        using var after = JsonDocument.Parse(settled);
        if (!before.RootElement.TryGetProperty("figures", out var figures) || figures.GetArrayLength() == 0) return false;
        foreach (var f in figures.EnumerateArray())
            if (f.GetInt32() >= 0) return false;
        return Same(before.RootElement, after.RootElement, "field") && Same(before.RootElement, after.RootElement, "score");
    }

    private static bool Same(JsonElement a, JsonElement b, string key) =>
        a.TryGetProperty(key, out var x) && b.TryGetProperty(key, out var y) && x.GetRawText() == y.GetRawText();

    [DisplayFact]
    public void A_second_copy_on_the_same_folder_says_so_and_leaves_the_store_alone()
    {
        var data = Path.Combine(dir, "data");
        using var first = Start("--data-dir", data, "--width", "270", "--height", "480");
        try
        {
            var db = Path.Combine(data, SqlitePreferenceStore.FileName);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (!File.Exists(db) && DateTime.UtcNow < deadline) Thread.Sleep(100);
            Assert.True(File.Exists(db), "The first copy never opened its store.");
            // Let the first copy finish its start-up writes; idle, it writes nothing more.
            Thread.Sleep(2000);
            // A busy machine can stretch its start past that: held still, it cannot write while the second copy runs.
            if (!OperatingSystem.IsWindows()) Signal(first, "-STOP");
            var before = Snapshot(data);

            var second = Process.Start(ProgramProcess.StartInfo(["--data-dir", data]))!;
            var stderr = second.StandardError.ReadToEndAsync();
            Assert.True(second.WaitForExit(60_000), "The second copy did not exit.");
            Assert.Equal(1, second.ExitCode);
            Assert.Contains("already running", stderr.Result);
            Assert.False(first.HasExited, "The first copy stopped.");
            Assert.Equal(before, Snapshot(data));
        }
        finally
        {
            first.Kill();
            first.WaitForExit(10_000);
        }
    }

    private static void Signal(Process process, string signal)
    {
        using var kill = Process.Start("kill", [signal, process.Id.ToString()])!;
        Assert.True(kill.WaitForExit(10_000) && kill.ExitCode == 0, $"kill {signal} failed.");
    }

    /// <summary>Bytes and write times of the store's files.</summary>
    private static string Snapshot(string data)
    {
        var parts = new List<string>();
        foreach (var name in new[] { SqlitePreferenceStore.FileName, SqlitePreferenceStore.FileName + "-wal" })
        {
            var path = Path.Combine(data, name);
            if (!File.Exists(path)) continue;
            using var sha = System.Security.Cryptography.SHA256.Create();
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            parts.Add($"{name} {File.GetLastWriteTimeUtc(path):O} {Convert.ToHexString(sha.ComputeHash(stream))}");
        }
        return string.Join("\n", parts);
    }
}
