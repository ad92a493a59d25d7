// A piece of behaviour attached to a screen object, with the lifecycle calls the games rely on.
namespace Fivefold.Engine.Core;

public abstract class Behaviour
{
    public GameObject gameObject { get; internal set; } = null!;
    internal bool started;
    internal bool awoken;
    internal bool enabledCalled;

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
    internal void CallOnDisable() => OnDisable();
    internal void CallOnDestroy() => OnDestroy();

    /// <summary>Destroys the object this behaviour sits on.</summary>
    public void DestroySelf() => gameObject.Destroy();
}
