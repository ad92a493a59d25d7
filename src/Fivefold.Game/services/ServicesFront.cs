// What the rest of the game calls for scores, achievements and reviews, handed on to this scene's front objects.
using Fivefold.Game.progress;
using Fivefold.Game.widgets;

namespace Fivefold.Game.services;

public sealed class ServicesFront : IAchievements, IReviewRequester
{
    public void UnlockAchievement(string achievement)
    {
        if (UIController.Instance is { } ui) ui.UnlockAchievement(achievement);
        else GameServicesController.UnlockAchievement(achievement);
    }

    public void PostScore(string leaderboard, int score)
    {
        if (UIController.Instance is { } ui) ui.PostToLeaderboard(score, leaderboard);
        else GameServicesController.PostToLeaderboard(score, leaderboard);
    }

    public void RequestReview() => ReviewSystem.Instance?.RequestReviewInfo();
}
