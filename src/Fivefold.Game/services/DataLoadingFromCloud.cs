// The loading overlay that covers the screen while cloud data is taken, then rebuilds the scene from the store.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;

namespace Fivefold.Game.services;

public sealed class DataLoadingFromCloud : Behaviour
{
    public const float ShowSeconds = 12f;
    public const float SettleSeconds = 4f;

    /// <summary>The overlay object, hidden by default.</summary>
    public GameObject loadingData = null!;

    /// <summary>The dots that pulse while the overlay is up.</summary>
    public GameObject[] dots = Array.Empty<GameObject>();

    /// <summary>The card and the backdrop, eased in and out with the dialogues' clips.</summary>
    public GameObject? card;
    public GameObject? dim;

    private readonly List<long> timers = new(4);
    private long pulse;
    private long hiding;
    private long entering;
    private double shownAt;

    private sealed class Holder { public DataLoadingFromCloud? Overlay; }

    public static DataLoadingFromCloud? Instance
    {
        get
        {
            var o = Runtime.CurrentOrNull?.TryGetSingle<Holder>()?.Overlay;
            return o is not null && GameObject.IsAlive(o.gameObject) ? o : null;
        }
    }

    /// <summary>Up, and not on its way out.</summary>
    public bool IsShowing => loadingData.ActiveSelf && hiding == 0;

    protected override void Awake()
    {
        var holder = Runtime.Single(_ => new Holder());
        if (holder.Overlay is null || !GameObject.IsAlive(holder.Overlay.gameObject)) holder.Overlay = this;
    }

    protected override void OnDestroy()
    {
        var holder = Runtime.TryGetSingle<Holder>();
        if (holder is not null && ReferenceEquals(holder.Overlay, this)) holder.Overlay = null;
    }

    // The waits run on unscaled time: game time stands still while a locked game is shown, and the overlay
    // would then cover the screen for good.
    public void ShowDataLoading()
    {
        if (hiding != 0)
        {
            Runtime.Scheduler.Cancel(hiding);
            hiding = 0;
            loadingData.SetActive(false);
        }
        if (!loadingData.ActiveSelf)
        {
            shownAt = Runtime.Clock.UnscaledTime;
            loadingData.SetActive(true);
            // Up at once, so it holds the taps, but seen only once the cloud has not answered for a moment: a folder
            // answers within a few frames, and the card would only have flashed in and out over the first picture.
            if (card is not null && dim is not null)
            {
                card.AnimAlpha = 0;
                dim.AnimAlpha = 0;
                entering = Runtime.Scheduler.Delay(gameObject, DialogPanel.HideSeconds, Enter, unscaled: true);
            }
        }
        StartPulse();
        timers.Add(Runtime.Scheduler.Delay(gameObject, ShowSeconds, HideDataLoading, unscaled: true));
    }

    private void Enter()
    {
        entering = 0;
        card?.GetBehaviour<Animator>()?.SetTrigger(DialogPanel.ShowTrigger);
        dim?.GetBehaviour<Animator>()?.SetTrigger(DialogPanel.ShowTrigger);
    }

    public void HideDataLoading()
    {
        var controller = GameServicesController.Instance;
        if (controller is not null && controller.AllLoaded) Hide();
        else timers.Add(Runtime.Scheduler.Delay(gameObject, SettleSeconds, Hide, unscaled: true));
    }

    /// <summary>
    /// Rebuilds the scene from the store. When no cloud copy changed the store there is nothing to rebuild, and the
    /// overlay only goes away.
    /// </summary>
    public void Hide()
    {
        if (GameServicesController.Instance is { cloudDataTaken: false })
        {
            foreach (var id in timers) Runtime.Scheduler.Cancel(id);
            timers.Clear();
            if (hiding != 0 || !loadingData.ActiveSelf) return;
            // Gone before it could be seen (a client that answers at once): no fade, which would flash it up.
            if (entering != 0 || Runtime.Clock.UnscaledTime - shownAt < DialogPanel.HideSeconds)
            {
                StopOverlay();
                return;
            }
            card?.GetBehaviour<Animator>()?.SetTrigger(DialogPanel.HideTrigger);
            dim?.GetBehaviour<Animator>()?.SetTrigger(DialogPanel.HideTrigger);
            hiding = Runtime.Scheduler.Delay(gameObject, DialogPanel.HideSeconds, StopOverlay, unscaled: true);
            return;
        }
        Runtime.ReloadScene();
    }

    private void StopOverlay()
    {
        hiding = 0;
        Runtime.Scheduler.Cancel(entering);
        entering = 0;
        Runtime.Scheduler.Cancel(pulse);
        pulse = 0;
        loadingData.SetActive(false);
    }

    private void StartPulse()
    {
        if (pulse != 0 || dots.Length == 0) return;
        var t = 0f;
        pulse = Runtime.Scheduler.Start(gameObject, dt =>
        {
            t += dt;
            for (var i = 0; i < dots.Length; i++)
            {
                // Each dot swells a third of a beat after the one before it.
                var phase = MathF.Sin((t * 1.6f - i / 3f) * MathF.Tau);
                var s = 0.7f + 0.3f * MathF.Max(0, phase);
                dots[i].AnimScale = new Vector2(s, s);
                dots[i].AnimAlpha = 0.45f + 0.55f * MathF.Max(0, phase);
            }
            return false;
        }, unscaled: true, ambient: true);
    }
}
