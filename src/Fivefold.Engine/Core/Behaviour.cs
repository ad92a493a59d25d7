// A piece of behaviour attached to a screen object, with the lifecycle calls the games rely on.
namespace Fivefold.Engine.Core;

public abstract class Behaviour
{
    public GameObject gameObject { get; internal set; } = null!;
    internal bool started;
    internal bool awoken;
    internal bool enabledCalled;
    // Most behaviours own one subscription: it is kept in a field, and a list is made only for a second.
    private OwnedSubscription first;
    private List<OwnedSubscription>? more;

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

    /// <summary>
    /// As <see cref="Subscribe(Action, Action, Action?)"/> for one handler on one source, with static add and remove
    /// lambdas: a tile made many times a minute then allocates only its handler and one small record.
    /// </summary>
    protected void Subscribe<TSource, THandler>(TSource source, Action<TSource, THandler> add, Action<TSource, THandler> remove,
        THandler handler) where THandler : Delegate
    {
        if (gameObject.IsDestroyed) return;
        add(source, handler);
        Keep(new OwnedSubscription(new Removal<TSource, THandler>(source, remove, handler), false));
    }

    private void Own(Action subscribe, Action unsubscribe, Action? runNow, bool untilDisable)
    {
        if (gameObject.IsDestroyed) return;
        runNow?.Invoke();
        subscribe();
        Keep(new OwnedSubscription(new Removal(unsubscribe), untilDisable));
    }

    private void Keep(OwnedSubscription s)
    {
        if (first.Remove is null) first = s;
        else (more ??= new()).Add(s);
    }

    private void Release(bool untilDisableOnly)
    {
        if (first.Remove is null) return;
        // Taken out first: an unsubscribe that subscribes again is kept anew.
        var (head, rest) = (first, more);
        first = default;
        more = null;
        ReleaseOne(head, untilDisableOnly);
        if (rest is not null)
            foreach (var s in rest) ReleaseOne(s, untilDisableOnly);
    }

    private void ReleaseOne(OwnedSubscription s, bool untilDisableOnly)
    {
        if (untilDisableOnly && !s.UntilDisable) Keep(s);
        else s.Remove!.Run();
    }

    private readonly record struct OwnedSubscription(Removal? Remove, bool UntilDisable);

    private class Removal(Action? unsubscribe = null)
    {
        public virtual void Run() => unsubscribe!();
    }

    private sealed class Removal<TSource, THandler>(TSource source, Action<TSource, THandler> remove, THandler handler) : Removal
    {
        public override void Run() => remove(source, handler);
    }

    /// <summary>Destroys the object this behaviour sits on.</summary>
    public void DestroySelf() => gameObject.Destroy();
}
