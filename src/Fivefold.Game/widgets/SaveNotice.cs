// Tells the player, once for each spell of trouble, that progress cannot be saved right now, and has the store try
// its waiting values again every few frames until it takes them; then the notice goes.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;

namespace Fivefold.Game.widgets;

public sealed class SaveNotice : Behaviour
{
    /// <summary>How often the waiting values are tried again: a few frames apart, never in every frame.</summary>
    public const float RetrySeconds = 0.25f;
    /// <summary>A lock held by another program often goes by itself; only one held this long is shown.</summary>
    public const float BusyNoticeSeconds = 3f;

    /// <summary>The banner, hidden while the saves go through.</summary>
    public GameObject content = null!;

    private ISaveHealth? health;
    private double troubleSince = -1;
    private long retry;
    private Action retryCall = null!;
    private Action changed = null!;

    protected override void Start()
    {
        content.SetActive(false);
        health = Runtime.Store as ISaveHealth;
        if (health is null) return;
        retryCall = Retry;
        changed = OnChanged;
        health.Changed += changed;
        OnChanged();
    }

    protected override void OnDestroy()
    {
        if (health is not null) health.Changed -= changed;
        Runtime.Scheduler.Cancel(retry);
    }

    private void OnChanged()
    {
        if (!GameObject.IsAlive(gameObject) || health is null) return;
        if (!health.SavesPending)
        {
            troubleSince = -1;
            content.SetActive(false);
            return;
        }
        if (troubleSince < 0) troubleSince = Runtime.Clock.UnscaledTime;
        Refresh();
        if (retry == 0) retry = Runtime.Scheduler.Delay(gameObject, RetrySeconds, retryCall, unscaled: true);
    }

    private void Retry()
    {
        retry = 0;
        health!.RetryPending();
        OnChanged();
    }

    private void Refresh()
    {
        var show = health!.SavesFailing || Runtime.Clock.UnscaledTime - troubleSince >= BusyNoticeSeconds;
        if (show && !content.ActiveSelf) content.SetActive(true);
    }
}
