// Lends this scene's panels to the clients that have no screens of their own, for as long as the scene lives.
using Fivefold.Engine.Core;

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
    public void ShowReviewDialog(Action<int> answered) => review.Show(answered);
    public void ShowConsentForm(Action<ConsentChoice> answered) => consent.Show(answered);
}
