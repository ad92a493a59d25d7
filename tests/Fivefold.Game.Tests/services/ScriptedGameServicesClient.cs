// A game-services client whose cloud is a dictionary; answers come at once, or wait in a queue when the test says so.
using System.Text;
using Fivefold.Game.services;

namespace Fivefold.Game.Tests.services;

/// <summary>
/// Plays the cloud in memory: saved games and leaderboard scores sit in dictionaries that a test
/// can fill and read. Each request is logged in a list or counter as it is made, except reads,
/// which leave no trace, and commits, which are logged when answered. Its answer then goes through
/// Answer, which runs it on the spot or queues it while Queued is set. Queued answers look at the
/// sign-in state, the failing names and the dictionaries only when delivered, so a test can change
/// these in between.
/// </summary>
internal sealed class ScriptedGameServicesClient : IGameServicesClient, IPanelClient
{
    /// <summary>
    /// Carries only the name; reads and commits look the data up by it, so a handle sees whatever
    /// Saves holds at that moment.
    /// </summary>
    private sealed record Handle(string Name) : ISavedGame;

    private readonly Queue<Action> pending = new();

    /// <summary>The cloud's saved games by name.</summary>
    public Dictionary<string, byte[]> Saves { get; } = new(StringComparer.Ordinal);

    /// <summary>The player's score on each leaderboard; a board missing here has no score for the player.</summary>
    public Dictionary<string, long> Scores { get; } = new(StringComparer.Ordinal);

    public SignInStatus SignInAnswer { get; set; } = SignInStatus.Success;
    public bool IsSignedIn { get; private set; }

    /// <summary>When set, answers wait until <see cref="DeliverAll"/> or <see cref="DeliverNext"/>.</summary>
    public bool Queued { get; set; }

    public HashSet<string> FailingOpens { get; } = new(StringComparer.Ordinal);
    public HashSet<string> FailingReads { get; } = new(StringComparer.Ordinal);

    public List<(string Name, ConflictResolution Resolution)> Opens { get; } = new();
    public List<(string Name, string Text)> Commits { get; } = new();
    public List<(string Board, long Score)> Reported { get; } = new();
    public List<string> ScoreRequests { get; } = new();
    public List<(string Id, double Percent)> Progress { get; } = new();
    public List<(string Id, int Steps)> Increments { get; } = new();
    public int SilentSignIns { get; private set; }
    public int InteractiveSignIns { get; private set; }
    public int LeaderboardScreens { get; private set; }
    public int AchievementScreens { get; private set; }
    public bool ReportScoreAnswer { get; set; } = true;

    public IServicePanels? Panels { get; set; }

    public int PendingCount => pending.Count;

    public void Put(string name, string text) => Saves[name] = Encoding.ASCII.GetBytes(text);
    public string? Text(string name) => Saves.TryGetValue(name, out var b) ? Encoding.ASCII.GetString(b) : null;

    /// <summary>
    /// Throws when nothing is waiting, since Dequeue fails on an empty queue.
    /// </summary>
    public void DeliverNext() => pending.Dequeue()();

    /// <summary>
    /// The limit of 1000 answers stops a request that keeps asking again from hanging the test;
    /// whatever is left then stays queued.
    /// </summary>
    public void DeliverAll()
    {
        // Answers may ask for more; those are answered too.
        for (var guard = 0; pending.Count > 0 && guard < 1000; guard++) pending.Dequeue()();
    }

    private void Answer(Action a)
    {
        // Clearing Queued does not release what already waits: later answers run at once and
        // overtake it until the test delivers the queue.
        if (Queued) pending.Enqueue(a);
        else a();
    }

    public void SignInSilently(Action<SignInStatus> done)
    {
        SilentSignIns++;
        // Counted now but decided on delivery, so SignInAnswer may still be changed while the
        // request waits.
        Answer(() => SignIn(done));
    }

    public void SignInInteractively(Action<SignInStatus> done)
    {
        InteractiveSignIns++;
        Answer(() => SignIn(done));
    }

    private void SignIn(Action<SignInStatus> done)
    {
        // Set before the callback, which may itself send requests that need the signed-in state. A
        // failed answer also signs out a player who was signed in.
        IsSignedIn = SignInAnswer == SignInStatus.Success;
        done(SignInAnswer);
    }

    public void SignOut() => IsSignedIn = false;

    public void OpenSavedGame(string name, DataSource source, ConflictResolution resolution, Action<SavedGameStatus, ISavedGame?> done)
    {
        // Logged before the outcome is known, so opens that fail are listed as well.
        Opens.Add((name, resolution));
        Answer(() =>
        {
            // Being signed out wins over a failing name, so that case gives AuthenticationError
            // and not InternalError.
            if (!IsSignedIn) done(SavedGameStatus.AuthenticationError, null);
            else if (FailingOpens.Contains(name)) done(SavedGameStatus.InternalError, null);
            else done(SavedGameStatus.Success, new Handle(name));
        });
    }

    public void ReadSavedGame(ISavedGame game, Action<SavedGameStatus, byte[]?> done) =>
        Answer(() =>
        {
            // A name with no save is no error: it reads as success with an empty array, like a
            // newly created save.
            if (FailingReads.Contains(game.Name)) done(SavedGameStatus.InternalError, null);
            else done(SavedGameStatus.Success, Saves.TryGetValue(game.Name, out var b) ? b : Array.Empty<byte>());
        });

    public void CommitSavedGame(ISavedGame game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, ISavedGame?> done) =>
        Answer(() =>
        {
            // Stores the caller's array itself, not a copy, and replaces whatever the name held
            // before.
            Saves[game.Name] = data;
            Commits.Add((game.Name, Encoding.ASCII.GetString(data)));
            done(SavedGameStatus.Success, game);
        });

    public void LoadPlayerCentredScores(string leaderboardId, int rowCount, Action<LeaderboardScores> done)
    {
        ScoreRequests.Add(leaderboardId);
        Answer(() =>
        {
            var has = Scores.TryGetValue(leaderboardId, out var s);
            // Valid follows the sign-in state alone. A board without a score is still valid, with
            // a null PlayerScore and no rows.
            done(new LeaderboardScores
            {
                LeaderboardId = leaderboardId, Valid = IsSignedIn, PlayerScore = has ? s : null,
                Rows = has ? [new LeaderboardEntry(1, "You", s, true)] : [],
            });
        });
    }

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        // Logged even when ReportScoreAnswer is false, and Scores is left as it was, so a later
        // load still gives the old cloud score.
        Reported.Add((leaderboardId, score));
        Answer(() => done(ReportScoreAnswer));
    }

    public void ReportAchievementProgress(string achievementId, double percent, Action<bool> done)
    {
        Progress.Add((achievementId, percent));
        Answer(() => done(true));
    }

    public void IncrementAchievement(string achievementId, int steps, Action<bool> done)
    {
        Increments.Add((achievementId, steps));
        Answer(() => done(true));
    }

    public void ShowLeaderboards() => LeaderboardScreens++;
    public void ShowAchievements() => AchievementScreens++;
}
