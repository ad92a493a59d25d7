// Lends this scene's panels to the clients that have no screens of their own, for as long as the scene lives.
using Fivefold.Engine.Core;
using Fivefold.Game.widgets;

namespace Fivefold.Game.services;

public sealed class ServicePanels : Behaviour, IServicePanels
{
    public LeaderboardsPanel leaderboards = null!;
    public AchievementsPanel achievements = null!;
    public ReviewPanel review = null!;
    public ConsentPanel consent = null!;

    protected override void Awake()
    {
        foreach (var client in Clients()) client.Panels = this;
    }

    protected override void OnDestroy()
    {
        foreach (var client in Clients())
            if (ReferenceEquals(client.Panels, this)) client.Panels = null;
    }

    private IEnumerable<IPanelClient> Clients()
    {
        if (Runtime.GetService<IGameServicesClient>() is IPanelClient games) yield return games;
        if (Runtime.GetService<IReviewClient>() is IPanelClient review) yield return review;
        if (Runtime.GetService<IConsentClient>() is IPanelClient consent) yield return consent;
    }

    public void ShowLeaderboards(IReadOnlyList<LeaderboardScores> boards) => leaderboards.Show(boards);
    public void ShowAchievements(IReadOnlyList<AchievementView> list) => achievements.Show(list);
    // The program asks these on its own, so they wait until the screen is free of other dialogs.
    public void ShowReviewDialog(Action<int> answered) => Enqueue(review, () => review.Show(answered), DialogQueue.ReviewRank);
    public void ShowConsentForm(Action<ConsentChoice> answered) => Enqueue(consent, () => consent.Show(answered), DialogQueue.ConsentRank);

    private static void Enqueue(DialogPanel panel, Action show, int rank)
    {
        if (DialogQueue.Instance is { } dialogs) dialogs.Enqueue(panel, show, rank);
        else show();
    }
}
