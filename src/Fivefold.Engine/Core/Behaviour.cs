// A piece of behaviour attached to a screen object, with the lifecycle calls the games rely on.
namespace Fivefold.Engine.Core;

public abstract class Behaviour
{
    public GameObject gameObject { get; internal set; } = null!;
    internal bool started;
    internal bool awoken;
    internal bool enabledCalled;
    private List<OwnedSubscription>? subscriptions;

    public Scene Scene => gameObject.Scene;
    public Runtime Runtime => gameObject.Scene.Runtime;

    /// <summary>True while the object lives and is active in the hierarchy.</summary>
    public bool IsActiveAndAlive => GameObject.IsAlive(gameObject) && gameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void CallAwake() => Awake();
    internal void CallOnEnable() => OnEnable();
    internal void CallStart() => Start();
    // Subscriptions end before the hook runs, so no handler fires on a behaviour that is going.
    internal void CallOnDisable()
    {
        Release(untilDisableOnly: true);
        OnDisable();
    }

    internal void CallOnDestroy()
    {
        Release(untilDisableOnly: false);
        OnDestroy();
    }

    /// <summary>
    /// Subscribes now and unsubscribes when this behaviour is destroyed. <paramref name="runNow"/>, when given, runs
    /// once just before subscribing (the first paint). Nothing happens on a destroyed object, which could never release it.
    /// </summary>
    protected void Subscribe(Action subscribe, Action unsubscribe, Action? runNow = null) =>
        Own(subscribe, unsubscribe, runNow, untilDisable: false);

    /// <summary>As <see cref="Subscribe"/>, but the subscription ends at the next disable; call it from OnEnable.</summary>
    protected void SubscribeWhileEnabled(Action subscribe, Action unsubscribe, Action? runNow = null) =>
        Own(subscribe, unsubscribe, runNow, untilDisable: true);

    private void Own(Action subscribe, Action unsubscribe, Action? runNow, bool untilDisable)
    {
        if (gameObject.IsDestroyed) return;
        runNow?.Invoke();
        subscribe();
        (subscriptions ??= new()).Add(new OwnedSubscription(unsubscribe, untilDisable));
    }

    private void Release(bool untilDisableOnly)
    {
        if (subscriptions is not { Count: > 0 } list) return;
        // Taken out first: an unsubscribe that subscribes again lands in a fresh list.
        subscriptions = null;
        foreach (var s in list)
        {
            if (untilDisableOnly && !s.UntilDisable) (subscriptions ??= new()).Add(s);
            else s.Unsubscribe();
        }
    }

    private readonly record struct OwnedSubscription(Action Unsubscribe, bool UntilDisable);

    /// <summary>Destroys the object this behaviour sits on.</summary>
    public void DestroySelf() => gameObject.Destroy();
}
