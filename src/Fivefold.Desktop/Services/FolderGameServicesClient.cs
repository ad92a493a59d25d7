// The desktop's game services: the cloud is a folder of saved games (a synced folder makes it shared between
// computers), with the player's leaderboard scores and achievements kept in the same folder as JSON.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Fivefold.Desktop.Files;
using Fivefold.Engine.Platform;
using Fivefold.Game.services;

namespace Fivefold.Desktop.Services;

/// <summary>
/// Every file of the folder is read and written by one background worker, in the order asked, so a stalled mount
/// or a pipe in a file's place never holds the window; the answers are run on the main thread when the host drains
/// <see cref="Answers"/>.
/// </summary>
public sealed class FolderGameServicesClient : IGameServicesClient, IPanelClient
{
    public const string DefaultFolderName = "cloud";
    public const string LeaderboardsFile = "leaderboards.json";
    public const string AchievementsFile = "achievements.json";
    public const long MaxSavedGameBytes = 1 << 20;
    public const long MaxBookBytes = 1 << 20;
    public const string PlayerName = "You";

    /// <summary>How long one file request may take before it is answered as failed.</summary>
    public static readonly TimeSpan DefaultTimeLimit = TimeSpan.FromSeconds(3);

    /// <summary>What the writes still waiting at exit are given; the next start sends whatever is left from the store.</summary>
    public static readonly TimeSpan ExitBudget = TimeSpan.FromSeconds(0.5);

    private readonly ILogger? log;
    private readonly CloudWorker worker;

    // The best score this computer knows of on each board, posted or read; touched only by the worker.
    private readonly Dictionary<string, long> knownBest = new(StringComparer.Ordinal);

    // Bad books that could not be moved aside, so each is logged once.
    private readonly HashSet<string> reportedBad = new(StringComparer.Ordinal);

    /// <param name="folder">The cloud folder; it is created at sign-in when missing.</param>
    /// <param name="answers">Where the answers wait for the main thread; the host drains it each loop.</param>
    public FolderGameServicesClient(string folder, ILogger? log = null, ServiceCatalogue? catalogue = null,
        MainThreadQueue? answers = null, TimeSpan? timeLimit = null)
    {
        Folder = Path.GetFullPath(folder);
        this.log = log;
        Catalogue = catalogue ?? ServiceCatalogue.Default;
        Answers = answers ?? new MainThreadQueue();
        worker = new CloudWorker(Answers, timeLimit ?? DefaultTimeLimit, log);
    }

    /// <summary>The folder "cloud" inside the data folder, unless the player chose another.</summary>
    public static string DefaultFolder(string dataFolder) => Path.Combine(dataFolder, DefaultFolderName);

    public string Folder { get; }
    public ServiceCatalogue Catalogue { get; }
    public MainThreadQueue Answers { get; }
    internal CloudWorker Worker => worker;
    public bool IsSignedIn { get; private set; }
    public IServicePanels? Panels { get; set; }

    /// <summary>Why the last sign-in failed; empty after a success.</summary>
    public string SignInProblem { get; private set; } = "";

    private string LeaderboardsPath => Path.Combine(Folder, LeaderboardsFile);
    private string AchievementsPath => Path.Combine(Folder, AchievementsFile);

    /// <summary>
    /// Waits for the worker and runs the answers on the calling thread until nothing is left or
    /// <paramref name="timeout"/> runs out: what a headless run does in place of the host's loop.
    /// </summary>
    public bool Settle(TimeSpan? timeout = null)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var limit = timeout ?? TimeSpan.FromSeconds(30);
        while (true)
        {
            var left = limit - clock.Elapsed;
            if (left <= TimeSpan.Zero || !worker.WaitIdle(left)) return false;
            if (Answers.Drain() == 0 && !Answers.Pending && worker.WaitIdle(TimeSpan.Zero)) return true;
        }
    }


    // Even an answer that needs no file waits its turn behind the requests asked before it, so the game hears
    // back in the order it asked.
    private void Answer(Action answer) => worker.Run("answer", () => answer, answer);

    // ---- sign-in ----

    public void SignInSilently(Action<SignInStatus> done) => SignIn(done);

    public void SignInInteractively(Action<SignInStatus> done) => SignIn(done);

    /// <summary>Signed in when the folder exists or can be made, and a file can be written in it.</summary>
    private void SignIn(Action<SignInStatus> done) =>
        worker.Run("sign-in", () =>
        {
            string problem;
            try
            {
                Directory.CreateDirectory(Folder);
                // A name of its own, so two computers probing one synced folder never meet; of the temporaries'
                // form, so one left by a kill is cleared like them.
                var probe = Path.Combine(Folder, ".probe." + Guid.NewGuid().ToString("N") + SafeFile.TempSuffix);
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
                File.Delete(probe);
                var removed = SafeFile.RemoveStaleTemporaries(Folder);
                if (removed > 0) log?.Info($"{removed} temporary files left by unfinished writes were removed from the cloud folder.");
                return () => SignedIn(done, "");
            }
            catch (Exception e) when (SafeFile.IsStorageFailure(e) || e is ArgumentException)
            {
                problem = e.Message;
            }
            log?.Warning($"The cloud folder {Folder} cannot be used: {problem}");
            return () => SignedIn(done, problem);
        }, () => SignedIn(done, "the folder did not answer"));

    private void SignedIn(Action<SignInStatus> done, string problem)
    {
        IsSignedIn = problem.Length == 0;
        SignInProblem = problem;
        done(IsSignedIn ? SignInStatus.Success : SignInStatus.InternalError);
    }

    // ---- saved games ----

    public void OpenSavedGame(string name, DataSource source, ConflictResolution resolution, Action<SavedGameStatus, ISavedGame?> done)
    {
        if (!IsSignedIn)
        {
            Answer(() => done(SavedGameStatus.AuthenticationError, null));
            return;
        }
        if (!SavedGameFileName.TryPath(Folder, name, out var path))
        {
            log?.Error($"\"{name}\" cannot name a saved game.");
            Answer(() => done(SavedGameStatus.BadInputError, null));
            return;
        }
        // A folder has no cache: both sources read the folder itself.
        worker.Run($"open {name}", () =>
        {
            try
            {
                var bytes = SafeFile.Read(path, MaxSavedGameBytes);
                return () => done(SavedGameStatus.Success, new FolderSavedGame(this, name, path, bytes, resolution));
            }
            catch (Exception e) when (SafeFile.IsStorageFailure(e))
            {
                log?.Error($"Saved game \"{name}\" cannot be opened: {e.Message}");
                return () => done(SavedGameStatus.InternalError, null);
            }
        }, () => done(SavedGameStatus.InternalError, null));
    }

    /// <summary>A file that stands there empty is being written (a sync tool writes in place): the read fails, to be tried again later.</summary>
    public void ReadSavedGame(ISavedGame game, Action<SavedGameStatus, byte[]?> done)
    {
        if (!IsSignedIn)
        {
            Answer(() => done(SavedGameStatus.AuthenticationError, null));
            return;
        }
        if (game is not FolderSavedGame saved || !ReferenceEquals(saved.Owner, this))
        {
            Answer(() => done(SavedGameStatus.BadInputError, null));
            return;
        }
        if (saved.Exists && saved.Opened.Length == 0)
        {
            log?.Warning($"Saved game \"{saved.Name}\" is an empty file, perhaps one being written; it is read again later.");
            Answer(() => done(SavedGameStatus.InternalError, null));
            return;
        }
        var bytes = saved.Opened.ToArray();
        Answer(() => done(SavedGameStatus.Success, bytes));
    }

    public void CommitSavedGame(ISavedGame game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, ISavedGame?> done)
    {
        if (!IsSignedIn)
        {
            Answer(() => done(SavedGameStatus.AuthenticationError, null));
            return;
        }
        // An empty file would read as a write under way on every computer.
        if (game is not FolderSavedGame saved || !ReferenceEquals(saved.Owner, this) || data.Length == 0 ||
            data.Length > MaxSavedGameBytes || !IsAscii(data))
        {
            Answer(() => done(SavedGameStatus.BadInputError, null));
            return;
        }
        var body = data.ToArray();
        var opened = saved.Opened;
        worker.Run($"write {saved.Name}", () =>
        {
            try
            {
                if (saved.Resolution == ConflictResolution.KeepCloudVersion)
                {
                    var now = SafeFile.Read(saved.Path, MaxSavedGameBytes) ?? [];
                    if (!now.AsSpan().SequenceEqual(opened))
                    {
                        log?.Info($"Saved game \"{saved.Name}\" changed on another device since it was opened; that version is kept.");
                        return () =>
                        {
                            saved.Opened = now;
                            saved.Exists = true;
                            done(SavedGameStatus.Conflict, saved);
                        };
                    }
                }
                // The folder keeps no metadata: the game sends none.
                SafeFile.Write(saved.Path, body);
                return () =>
                {
                    saved.Opened = body;
                    saved.Exists = true;
                    done(SavedGameStatus.Success, saved);
                };
            }
            catch (Exception e) when (SafeFile.IsStorageFailure(e))
            {
                log?.Error($"Saved game \"{saved.Name}\" cannot be written: {e.Message}");
                return () => done(SavedGameStatus.InternalError, null);
            }
        }, () => done(SavedGameStatus.InternalError, null));
    }

    private static bool IsAscii(byte[] data)
    {
        foreach (var b in data)
            if (b > 0x7F) return false;
        return true;
    }

    // ---- leaderboards ----

    public void LoadPlayerCentredScores(string leaderboardId, int rowCount, Action<LeaderboardScores> done)
    {
        var board = Catalogue.Leaderboard(leaderboardId);
        var invalid = new LeaderboardScores { LeaderboardId = leaderboardId, Title = board?.Title ?? "", Valid = false };
        if (!IsSignedIn || board is null || rowCount < 1)
        {
            Answer(() => done(invalid));
            return;
        }
        worker.Run($"scores of {leaderboardId}", () =>
        {
            var scores = Scores(board);
            return () => done(scores);
        }, () => done(invalid));
    }

    /// <summary>The player's row of a board, read on the worker; an invalid answer when the file cannot be read.</summary>
    private LeaderboardScores Scores(LeaderboardDefinition board)
    {
        Dictionary<string, LeaderboardRecord> book;
        try
        {
            book = ReadLeaderboards();
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            log?.Error($"The leaderboards cannot be read: {e.Message}");
            return new LeaderboardScores { LeaderboardId = board.Id, Title = board.Title, Valid = false };
        }
        // One player per folder: the board around the player is the player's own row.
        if (!book.TryGetValue(board.Id, out var record))
            return new LeaderboardScores { LeaderboardId = board.Id, Title = board.Title, Valid = true };
        return new LeaderboardScores
        {
            LeaderboardId = board.Id, Title = board.Title, Valid = true, PlayerScore = record.score,
            Rows = [new LeaderboardEntry(1, PlayerName, record.score, true)],
        };
    }

    /// <summary>Keeps the best score; a lower one is accepted and changes nothing.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (!IsSignedIn || Catalogue.Leaderboard(leaderboardId) is null || score < 0)
        {
            Answer(() => done(false));
            return;
        }
        worker.Run($"score for {leaderboardId}", () =>
        {
            try
            {
                lock (knownBest)
                    if (!knownBest.TryGetValue(leaderboardId, out var best) || best < score) knownBest[leaderboardId] = score;
                // The read posts the best again wherever the file holds less, this score included.
                ReadLeaderboards();
                return () => done(true);
            }
            catch (Exception e) when (SafeFile.IsStorageFailure(e))
            {
                log?.Error($"The score for {leaderboardId} cannot be kept: {e.Message}");
                return () => done(false);
            }
        }, () => done(false));
    }

    /// <summary>
    /// The boards as the file holds them. Another computer's replace can land between this computer's read and its
    /// own replace and put back a lower score; so whenever the file holds less than the best this computer knows,
    /// the best is written again.
    /// </summary>
    private Dictionary<string, LeaderboardRecord> ReadLeaderboards()
    {
        var book = ReadBook(LeaderboardsPath, ServicesJson.Default.DictionaryStringLeaderboardRecord, LeaderboardFault);
        List<string>? behind = null;
        lock (knownBest)
        {
            foreach (var (id, record) in book)
                if (!knownBest.TryGetValue(id, out var best) || best < record.score) knownBest[id] = record.score;
            foreach (var (id, best) in knownBest)
            {
                if (book.TryGetValue(id, out var record) && record.score >= best) continue;
                book[id] = new LeaderboardRecord { score = best, date = DataJson.Now() };
                (behind ??= []).Add(id);
            }
        }
        if (behind is null) return book;
        BeforeLeaderboardsReplace?.Invoke();
        SafeFile.Write(LeaderboardsPath, JsonSerializer.SerializeToUtf8Bytes(book, ServicesJson.Default.DictionaryStringLeaderboardRecord));
        return book;
    }

    /// <summary>Runs on the worker between a read that found a board behind and the replace that mends it.</summary>
    internal Action? BeforeLeaderboardsReplace { get; set; }

    private static string? LeaderboardFault(Dictionary<string, LeaderboardRecord> book)
    {
        foreach (var (id, record) in book)
        {
            if (record is null) return $"the entry for {id} is empty";
            if (record.score < 0) return $"the score for {id} is below zero";
            if (record.date is null) return $"the entry for {id} has no date";
        }
        return null;
    }

    // ---- achievements ----

    /// <summary>Progress never goes back; 100 % unlocks.</summary>
    public void ReportAchievementProgress(string achievementId, double percent, Action<bool> done)
    {
        var definition = Catalogue.Achievement(achievementId);
        if (!IsSignedIn || definition is null || double.IsNaN(percent))
        {
            Answer(() => done(false));
            return;
        }
        UpdateAchievement(achievementId, record =>
        {
            record.revealed = true;
            var p = Math.Clamp(percent, 0, 100);
            if (p > record.percent) record.percent = p;
            if (definition.TotalSteps > 0)
                record.steps = Math.Max(record.steps, (int)Math.Floor(record.percent / 100 * definition.TotalSteps));
        }, done);
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> done)
    {
        var definition = Catalogue.Achievement(achievementId);
        if (!IsSignedIn || definition is null || definition.TotalSteps <= 0 || steps <= 0)
        {
            Answer(() => done(false));
            return;
        }
        UpdateAchievement(achievementId, record =>
        {
            record.revealed = true;
            record.steps = (int)Math.Min(definition.TotalSteps, (long)record.steps + steps);
            record.percent = Math.Max(record.percent, 100.0 * record.steps / definition.TotalSteps);
        }, done);
    }

    private void UpdateAchievement(string id, Action<AchievementRecord> change, Action<bool> done) =>
        worker.Run($"achievement {id}", () =>
        {
            try
            {
                var book = ReadAchievements();
                if (!book.TryGetValue(id, out var record)) book[id] = record = new AchievementRecord();
                var wasUnlocked = record.percent >= 100;
                change(record);
                if (!wasUnlocked && record.percent >= 100) record.unlockedAt = DataJson.Now();
                SafeFile.Write(AchievementsPath, JsonSerializer.SerializeToUtf8Bytes(book, ServicesJson.Default.DictionaryStringAchievementRecord));
                return () => done(true);
            }
            catch (Exception e) when (SafeFile.IsStorageFailure(e))
            {
                log?.Error($"The achievement {id} cannot be kept: {e.Message}");
                return () => done(false);
            }
        }, () => done(false));

    private Dictionary<string, AchievementRecord> ReadAchievements() =>
        ReadBook(AchievementsPath, ServicesJson.Default.DictionaryStringAchievementRecord, AchievementFault);

    private static string? AchievementFault(Dictionary<string, AchievementRecord> book)
    {
        foreach (var (id, record) in book)
        {
            if (record is null) return $"the entry for {id} is empty";
            if (!(record.percent >= 0 && record.percent <= 100)) return $"the progress of {id} is outside 0 to 100";
            if (record.steps < 0) return $"the steps of {id} are below zero";
            if (record.unlockedAt is null) return $"the entry for {id} has no unlock date";
        }
        return null;
    }

    /// <summary>Every achievement of the catalogue with the player's progress, in the catalogue's order; read on the worker.</summary>
    internal List<AchievementView> LoadAchievements()
    {
        Dictionary<string, AchievementRecord> book;
        try
        {
            book = ReadAchievements();
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            log?.Error($"The achievements cannot be read: {e.Message}");
            book = new Dictionary<string, AchievementRecord>();
        }
        var list = new List<AchievementView>(Catalogue.Achievements.Count);
        foreach (var a in Catalogue.Achievements)
        {
            book.TryGetValue(a.Id, out var r);
            var percent = r?.percent ?? 0;
            list.Add(new AchievementView(a.Id, a.Title, a.Description, percent, percent >= 100, r?.steps ?? 0, a.TotalSteps));
        }
        return list;
    }

    // ---- the folder's two books ----

    /// <summary>
    /// A book of the folder, checked whole before any of it is used. One that cannot be read as a whole book is
    /// renamed with ".unreadable-" and the time, logged once, and counts as missing, so the next write does not
    /// destroy it unseen. A pipe or a link in its place is refused and the request fails.
    /// </summary>
    private Dictionary<string, T> ReadBook<T>(string path, JsonTypeInfo<Dictionary<string, T>> info,
        Func<Dictionary<string, T>, string?> fault) where T : class
    {
        var bytes = SafeFile.Read(path, MaxBookBytes);
        if (bytes is null) return new Dictionary<string, T>(StringComparer.Ordinal);
        string? problem;
        Dictionary<string, T>? book = null;
        try
        {
            book = JsonSerializer.Deserialize(bytes, info);
            problem = book is null ? "it holds no book" : fault(book);
        }
        catch (JsonException e)
        {
            problem = e.Message;
        }
        if (problem is null) return new Dictionary<string, T>(book!, StringComparer.Ordinal);
        SetAside(path, problem, bytes.Length);
        return new Dictionary<string, T>(StringComparer.Ordinal);
    }

    private void SetAside(string path, string problem, int length)
    {
        var aside = DataJson.SetAside(path);
        if (aside is null)
        {
            // Left in place: read again on every request, so it is told only once.
            lock (reportedBad)
                if (!reportedBad.Add(path + "|" + length.ToString(CultureInfo.InvariantCulture))) return;
            aside = "(left in place)";
        }
        log?.Error($"{Path.GetFileName(path)} cannot be read and was set aside as {Path.GetFileName(aside)}: {problem}");
    }


    // ---- screens ----

    public void ShowLeaderboards()
    {
        if (!IsSignedIn) return;
        worker.Run("leaderboards screen", () =>
        {
            var boards = new List<LeaderboardScores>(Catalogue.Leaderboards.Count);
            foreach (var b in Catalogue.Leaderboards) boards.Add(Scores(b));
            return () =>
            {
                if (Panels is { } panels) panels.ShowLeaderboards(boards);
                else log?.Warning("There is no screen to show the leaderboards on.");
            };
        }, null);
    }

    public void ShowAchievements()
    {
        if (!IsSignedIn) return;
        worker.Run("achievements screen", () =>
        {
            var list = LoadAchievements();
            return () =>
            {
                if (Panels is { } panels) panels.ShowAchievements(list);
                else log?.Warning("There is no screen to show the achievements on.");
            };
        }, null);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"cloud folder {Folder}");
}
