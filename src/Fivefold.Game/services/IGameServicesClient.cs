// The platform's game-services client as the game uses it: sign-in, saved games, leaderboards and achievements.
namespace Fivefold.Game.services;

/// <summary>Every answer arrives on the main thread, through the callback given with the request.</summary>
public interface IGameServicesClient
{
    bool IsSignedIn { get; }

    /// <summary>Signs in without asking the player anything.</summary>
    void SignInSilently(Action<SignInStatus> done);

    /// <summary>Signs in at the player's request (the sign-in control).</summary>
    void SignInInteractively(Action<SignInStatus> done);

    /// <summary>Opens a saved game by name, creating an empty one when there is none yet.</summary>
    void OpenSavedGame(string name, DataSource source, ConflictResolution resolution, Action<SavedGameStatus, ISavedGame?> done);

    /// <summary>The bytes of an opened saved game; an empty array when it holds nothing yet.</summary>
    void ReadSavedGame(ISavedGame game, Action<SavedGameStatus, byte[]?> done);

    void CommitSavedGame(ISavedGame game, SavedGameUpdate update, byte[] data, Action<SavedGameStatus, ISavedGame?> done);

    /// <summary>The public, all-time scores of a leaderboard around the player, <paramref name="rowCount"/> rows at most.</summary>
    void LoadPlayerCentredScores(string leaderboardId, int rowCount, Action<LeaderboardScores> done);

    void ReportScore(long score, string leaderboardId, Action<bool> done);

    /// <summary>Progress in percent: 100 unlocks, 0 reveals.</summary>
    void ReportAchievementProgress(string achievementId, double percent, Action<bool> done);

    void IncrementAchievement(string achievementId, int steps, Action<bool> done);

    void ShowLeaderboards();
    void ShowAchievements();
}
