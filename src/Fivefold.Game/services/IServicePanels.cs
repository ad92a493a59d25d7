// The screens a desktop client shows through the game: leaderboards, achievements, the review and consent dialogues.
namespace Fivefold.Game.services;

public interface IServicePanels
{
    void ShowLeaderboards(IReadOnlyList<LeaderboardScores> boards);
    void ShowAchievements(IReadOnlyList<AchievementView> achievements);

    /// <summary>Asks for a rating; <paramref name="answered"/> gets 1 to 5 stars, or 0 for "not now".</summary>
    void ShowReviewDialog(Action<int> answered);

    void ShowConsentForm(Action<ConsentChoice> answered);
}
