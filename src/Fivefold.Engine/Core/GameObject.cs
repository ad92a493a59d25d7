// A screen object: a name, an active flag, ordered children, a rectangle and its behaviours.
using System.Numerics;

namespace Fivefold.Engine.Core;

public sealed class GameObject
{
    private readonly List<GameObject> children = new();
    private readonly List<Behaviour> behaviours = new(2);
    private bool activeSelf = true;

    public string Name { get; set; }
    public Scene Scene { get; }
    public GameObject? Parent { get; private set; }
    public bool IsDestroyed { get; private set; }

    // The rectangle: anchors and pivot as fractions, position and size in parent units.
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);
    public Vector2 LocalScale = Vector2.One;
    public float LocalRotation; // degrees, counter-clockwise

    // Written by animation clips only, so clips never fight tweens over the same values.
    public Vector2 AnimScale = Vector2.One;
    public Vector2 AnimOffset;
    public float AnimAlpha = 1f;

    /// <summary>When set, the object and its subtree are drawn and tapped on this layer.</summary>
    public int? SortingOrder { get; set; }

    /// <summary>Drawn after its siblings whatever its index (a merged tile above the others).</summary>
    public bool DrawLast { get; set; }

    internal GameObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
    }

    public IReadOnlyList<GameObject> Children => children;
    // The list itself, for the engine's own walks: a foreach over the read-only view boxes its enumerator.
    internal List<GameObject> ChildList => children;
    public int ChildCount => children.Count;
    internal List<Behaviour> Behaviours => behaviours;

    /// <summary>The one liveness check: a destroyed object reads as absent everywhere.</summary>
    public static bool IsAlive(GameObject? o) => o is not null && !o.IsDestroyed;

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var o = this; o is not null; o = o.Parent)
                if (!o.activeSelf || o.IsDestroyed) return false;
            return true;
        }
    }

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Scene.OnActiveChanged(this, nowActive);
        // Hidden by a hook while an ancestor's hiding walks down: the walk passes inactive objects by, so what is
        // still enabled below is disabled here, or it would stay subscribed for good.
        else if (!active) Scene.DisableStillEnabled(this);
    }

    public int SiblingIndex => Parent?.children.IndexOf(this) ?? 0;

    public void SetParent(GameObject? parent, int index = -1)
    {
        if (IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        Parent?.children.Remove(this);
        Parent = parent;
        if (parent is not null)
        {
            if (index < 0 || index > parent.children.Count) parent.children.Add(this);
            else parent.children.Insert(index, this);
        }
        var nowActive = ActiveInHierarchy;
        if (wasActive != nowActive) Scene.OnActiveChanged(this, nowActive);
    }

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        Parent.children.Add(this);
    }

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        behaviour.gameObject = this;
        behaviours.Add(behaviour);
        Scene.OnBehaviourAdded(behaviour);
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : class
    {
        foreach (var b in behaviours)
            if (b is T t) return t;
        return null;
    }

    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var o = this; o is not null; o = o.Parent)
        {
            var b = o.GetBehaviour<T>();
            if (b is not null) return b;
        }
        return null;
    }

    public T? GetBehaviourInChildren<T>() where T : class
    {
        var own = GetBehaviour<T>();
        if (own is not null) return own;
        foreach (var c in children)
        {
            var b = c.GetBehaviourInChildren<T>();
            if (b is not null) return b;
        }
        return null;
    }

    public GameObject? Find(string name)
    {
        foreach (var c in children)
            if (c.Name == name) return c;
        foreach (var c in children)
        {
            var f = c.Find(name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Destroys the object and its subtree at once; their scheduled steps are dropped.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        var wasActive = ActiveInHierarchy;
        DestroyTree(wasActive);
        Parent?.children.Remove(this);
        Parent = null;
    }

    private void DestroyTree(bool wasActive)
    {
        // Children first, so a parent's OnDestroy sees them gone.
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var c = children[i];
            c.DestroyTree(wasActive && c.activeSelf);
            c.Parent = null;
        }
        children.Clear();
        if (wasActive)
            foreach (var b in behaviours)
                if (b.enabledCalled) { b.enabledCalled = false; b.CallOnDisable(); }
        IsDestroyed = true;
        foreach (var b in behaviours)
            if (b.awoken) b.CallOnDestroy();
        Scene.OnDestroyed(this);
    }

    // ---- rectangle ----

    /// <summary>Size of the rectangle in its own units (before scale).</summary>
    public Vector2 RectSize
    {
        get
        {
            var parentSize = Parent?.RectSize ?? Scene.DesignSize;
            return parentSize * (AnchorMax - AnchorMin) + SizeDelta;
        }
    }

    /// <summary>Stretches the rectangle over its parent, with an optional inset.</summary>
    public void Stretch(float inset = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * inset, -2 * inset);
    }

    /// <summary>Size of the rectangle inside a parent of the given size: a walk down the tree carries the sizes.</summary>
    internal Vector2 RectSizeIn(Vector2 parentSize) => parentSize * (AnchorMax - AnchorMin) + SizeDelta;

    /// <summary>Matrix from this rectangle's pivot-centred space to its parent's pivot-centred space.</summary>
    public Matrix3x2 LocalMatrix(bool withAnimation = true) =>
        LocalMatrix(Parent?.RectSize ?? Scene.DesignSize, Parent?.Pivot ?? Vector2.Zero, withAnimation);

    /// <summary>The same with the parent's size and pivot known, as a walk down the tree knows them.</summary>
    internal Matrix3x2 LocalMatrix(Vector2 parentSize, Vector2 parentPivot, bool withAnimation = true)
    {
        var parentMin = -parentPivot * parentSize;
        var anchorRef = parentMin + parentSize * Vector2.Lerp(AnchorMin, AnchorMax, Pivot);
        var position = anchorRef + AnchoredPosition;
        var scale = LocalScale;
        if (withAnimation)
        {
            position += AnimOffset;
            scale *= AnimScale;
        }
        var m = Matrix3x2.CreateScale(scale);
        if (LocalRotation != 0) m *= Matrix3x2.CreateRotation(LocalRotation * (MathF.PI / 180f));
        m *= Matrix3x2.CreateTranslation(position);
        return m;
    }

    /// <summary>Matrix from this rectangle's pivot-centred space to world space.</summary>
    public Matrix3x2 WorldMatrix(bool withAnimation = true)
    {
        var m = LocalMatrix(withAnimation);
        for (var p = Parent; p is not null; p = p.Parent) m *= p.LocalMatrix(withAnimation);
        return m;
    }

    /// <summary>World position of the pivot.</summary>
    public Vector2 WorldPosition => Vector2.Transform(Vector2.Zero, WorldMatrix(false));

    /// <summary>Moves the object so that its pivot lands on a world point.</summary>
    public void SetWorldPosition(Vector2 world)
    {
        var parentWorld = Parent?.WorldMatrix(false) ?? Matrix3x2.Identity;
        Matrix3x2.Invert(parentWorld, out var inv);
        var inParent = Vector2.Transform(world, inv);
        var current = Vector2.Transform(Vector2.Zero, LocalMatrix(false));
        AnchoredPosition += inParent - current;
    }

    /// <summary>Lower-left and upper-right corners of the rectangle in world space.</summary>
    public (Vector2 Min, Vector2 Max) WorldCorners()
    {
        var size = RectSize;
        var min = -Pivot * size;
        var max = min + size;
        var m = WorldMatrix(false);
        var a = Vector2.Transform(min, m);
        var b = Vector2.Transform(max, m);
        var c = Vector2.Transform(new Vector2(min.X, max.Y), m);
        var d = Vector2.Transform(new Vector2(max.X, min.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix(), out var inv);
        return Vector2.Transform(world, inv);
    }

    public override string ToString() => Name;
}
