// The front the rest of the game calls for leaderboards and achievements, and the two buttons that show them.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;

namespace Fivefold.Game.services;

/// <summary>
/// Gates score posts and both show buttons behind sign-in, then hands them to
/// GameServicesController; achievement calls pass straight through without that check. One live
/// controller sits in a Holder kept by the runtime, and Instance hands it out. ServicesFront asks
/// for it first and calls GameServicesController itself when there is none.
/// </summary>
public sealed class UIController : Behaviour
{
    public const int IncrementSteps = 5;

    private sealed class Holder { public UIController? Controller; }

    public static UIController? Instance
    {
        get
        {
            var c = Runtime.CurrentOrNull?.TryGetSingle<Holder>()?.Controller;
            return c is not null && GameObject.IsAlive(c.gameObject) ? c : null;
        }
    }

    protected override void Awake()
    {
        var holder = Runtime.Single(_ => new Holder());
        // The first live controller keeps the slot; another takes it only once the holder is empty
        // or its object is dead.
        if (holder.Controller is null || !GameObject.IsAlive(holder.Controller.gameObject)) holder.Controller = this;
    }

    /// <summary>
    /// Sends the stored level type to the cloud variables each time this object starts; this push
    /// has no throttle.
    /// </summary>
    protected override void Start() => SavedGameManager.Of(Runtime).SaveLevelType();

    protected override void OnDestroy()
    {
        var holder = Runtime.TryGetSingle<Holder>();
        // Only the registered controller empties the slot, so an old one destroyed late cannot
        // unregister its successor.
        if (holder is not null && ReferenceEquals(holder.Controller, this)) holder.Controller = null;
    }

    /// <summary>A score posted while signed out is dropped; the score check at the next sign-in posts it then.</summary>
    public void PostToLeaderboard(long scoreToPost, string leaderboard_id)
    {
        if (!GameServicesController.IsSignedIn) return;
        GameServicesController.PostToLeaderboard(scoreToPost, leaderboard_id);
        Runtime.Log.Info("Posting score to leaderboard");
    }

    public void UnlockAchievement(string achievementId) => GameServicesController.UnlockAchievement(achievementId);

    public void IncrementAchievement(string achievementId) =>
        GameServicesController.IncrementAchievement(achievementId, IncrementSteps);

    public void ButtonShowLeaderboards()
    {
        if (!GameServicesController.IsSignedIn)
        {
            Runtime.Log.Info("Not Signed in leaderboard");
            return;
        }
        GameServicesController.ShowLeaderboardUI();
        Runtime.Log.Info("Showing leaderboard");
    }

    public void ButtonShowAchievements()
    {
        if (!GameServicesController.IsSignedIn)
        {
            Runtime.Log.Info("Not Signed in Achievements");
            return;
        }
        GameServicesController.ShowAchievementsUI();
        Runtime.Log.Info("Showing Achievements");
    }
}
