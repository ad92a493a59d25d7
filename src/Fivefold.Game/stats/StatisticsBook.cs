// The process-wide statistics: read once, amended as games end, written whole after every change.
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;

namespace Fivefold.Game.stats;

public sealed class StatisticsBook
{
    /// <summary>Thinking longer than this between two inputs counts as a pause, not as play.</summary>
    public const double LongestCountedGap = 60;

    private readonly Runtime runtime;
    private readonly IStatisticsFile file;
    private bool writeFailed;

    public StatisticsRecord Record { get; private set; }

    /// <summary>Kept by the platform between runs; only then can a card be shown just the first time.</summary>
    public bool Persistent { get; }

    /// <summary>Raised after an entry changed, so an open panel can redraw.</summary>
    public event Action Changed = () => { };

    public static StatisticsBook Current => Runtime.Current.Single(Load);

    private StatisticsBook(Runtime runtime, IStatisticsFile file, StatisticsRecord record, bool persistent)
    {
        this.runtime = runtime;
        this.file = file;
        Record = record;
        Persistent = persistent;
    }

    public static StatisticsBook Load(Runtime runtime)
    {
        var given = runtime.GetService<IStatisticsFile>();
        var file = given ?? new MemoryStatisticsFile();
        return new StatisticsBook(runtime, file, Read(runtime, file), given is not null);
    }

    private static StatisticsRecord Read(Runtime runtime, IStatisticsFile file)
    {
        string? text;
        try
        {
            text = file.Read();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"The statistics could not be read: {e.Message}");
            SetAside(runtime, file);
            return new StatisticsRecord();
        }
        if (string.IsNullOrWhiteSpace(text)) return new StatisticsRecord();
        try
        {
            var record = JsonSerializer.Deserialize(text, StatisticsJsonContext.Default.StatisticsRecord);
            if (record is not null && Valid(record)) return record;
        }
        catch (JsonException) { }
        runtime.Log.Error("The statistics file is unreadable; it is kept aside and the statistics start afresh.");
        SetAside(runtime, file);
        return new StatisticsRecord();
    }

    // Nulls inside the maps would crash every reader later, and negative tallies would show as nonsense; such a file
    // counts as unreadable. A recent-scores list longer than it can be is cut to its newest scores in one step.
    private static bool Valid(StatisticsRecord r)
    {
        if (r.levels is null || r.open is null || r.helpSeen is null) return false;
        foreach (var v in r.levels.Values)
        {
            if (v is null || v.recent is null) return false;
            if (v.played < 0 || v.best < 0 || v.total < 0 || v.last < 0 || v.longestSeconds < 0 || v.coins < 0 || v.boosters < 0)
                return false;
            TrimRecent(v.recent);
            foreach (var score in v.recent)
                if (score < 0) return false;
        }
        foreach (var v in r.open.Values)
            if (v is null || v.entryKey is null || !double.IsFinite(v.seconds) || v.seconds < 0 || v.coins < 0 || v.boosters < 0)
                return false;
        foreach (var id in r.helpSeen)
            if (id is null) return false;
        return true;
    }

    private static void TrimRecent(List<int> recent)
    {
        if (recent.Count > LevelStatistics.RecentCount) recent.RemoveRange(0, recent.Count - LevelStatistics.RecentCount);
    }

    private static void SetAside(Runtime runtime, IStatisticsFile file)
    {
        try { file.SetAside(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Error($"The unreadable statistics could not be set aside: {e.Message}");
        }
    }

    public static string Key(string gameId, LevelType level) => gameId + "/" + level.ToStoredText();

    /// <summary>The totals of a game at a level; an empty record when it was never played there.</summary>
    public LevelStatistics Get(string gameId, LevelType level) =>
        Record.levels.TryGetValue(Key(gameId, level), out var s) ? s : new LevelStatistics();

    public OpenGame Open(string gameId)
    {
        if (!Record.open.TryGetValue(gameId, out var o))
        {
            o = new OpenGame();
            Record.open[gameId] = o;
        }
        return o;
    }

    // ---- the tally of the game in play ----

    /// <summary>Play time is kept in memory and written with the next change or flush.</summary>
    public void AddSeconds(string gameId, double seconds)
    {
        if (seconds > 0) Open(gameId).seconds += Math.Min(seconds, LongestCountedGap);
    }

    public void AddCoins(string gameId, int coins)
    {
        if (coins <= 0) return;
        Open(gameId).coins += coins;
        Save();
    }

    public void AddBooster(string gameId)
    {
        Open(gameId).boosters++;
        Save();
    }

    /// <summary>
    /// Coins and boosters of a game at a level with the game in progress counted: an entered game holds what it
    /// had when it was entered, so only what came since is added.
    /// </summary>
    public (long Coins, long Boosters) CountingOpen(string gameId, LevelType level, LevelType levelInPlay)
    {
        var s = Get(gameId, level);
        if (level != levelInPlay || !Record.open.TryGetValue(gameId, out var open)) return (s.coins, s.boosters);
        var entered = open.amend && open.entryKey == Key(gameId, level);
        return (s.coins + open.coins - (entered ? open.entryCoins : 0), s.boosters + open.boosters - (entered ? open.entryBoosters : 0));
    }

    // ---- ends of games ----

    /// <summary>A lost game gets its entry at once; a revive later reopens it.</summary>
    public void RecordLoss(string gameId, LevelType level, int score)
    {
        var open = Open(gameId);
        Enter(gameId, level, score, open);
        open.lossPending = true;
        Save();
    }

    /// <summary>The lost game was revived: the same game goes on, and its next end replaces its entry.</summary>
    public void OnRevived(string gameId)
    {
        Open(gameId).lossPending = false;
        Save();
    }

    /// <summary>A lost game was left without a revive and a new one was dealt: start a fresh tally.</summary>
    public void OnNewGameAfterLoss(string gameId)
    {
        Record.open[gameId] = new OpenGame();
        Save();
    }

    /// <summary>
    /// The game is thrown away by a restart or a level change. A game already over was entered when it was lost;
    /// a fresh board with nothing scored is no game played.
    /// </summary>
    public void RecordRestart(string gameId, LevelType level, int score, bool isOver)
    {
        var open = Open(gameId);
        if (!isOver && (score > 0 || open.amend)) Enter(gameId, level, score, open);
        Record.open[gameId] = new OpenGame();
        Save();
    }

    private void Enter(string gameId, LevelType level, int score, OpenGame open)
    {
        var key = Key(gameId, level);
        if (!Record.levels.TryGetValue(key, out var s))
        {
            s = new LevelStatistics();
            Record.levels[key] = s;
        }
        if (open.amend && open.entryKey == key)
        {
            s.total -= open.entryScore;
            s.coins -= open.entryCoins;
            s.boosters -= open.entryBoosters;
            if (s.recent.Count > 0) s.recent.RemoveAt(s.recent.Count - 1);
        }
        else s.played++;
        score = Math.Max(0, score);
        s.total += score;
        s.last = score;
        s.best = Math.Max(s.best, score);
        s.longestSeconds = Math.Max(s.longestSeconds, (int)Math.Round(open.seconds, MidpointRounding.ToEven));
        s.coins += open.coins;
        s.boosters += open.boosters;
        s.recent.Add(score);
        TrimRecent(s.recent);
        open.amend = true;
        open.entryKey = key;
        open.entryScore = score;
        open.entryCoins = open.coins;
        open.entryBoosters = open.boosters;
        Changed();
    }

    // ---- the help cards ----

    public bool HelpSeen(string gameId) => Record.helpSeen.Contains(gameId);

    public void MarkHelpSeen(string gameId)
    {
        if (HelpSeen(gameId)) return;
        Record.helpSeen.Add(gameId);
        Save();
    }

    /// <summary>Writes the whole record; a failing disk is logged once and the game goes on.</summary>
    public void Save()
    {
        try
        {
            file.Write(JsonSerializer.Serialize(Record, StatisticsJsonContext.Default.StatisticsRecord));
            writeFailed = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!writeFailed) runtime.Log.Error($"The statistics could not be written: {e.Message}");
            writeFailed = true;
        }
    }
}
