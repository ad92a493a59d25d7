// The desktop's game services: the cloud is a folder of saved games (a synced folder makes it shared between
// computers), with the player's leaderboard scores and achievements kept in the same folder as JSON.
using System.Globalization;
using Fivefold.Engine.Platform;
using Fivefold.Game.services;

namespace Fivefold.Desktop.Services;

/// <summary>
/// Answers every request at once, on the caller's thread: the files are small, and the game's callbacks then run
/// on the main thread as it expects.
/// </summary>
public sealed class FolderGameServicesClient : IGameServicesClient, IPanelClient
{
    public const string DefaultFolderName = "cloud";
    public const string LeaderboardsFile = "leaderboards.json";
    public const string AchievementsFile = "achievements.json";
    public const long MaxSavedGameBytes = 1 << 20;
    public const string PlayerName = "You";

    private readonly ILogger? log;

    /// <param name="folder">The cloud folder; it is created at sign-in when missing.</param>
    public FolderGameServicesClient(string folder, ILogger? log = null, ServiceCatalogue? catalogue = null)
    {
        Folder = Path.GetFullPath(folder);
        this.log = log;
        Catalogue = catalogue ?? ServiceCatalogue.Default;
    }

    /// <summary>The folder "cloud" inside the data folder, unless the player chose another.</summary>
    public static string DefaultFolder(string dataFolder) => Path.Combine(dataFolder, DefaultFolderName);

    public string Folder { get; }
    public ServiceCatalogue Catalogue { get; }
    public bool IsSignedIn { get; private set; }
    public IServicePanels? Panels { get; set; }

    /// <summary>Why the last sign-in failed; empty after a success.</summary>
    public string SignInProblem { get; private set; } = "";

    private string LeaderboardsPath => Path.Combine(Folder, LeaderboardsFile);
    private string AchievementsPath => Path.Combine(Folder, AchievementsFile);

    // ---- sign-in ----

    public void SignInSilently(Action<SignInStatus> done) => done(SignIn());

    public void SignInInteractively(Action<SignInStatus> done) => done(SignIn());

    /// <summary>Signed in when the folder exists or can be made, and a file can be written in it.</summary>
    private SignInStatus SignIn()
    {
        try
        {
            Directory.CreateDirectory(Folder);
            // A name of its own, so two computers probing one synced folder never meet.
            var probe = Path.Combine(Folder, ".probe-" + Guid.NewGuid().ToString("N") + AtomicFile.TempSuffix);
            File.WriteAllBytes(probe, "ok"u8.ToArray());
            File.Delete(probe);
            IsSignedIn = true;
            SignInProblem = "";
            return SignInStatus.Success;
        }
        catch (Exception e) when (AtomicFile.IsStorageFailure(e) || e is ArgumentException)
        {
            IsSignedIn = false;
            SignInProblem = e.Message;
            log?.Warning($"The cloud folder {Folder} cannot be used: {e.Message}");
            return SignInStatus.InternalError;
        }
    }

    // ---- saved games ----

    public void OpenSavedGame(string name, DataSource source, ConflictResolution resolution, Action<SavedGameStatus, ISavedGame?> done)
    {
        if (!IsSignedIn)
        {
            done(SavedGameStatus.AuthenticationError, null);
            return;
        }
        if (!SavedGameFileName.TryPath(Folder, name, out var path))
        {
            log?.Error($"\"{name}\" cannot name a saved game.");
            done(SavedGameStatus.BadInputError, null);
            return;
        }
        // A folder has no cache: both sources read the folder itself.
        try
        {
            var bytes = AtomicFile.Read(path, MaxSavedGameBytes) ?? Array.Empty<byte>();
            done(SavedGameStatus.Success, new FolderSavedGame(this, name, path, bytes, resolution));
        }
        catch (Exception e) when (AtomicFile.IsStorageFailure(e))
        {
            log?.Error($"Saved game \"{name}\" cannot be opened: {e.Message}");
            done(SavedGameStatus.InternalError, null);
        }
    }

    public void ReadSavedGame(ISavedGame game, Action<SavedGameStatus, byte[]?> done)
    {
        if (!IsSignedIn)
        {
            done(SavedGameStatus.AuthenticationError, null);
            return;
        }
        if (game is not FolderSavedGame saved || !ReferenceEquals(saved.Owner, this))
        {
            done(SavedGameStatus.BadInputError, null);
            return;
        }
        done(SavedGameStatus.Success, saved.Opened.ToArray());
    }

    public void CommitSavedGame(ISavedGame game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, ISavedGame?> done)
    {
        if (!IsSignedIn)
        {
            done(SavedGameStatus.AuthenticationError, null);
            return;
        }
        if (game is not FolderSavedGame saved || !ReferenceEquals(saved.Owner, this) || data.Length > MaxSavedGameBytes || !IsAscii(data))
        {
            done(SavedGameStatus.BadInputError, null);
            return;
        }
        try
        {
            var now = AtomicFile.Read(saved.Path, MaxSavedGameBytes) ?? Array.Empty<byte>();
            if (!now.AsSpan().SequenceEqual(saved.Opened) && saved.Resolution == ConflictResolution.KeepCloudVersion)
            {
                log?.Info($"Saved game \"{saved.Name}\" changed on another device since it was opened; that version is kept.");
                saved.Opened = now;
                done(SavedGameStatus.Conflict, saved);
                return;
            }
            // The folder keeps no metadata: the game sends none.
            AtomicFile.Write(saved.Path, data);
            saved.Opened = data.ToArray();
            done(SavedGameStatus.Success, saved);
        }
        catch (Exception e) when (AtomicFile.IsStorageFailure(e))
        {
            log?.Error($"Saved game \"{saved.Name}\" cannot be written: {e.Message}");
            done(SavedGameStatus.InternalError, null);
        }
    }

    private static bool IsAscii(byte[] data)
    {
        foreach (var b in data)
            if (b > 0x7F) return false;
        return true;
    }

    // ---- leaderboards ----

    public void LoadPlayerCentredScores(string leaderboardId, int rowCount, Action<LeaderboardScores> done) =>
        done(Scores(leaderboardId, rowCount));

    private LeaderboardScores Scores(string leaderboardId, int rowCount)
    {
        var board = Catalogue.Leaderboard(leaderboardId);
        var invalid = new LeaderboardScores { LeaderboardId = leaderboardId, Title = board?.Title ?? "", Valid = false };
        if (!IsSignedIn || board is null || rowCount < 1) return invalid;
        Dictionary<string, LeaderboardRecord> book;
        try
        {
            book = ReadLeaderboards();
        }
        catch (Exception e) when (AtomicFile.IsStorageFailure(e))
        {
            log?.Error($"The leaderboards cannot be read: {e.Message}");
            return invalid;
        }
        // One player per folder: the board around the player is the player's own row.
        if (!book.TryGetValue(leaderboardId, out var record))
            return new LeaderboardScores { LeaderboardId = leaderboardId, Title = board.Title, Valid = true };
        return new LeaderboardScores
        {
            LeaderboardId = leaderboardId, Title = board.Title, Valid = true, PlayerScore = record.score,
            Rows = [new LeaderboardEntry(1, PlayerName, record.score, true)],
        };
    }

    /// <summary>Keeps the best score; a lower one is accepted and changes nothing.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        if (!IsSignedIn || Catalogue.Leaderboard(leaderboardId) is null || score < 0)
        {
            done(false);
            return;
        }
        try
        {
            var book = ReadLeaderboards();
            if (!book.TryGetValue(leaderboardId, out var record) || record.score < score)
            {
                book[leaderboardId] = new LeaderboardRecord { score = score, date = JsonFile.Now() };
                JsonFile.Write(LeaderboardsPath, book, ServicesJson.Default.DictionaryStringLeaderboardRecord);
            }
            done(true);
        }
        catch (Exception e) when (AtomicFile.IsStorageFailure(e))
        {
            log?.Error($"The score for {leaderboardId} cannot be kept: {e.Message}");
            done(false);
        }
    }

    private Dictionary<string, LeaderboardRecord> ReadLeaderboards() =>
        JsonFile.Read(LeaderboardsPath, ServicesJson.Default.DictionaryStringLeaderboardRecord, () => new(StringComparer.Ordinal), log);

    // ---- achievements ----

    /// <summary>Progress never goes back; 100 % unlocks.</summary>
    public void ReportAchievementProgress(string achievementId, double percent, Action<bool> done)
    {
        var definition = Catalogue.Achievement(achievementId);
        if (!IsSignedIn || definition is null || double.IsNaN(percent))
        {
            done(false);
            return;
        }
        done(UpdateAchievement(achievementId, record =>
        {
            record.revealed = true;
            var p = Math.Clamp(percent, 0, 100);
            if (p > record.percent) record.percent = p;
            if (definition.TotalSteps > 0)
                record.steps = Math.Max(record.steps, (int)Math.Floor(record.percent / 100 * definition.TotalSteps));
        }));
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> done)
    {
        var definition = Catalogue.Achievement(achievementId);
        if (!IsSignedIn || definition is null || definition.TotalSteps <= 0 || steps <= 0)
        {
            done(false);
            return;
        }
        done(UpdateAchievement(achievementId, record =>
        {
            record.revealed = true;
            record.steps = (int)Math.Min(definition.TotalSteps, (long)record.steps + steps);
            record.percent = Math.Max(record.percent, 100.0 * record.steps / definition.TotalSteps);
        }));
    }

    private bool UpdateAchievement(string id, Action<AchievementRecord> change)
    {
        try
        {
            var book = ReadAchievements();
            if (!book.TryGetValue(id, out var record)) book[id] = record = new AchievementRecord();
            var wasUnlocked = record.percent >= 100;
            change(record);
            if (!wasUnlocked && record.percent >= 100) record.unlockedAt = JsonFile.Now();
            JsonFile.Write(AchievementsPath, book, ServicesJson.Default.DictionaryStringAchievementRecord);
            return true;
        }
        catch (Exception e) when (AtomicFile.IsStorageFailure(e))
        {
            log?.Error($"The achievement {id} cannot be kept: {e.Message}");
            return false;
        }
    }

    private Dictionary<string, AchievementRecord> ReadAchievements() =>
        JsonFile.Read(AchievementsPath, ServicesJson.Default.DictionaryStringAchievementRecord, () => new(StringComparer.Ordinal), log);

    /// <summary>Every achievement of the catalogue with the player's progress, in the catalogue's order.</summary>
    public IReadOnlyList<AchievementView> LoadAchievements()
    {
        Dictionary<string, AchievementRecord> book;
        try
        {
            book = ReadAchievements();
        }
        catch (Exception e) when (AtomicFile.IsStorageFailure(e))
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

    // ---- screens ----

    public void ShowLeaderboards()
    {
        if (!IsSignedIn) return;
        var boards = new List<LeaderboardScores>(Catalogue.Leaderboards.Count);
        foreach (var b in Catalogue.Leaderboards) boards.Add(Scores(b.Id, 1));
        if (Panels is { } panels) panels.ShowLeaderboards(boards);
        else log?.Warning("There is no screen to show the leaderboards on.");
    }

    public void ShowAchievements()
    {
        if (!IsSignedIn) return;
        var list = LoadAchievements();
        if (Panels is { } panels) panels.ShowAchievements(list);
        else log?.Warning("There is no screen to show the achievements on.");
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"cloud folder {Folder}");
}
