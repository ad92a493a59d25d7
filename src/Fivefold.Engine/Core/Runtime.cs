// The process: platform services, process-wide objects, the clocks, the scene and the frame order.
using System.Numerics;
using Fivefold.Engine.Input;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Render;
using Fivefold.Engine.Time;

namespace Fivefold.Engine.Core;

public sealed class Runtime
{
    [ThreadStatic] private static Runtime? current;

    private readonly Dictionary<Type, object> singles = new();
    private readonly Dictionary<Type, object> services = new();
    private readonly Action<Scene> buildScene;
    private bool reloadRequested;
    private readonly PointerEvent pointer = new();
    private GameObject? pressed;
    private readonly List<Key> keysThisFrame = new(8);
    // Input, a delayed call, a step's end or a new object changed state that updates poll: one more frame shows it.
    private bool followUp;

    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is running on this thread.");
    public static Runtime? CurrentOrNull => current;

    public Clock Clock { get; } = new();
    public Scheduler Scheduler { get; }
    public Scene Scene { get; private set; }
    public Vector2 DesignSize { get; }

    public IPreferenceStore Store { get; }
    public ILogger Log { get; }
    public IRandomSource Random { get; }
    public IAudio Audio { get; }
    public IResources Resources { get; }
    public IShell Shell { get; }
    public TemplateLibrary Templates { get; } = new();

    public int SceneLoads { get; private set; }
    public bool InputThisFrame { get; private set; }

    /// <summary>A Control key is held; the host sets it before the frame's keys.</summary>
    public bool ControlHeld { get; set; }

    /// <summary>The real mouse moved or pressed; the keyboard cursor hides on it.</summary>
    public event Action? PointerMoved;

    /// <summary>While set, the host runs a frame for a bare hover so that PointerHover reaches the game.</summary>
    public bool WantsHover { get; set; }

    /// <summary>Where the pointer last was, in world units: hovering, pressing or dragging; null before it showed.</summary>
    public Vector2? PointerPosition { get; private set; }

    /// <summary>Raised before the scene's objects are destroyed for a reload.</summary>
    public event Action? SceneUnloading;

    /// <summary>Raised once a reload has built the new scene, before its objects start (they start next frame).</summary>
    public event Action? SceneReloaded;

    public Runtime(RuntimeOptions options, Action<Scene> buildScene)
    {
        current = this;
        DesignSize = options.DesignSize;
        Store = options.Store;
        Log = options.Log;
        Random = options.Random;
        Audio = options.Audio;
        Resources = options.Resources;
        Shell = options.Shell;
        Scheduler = new Scheduler(Clock);
        this.buildScene = buildScene;
        Scene = new Scene(this, DesignSize);
    }

    /// <summary>Makes this runtime the one the static accessors read on this thread.</summary>
    public void MakeCurrent() => current = this;

    /// <summary>Builds the first scene.</summary>
    public void Load()
    {
        MakeCurrent();
        SceneLoads++;
        buildScene(Scene);
    }

    /// <summary>A process-wide object, created on first use; survives scene reloads.</summary>
    public T Single<T>(Func<Runtime, T> create) where T : class
    {
        if (singles.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = create(this);
        singles[typeof(T)] = made;
        return made;
    }

    public T? TryGetSingle<T>() where T : class => singles.TryGetValue(typeof(T), out var o) ? (T)o : null;
    public void SetSingle<T>(T value) where T : class => singles[typeof(T)] = value;

    public void AddService<T>(T service) where T : class => services[typeof(T)] = service;
    public T? GetService<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Rebuilds every screen object at the end of the current frame.</summary>
    public void ReloadScene() => reloadRequested = true;

    // ---- input, fed by the host before Frame ----

    public void PointerDown(Vector2 world, Vector2 screen)
    {
        MakeCurrent();
        InputThisFrame = true;
        pointer.Position = world;
        pointer.PressPosition = world;
        pointer.ScreenPosition = screen;
        PointerPosition = world;
        pointer.Delta = Vector2.Zero;
        pressed = Scene.HitTest(world);
        pressed?.GetBehaviourInParent<IPointerDownHandler>()?.OnPointerDown(pointer);
    }

    public void PointerMove(Vector2 world, Vector2 screen)
    {
        if (pressed is null) return;
        MakeCurrent();
        InputThisFrame = true;
        pointer.Delta = world - pointer.Position;
        pointer.Position = world;
        pointer.ScreenPosition = screen;
        PointerPosition = world;
        if (GameObject.IsAlive(pressed)) pressed.GetBehaviourInParent<IDragHandler>()?.OnDrag(pointer);
    }

    public void PointerUp(Vector2 world, Vector2 screen)
    {
        MakeCurrent();
        InputThisFrame = true;
        var target = pressed;
        pressed = null;
        pointer.Delta = world - pointer.Position;
        pointer.Position = world;
        pointer.ScreenPosition = screen;
        if (!GameObject.IsAlive(target)) return;
        target!.GetBehaviourInParent<IPointerUpHandler>()?.OnPointerUp(pointer);
        var clickHandler = target.GetBehaviourInParent<IPointerClickHandler>();
        if (clickHandler is null || !GameObject.IsAlive(target)) return;
        var over = Scene.HitTest(world);
        if (over is not null && ReferenceEquals(over.GetBehaviourInParent<IPointerClickHandler>(), clickHandler))
            clickHandler.OnPointerClick(pointer);
    }

    /// <summary>The host saw the real mouse move or press; synthetic taps never call it.</summary>
    public void PointerHover()
    {
        MakeCurrent();
        PointerMoved?.Invoke();
    }

    /// <summary>The real mouse moved to a world point; what lights under it reads <see cref="PointerPosition"/>.</summary>
    public void PointerHover(Vector2 world)
    {
        PointerPosition = world;
        PointerHover();
    }

    /// <summary>A whole tap at a world point (tests and the keyboard).</summary>
    public void Tap(Vector2 world)
    {
        PointerDown(world, world);
        PointerUp(world, world);
    }

    public void KeyPressed(Key key)
    {
        InputThisFrame = true;
        keysThisFrame.Add(key);
    }

    public bool WasKeyPressed(Key key) => keysThisFrame.Contains(key);

    /// <summary>Clocks advance first, so input handled this frame already sees its duration.</summary>
    public void BeginFrame(float realSeconds)
    {
        MakeCurrent();
        Clock.Advance(realSeconds);
    }

    /// <summary>Starts, updates, then the steps and delayed calls whose time has come.</summary>
    public void EndFrame()
    {
        MakeCurrent();
        Scene.RunUpdates();
        Scheduler.Tick();
        followUp = InputThisFrame | Scheduler.TakeSettled() | Scene.Dirty;
        Scene.Dirty = false;
        keysThisFrame.Clear();
        InputThisFrame = false;
        if (reloadRequested) DoReload();
    }

    /// <summary>One whole frame without input.</summary>
    public void Frame(float realSeconds)
    {
        BeginFrame(realSeconds);
        EndFrame();
    }

    private void DoReload()
    {
        reloadRequested = false;
        SceneUnloading?.Invoke();
        pressed = null;
        Scene.Root.Destroy();
        framesBeforeReload += Scene.Picture.FramesDrawn;
        Scheduler.Clear();
        Clock.TimeScale = 1;
        Scene = new Scene(this, DesignSize);
        SceneLoads++;
        buildScene(Scene);
        SceneReloaded?.Invoke();
    }

    /// <summary>Something moves: a step, a clip, a start still to run. Ambient loops and a paused clock's motion do not count.</summary>
    public bool IsAnimating => Motion().Moving;

    /// <summary>Only an ambient loop moves (a pulse, a blink, a countdown bar): the host paces these frames.</summary>
    public bool HasAmbientMotion => Motion().Ambient;

    /// <summary>Both of the above from one pass over the steps and one over the clips.</summary>
    public (bool Moving, bool Ambient) Motion()
    {
        var (running, ambientStep) = Scheduler.StepMotion();
        var (playing, ambientClip) = Scene.AnimatorMotion();
        return (running || playing || Scene.HasPendingStarts || reloadRequested, ambientStep || ambientClip);
    }

    /// <summary>
    /// A frame must run now: something moves, or the last frame changed what updates poll (input, a delayed call, a
    /// step's end, objects made or removed, a changed picture), so the next frame's updates bring the screen up to date.
    /// </summary>
    public bool NeedsFrame => IsAnimating || followUp || Scene.Dirty;

    /// <summary>Real seconds until the next delayed call, or null when none is due.</summary>
    public double? SecondsUntilNextDue => Scheduler.SecondsUntilNextDue(Clock.TimeScale);

    /// <summary>How the picture would change if drawn now (min and max in world units for a region).</summary>
    public PictureChange ComparePicture(out Vector2 min, out Vector2 max)
    {
        MakeCurrent();
        return Scene.ComparePicture(out min, out max);
    }

    /// <summary>Frames drawn since the start, whole or in part.</summary>
    public long FramesDrawn => Scene.Picture.FramesDrawn + framesBeforeReload;
    private long framesBeforeReload;

    public void Draw(IRenderer renderer)
    {
        MakeCurrent();
        Scene.Draw(renderer);
        AfterDrawn();
    }

    /// <summary>Redraws one rectangle of the picture on screen (see <see cref="ComparePicture"/>).</summary>
    public void DrawRegion(IRenderer renderer, Vector2 min, Vector2 max)
    {
        MakeCurrent();
        Scene.DrawRegion(renderer, min, max);
        AfterDrawn();
    }

    /// <summary>After a compare that found a region: the entries before this index draw as they were drawn.</summary>
    public int SameBefore => Scene.Picture.SameBefore;

    /// <summary>Draws the still part of a region (see <see cref="Scene.DrawRegionBelow"/>).</summary>
    public void DrawRegionBelow(IRenderer renderer, ref Vector2 min, ref Vector2 max, int before)
    {
        MakeCurrent();
        Scene.DrawRegionBelow(renderer, ref min, ref max, before);
    }

    /// <summary>Draws the rest of a region over its still part (see <see cref="Scene.DrawRegionFrom"/>).</summary>
    public void DrawRegionFrom(IRenderer renderer, Vector2 min, Vector2 max, int from)
    {
        MakeCurrent();
        Scene.DrawRegionFrom(renderer, min, max, from);
        AfterDrawn();
    }

    // A changed picture may feed a later poll; while an ambient loop runs its paced frames do that instead.
    private void AfterDrawn()
    {
        if (!HasAmbientMotion) followUp = true;
    }
}
