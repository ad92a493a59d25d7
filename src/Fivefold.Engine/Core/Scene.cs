// The one scene: the tree of screen objects, their lifecycle, hit testing and the drawing pass.
using System.Numerics;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;

namespace Fivefold.Engine.Core;

public sealed class Scene
{
    private List<Behaviour> pendingStart = new(64);
    private readonly List<IUpdatable> updatables = new(128);
    private readonly HashSet<Animator> playingAnimators = new();
    private readonly List<DrawEntry> entries = new(512);
    private readonly List<Deferred> deferred = new(16);
    // The start pass runs a copy, as starts may add more; the two lists trade places each pass.
    private List<Behaviour> startBatch = new(64);
    // Copies of the behaviours and children a tree walk visits; a nested walk appends after its caller's and cuts
    // back to where it began, also when a hook throws.
    private readonly List<Behaviour> treeBehaviours = new(32);
    private readonly List<GameObject> treeChildren = new(64);

    public Runtime Runtime { get; }
    public Vector2 DesignSize { get; }
    public GameObject Root { get; }
    public Rgba ClearColor = new(250, 248, 239);

    /// <summary>Objects whose behaviours changed since the last frame (something to draw).</summary>
    internal bool Dirty = true;

    // The draw list and its capture from the last ComparePicture, valid for the Draw that follows it until the tree can
    // have changed (a frame's updates, a hit test, an object made or removed): the host compares, then draws.
    private bool comparedFresh;

    public Scene(Runtime runtime, Vector2 designSize)
    {
        Runtime = runtime;
        DesignSize = designSize;
        Root = new GameObject(this, "Root")
        {
            AnchorMin = Vector2.Zero, AnchorMax = Vector2.Zero, Pivot = Vector2.Zero, SizeDelta = designSize,
        };
    }

    public GameObject Create(string name, GameObject? parent = null)
    {
        var o = new GameObject(this, name);
        o.SetParent(parent ?? Root);
        Dirty = true;
        comparedFresh = false;
        return o;
    }

    /// <summary>
    /// Whether some clip is moving, and whether an ambient clip (a pulse that plays until stopped) is, from one pass.
    /// Clips on game time stand still while game time does (a locked or paused game), and counting them would keep
    /// the host drawing every frame for a picture that never changes.
    /// </summary>
    public (bool Playing, bool Ambient) AnimatorMotion()
    {
        if (playingAnimators.Count == 0) return (false, false);
        var running = Runtime.Clock.TimeScale > 0;
        bool playing = false, ambient = false;
        foreach (var a in playingAnimators)
        {
            if (!running && !a.Unscaled) continue;
            if (a.IsPlayingAmbient) ambient = true;
            else playing = true;
            if (playing && ambient) break;
        }
        return (playing, ambient);
    }
    internal void AnimatorStarted(Animator a) => playingAnimators.Add(a);
    internal void AnimatorStopped(Animator a) => playingAnimators.Remove(a);

    // ---- lifecycle ----

    internal void OnBehaviourAdded(Behaviour b)
    {
        Dirty = true;
        if (b is IUpdatable u) updatables.Add(u);
        if (b.gameObject.ActiveInHierarchy) Activate(b);
    }

    private void Activate(Behaviour b)
    {
        if (!b.awoken) { b.awoken = true; b.CallAwake(); }
        if (!GameObject.IsAlive(b.gameObject) || !b.gameObject.ActiveInHierarchy) return;
        if (!b.enabledCalled) { b.enabledCalled = true; b.CallOnEnable(); }
        if (!b.started && !pendingStart.Contains(b)) pendingStart.Add(b);
    }

    internal void OnActiveChanged(GameObject o, bool active)
    {
        Dirty = true;
        if (active) ActivateTree(o, true);
        else DeactivateTree(o, true);
    }

    private void ActivateTree(GameObject o, bool isRoot = false)
    {
        if ((!isRoot && !o.ActiveSelf) || o.IsDestroyed) return;
        // Copies, since Awake may add behaviours or children.
        EachOfCopy(treeBehaviours, o.Behaviours, static (scene, b) => scene.Activate(b));
        EachOfCopy(treeChildren, o.ChildList, static (scene, c) => scene.ActivateTree(c));
    }

    /// <summary>Disables what is still enabled under an object hidden while it was already out of sight.</summary>
    internal void DisableStillEnabled(GameObject o) => DeactivateTree(o, true);

    private void DeactivateTree(GameObject o, bool isRoot = false)
    {
        // The root of the change has already cleared its flag; below it, inactive subtrees were never enabled.
        if (!isRoot && !o.ActiveSelf) return;
        // Copies, as above: OnDisable may add behaviours or move children.
        EachOfCopy(treeBehaviours, o.Behaviours, static (_, b) =>
        {
            if (b.enabledCalled) { b.enabledCalled = false; b.CallOnDisable(); }
        });
        EachOfCopy(treeChildren, o.ChildList, static (scene, c) => scene.DeactivateTree(c));
    }

    /// <summary>
    /// Runs a step over a copy of a list, kept in a shared buffer rather than made anew: a mark shown and hidden while
    /// a figure is dragged walks its tree in many frames. A nested walk appends after its caller's copy and cuts the
    /// buffer back to where it began, also when a hook throws.
    /// </summary>
    private void EachOfCopy<T>(List<T> buffer, List<T> source, Action<Scene, T> step)
    {
        var from = buffer.Count;
        buffer.AddRange(source);
        try
        {
            for (var i = from; i < buffer.Count; i++) step(this, buffer[i]);
        }
        finally
        {
            buffer.RemoveRange(from, buffer.Count - from);
        }
    }

    internal void OnDestroyed(GameObject o)
    {
        Dirty = true;
        comparedFresh = false;
    }

    /// <summary>Pending starts, then updates, in one frame.</summary>
    internal void RunUpdates()
    {
        comparedFresh = false;
        // Starts may create objects whose behaviours start in the same pass.
        for (var guard = 0; pendingStart.Count > 0 && guard < 16; guard++)
        {
            var batch = pendingStart;
            pendingStart = startBatch;
            startBatch = batch;
            for (var i = 0; i < batch.Count; i++)
            {
                var b = batch[i];
                if (b.started || !b.IsActiveAndAlive) continue;
                b.started = true;
                b.CallStart();
            }
            batch.Clear();
        }

        var n = updatables.Count;
        var write = 0;
        for (var i = 0; i < n; i++)
        {
            var u = updatables[i];
            var b = (Behaviour)u;
            if (b.gameObject.IsDestroyed) continue;
            updatables[write++] = u;
            if (b.started && b.gameObject.ActiveInHierarchy) u.Update();
        }
        for (var i = n; i < updatables.Count; i++) updatables[write++] = updatables[i];
        updatables.RemoveRange(write, updatables.Count - write);
    }

    /// <summary>Objects made since the last frame wait to start: the next frame runs their starts.</summary>
    public bool HasPendingStarts => pendingStart.Count > 0;

    // ---- one traversal for drawing and hit testing ----

    private struct Deferred
    {
        public GameObject Object;
        public Matrix3x2 ParentMatrix;
        public float ParentAlpha;
        public Vector2 ParentSize;
        public Vector2 ParentPivot;
        public int Order;
    }

    public struct DrawEntry
    {
        public GameObject Object;
        public Matrix3x2 World;
        /// <summary>The object's rectangle size, as <see cref="GameObject.RectSize"/>.</summary>
        public Vector2 Size;
        public float Alpha;
        public Image? Image;
        public Text? Text;
    }

    /// <summary>Fills the draw list in drawing order: layer 0 in hierarchy order, then the lifted layers by order.</summary>
    public List<DrawEntry> BuildDrawList()
    {
        entries.Clear();
        deferred.Clear();
        Walk(Root, Matrix3x2.Identity, 1f, DesignSize, Vector2.Zero, true);
        for (var i = 0; i < deferred.Count; i++)
        {
            // Stable order by layer: pick the lowest remaining.
            var best = i;
            for (var j = i + 1; j < deferred.Count; j++)
                if (deferred[j].Order < deferred[best].Order) best = j;
            if (best != i)
            {
                var tmp = deferred[best];
                deferred.RemoveAt(best);
                deferred.Insert(i, tmp);
            }
            var d = deferred[i];
            Walk(d.Object, d.ParentMatrix, d.ParentAlpha, d.ParentSize, d.ParentPivot, true);
        }
        return entries;
    }

    // The parent's size and pivot come down with its matrix: asked of each object, a size is worked out up the whole
    // chain of its parents, several times over for every entry.
    private void Walk(GameObject o, Matrix3x2 parent, float parentAlpha, Vector2 parentSize, Vector2 parentPivot, bool isLayerRoot)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        if (!isLayerRoot && o.SortingOrder is int order)
        {
            deferred.Add(new Deferred { Object = o, ParentMatrix = parent, ParentAlpha = parentAlpha, ParentSize = parentSize, ParentPivot = parentPivot, Order = order });
            return;
        }
        var size = o.RectSizeIn(parentSize);
        var world = ReferenceEquals(o, Root) ? Matrix3x2.Identity : o.LocalMatrix(parentSize, parentPivot) * parent;
        var alpha = parentAlpha * o.AnimAlpha;
        if (alpha <= 0.001f) return;
        Image? image = null;
        Text? text = null;
        var bs = o.Behaviours;
        for (var i = 0; i < bs.Count; i++)
        {
            if (bs[i] is Image im && im.Enabled) image = im;
            else if (bs[i] is Text tx && tx.Enabled) text = tx;
        }
        if (image is not null || text is not null)
            entries.Add(new DrawEntry { Object = o, World = world, Size = size, Alpha = alpha, Image = image, Text = text });
        var cs = o.Children;
        var hasLast = false;
        for (var i = 0; i < cs.Count; i++)
        {
            if (cs[i].DrawLast) { hasLast = true; continue; }
            Walk(cs[i], world, alpha, size, o.Pivot, false);
        }
        if (hasLast)
            for (var i = 0; i < cs.Count; i++)
                if (cs[i].DrawLast) Walk(cs[i], world, alpha, size, o.Pivot, false);
    }

    /// <summary>The front-most object that catches taps at a world point.</summary>
    public GameObject? HitTest(Vector2 world)
    {
        comparedFresh = false;
        var list = BuildDrawList();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var e = list[i];
            if (e.Image is null || !e.Image.RaycastTarget) continue;
            if (!Matrix3x2.Invert(e.World, out var inv)) continue;
            var size = e.Size;
            // From the box's centre, where the shape tests below are symmetric.
            var local = Vector2.Transform(world, inv) + (e.Object.Pivot - new Vector2(0.5f, 0.5f)) * size;
            if (Covers(e.Image.Shape, local, size / 2)) return e.Object;
        }
        return null;
    }

    /// <summary>
    /// Whether a shape drawn over a box covers a point given from the box's centre. Hexagons interlock, so a
    /// hexagon's box reaches into its neighbours' and only the drawn shape may answer.
    /// </summary>
    private static bool Covers(ShapeKind shape, Vector2 p, Vector2 half)
    {
        var x = MathF.Abs(p.X);
        var y = MathF.Abs(p.Y);
        if (x > half.X || y > half.Y) return false;
        // Flat-topped, as drawn: the side corners at mid-height, the top and bottom edges half the box wide.
        return shape != ShapeKind.Hexagon || x / half.X + y / (2 * half.Y) <= 1;
    }

    /// <summary>The picture on screen, entry by entry.</summary>
    public DrawnPicture Picture { get; } = new();

    /// <summary>How the picture of the tree as it stands differs from the one last drawn; min and max in world units.</summary>
    public PictureChange ComparePicture(out Vector2 min, out Vector2 max)
    {
        var change = Picture.Compare(BuildDrawList(), ClearColor, DesignSize, out min, out max);
        comparedFresh = true;
        return change;
    }

    /// <summary>The draw list captured for drawing: the one just compared, or a fresh one; kept for a second pass when asked.</summary>
    private List<DrawEntry> ComparedDrawList(bool keep = false)
    {
        if (comparedFresh)
        {
            comparedFresh = keep;
            return entries;
        }
        var list = BuildDrawList();
        Picture.Compare(list, ClearColor, DesignSize, out _, out _);
        comparedFresh = keep;
        return list;
    }

    /// <summary>Draws the whole tree once.</summary>
    public void Draw(IRenderer renderer)
    {
        var list = ComparedDrawList();
        renderer.Clear(ClearColor);
        for (var i = 0; i < list.Count; i++) DrawOne(renderer, list[i]);
        Picture.Commit(ClearColor);
        Dirty = false;
    }

    /// <summary>
    /// Redraws only a rectangle of the picture on screen (world units, from <see cref="ComparePicture"/>): the renderer
    /// clears and clips to it, and the entries that meet it are drawn in their usual order, so its pixels come out as a
    /// whole redraw would make them.
    /// </summary>
    public void DrawRegion(IRenderer renderer, Vector2 min, Vector2 max)
    {
        var list = ComparedDrawList();
        renderer.ClearRegion(ClearColor, ref min, ref max);
        for (var i = 0; i < list.Count; i++)
            if (Picture.Meets(i, min, max)) DrawOne(renderer, list[i]);
        Picture.Commit(ClearColor);
        Dirty = false;
    }

    /// <summary>
    /// The still part of a region: clears it as <see cref="DrawRegion"/> does and draws the entries before
    /// <paramref name="before"/> that meet it, widening min and max as the clearing does. The compared list is kept for
    /// the <see cref="DrawRegionFrom"/> that completes the picture; nothing counts as drawn yet.
    /// </summary>
    public void DrawRegionBelow(IRenderer renderer, ref Vector2 min, ref Vector2 max, int before)
    {
        var list = ComparedDrawList(keep: true);
        renderer.ClearRegion(ClearColor, ref min, ref max);
        var end = Math.Min(before, list.Count);
        for (var i = 0; i < end; i++)
            if (Picture.Meets(i, min, max)) DrawOne(renderer, list[i]);
    }

    /// <summary>
    /// The rest of a region over its still part: draws the entries from <paramref name="from"/> on that meet a region
    /// already widened (the renderer clips to it) over what the target holds, and counts the picture as drawn. The
    /// entries before <paramref name="from"/> must be unchanged since the still part was drawn
    /// (<see cref="DrawnPicture.SameBefore"/>).
    /// </summary>
    public void DrawRegionFrom(IRenderer renderer, Vector2 min, Vector2 max, int from)
    {
        var list = ComparedDrawList();
        for (var i = from; i < list.Count; i++)
            if (Picture.Meets(i, min, max)) DrawOne(renderer, list[i]);
        Picture.Commit(ClearColor);
        Dirty = false;
    }

    private static void DrawOne(IRenderer renderer, in DrawEntry e)
    {
        var size = e.Size;
        var pivotOffset = (new Vector2(0.5f, 0.5f) - e.Object.Pivot) * size;
        var center = Vector2.Transform(pivotOffset, e.World);
        var sx = new Vector2(e.World.M11, e.World.M12).Length();
        var sy = new Vector2(e.World.M21, e.World.M22).Length();
        var worldSize = new Vector2(size.X * sx, size.Y * sy);
        var rotation = MathF.Atan2(e.World.M12, e.World.M11) * (180f / MathF.PI);
        if (e.Image is { } im && im.Color.A > 0)
        {
            var c = im.Color.MultiplyAlpha(e.Alpha);
            if (im.Shape != ShapeKind.None)
            {
                if (im.Shadow) renderer.DrawShadow(im.Shape, center, worldSize, rotation, im.Roundness, c.Alpha);
                renderer.DrawShape(im.Shape, center, worldSize, rotation, im.Roundness, im.Thickness, c);
            }
            if (im.Sprite is not null) renderer.DrawIcon(im.Sprite, center, worldSize, c);
        }
        if (e.Text is { } tx && tx.Value.Length > 0 && tx.Color.A > 0)
        {
            var fitted = FitText(renderer, tx, worldSize.X, Math.Min(sx, sy), size.Y, worldSize.Y);
            var c = tx.Color.MultiplyAlpha(e.Alpha);
            if (tx.fittedSecond is null)
                renderer.DrawText(tx.Value, center, worldSize, fitted, tx.Align, tx.Bold, c);
            else
            {
                // Two lines about the box's middle, along its own up direction.
                var up = new Vector2(e.World.M21, e.World.M22);
                up = up.LengthSquared() > 0 ? Vector2.Normalize(up) * (fitted * TextFit.LineHeight / 2) : Vector2.Zero;
                renderer.DrawText(tx.fittedFirst!, center + up, worldSize, fitted, tx.Align, tx.Bold, c);
                renderer.DrawText(tx.fittedSecond, center - up, worldSize, fitted, tx.Align, tx.Bold, c);
            }
        }
    }

    private static float FitText(IRenderer renderer, Text tx, float width, float scale, float height, float worldHeight)
    {
        var wanted = (tx.HeightFraction > 0 ? height * tx.HeightFraction : tx.FontSize) * scale;
        if (ReferenceEquals(tx.fittedFor, tx.Value) && MathF.Abs(tx.fittedWidth - width) < 0.5f &&
            MathF.Abs(tx.fittedWanted - wanted) < 0.01f && MathF.Abs(tx.fittedHeight - worldHeight) < 0.5f)
            return tx.fittedSize;
        var fit = Fit(renderer, tx, wanted, width, worldHeight);
        tx.fittedFor = tx.Value;
        tx.fittedWidth = width;
        tx.fittedWanted = wanted;
        tx.fittedHeight = worldHeight;
        tx.fittedSize = fit.Size;
        tx.fittedFirst = fit.TwoLines ? tx.Value[..(fit.Break - 1)] : null;
        tx.fittedSecond = fit.TwoLines ? tx.Value[fit.Break..] : null;
        return fit.Size;
    }

    /// <summary>How a text fits its object's box at rest, as it would be drawn (tests ask it of every text).</summary>
    public static FittedText FitOf(IRenderer renderer, GameObject o, Text tx)
    {
        var world = o.WorldMatrix(false);
        var size = o.RectSize;
        var sx = new Vector2(world.M11, world.M12).Length();
        var sy = new Vector2(world.M21, world.M22).Length();
        var wanted = (tx.HeightFraction > 0 ? size.Y * tx.HeightFraction : tx.FontSize) * Math.Min(sx, sy);
        return Fit(renderer, tx, wanted, size.X * sx, size.Y * sy);
    }

    /// <summary>How a text fits a box of world units with this renderer's measures (tests ask it of every text).</summary>
    public static FittedText Fit(IRenderer renderer, Text tx, float wanted, float width, float height) =>
        TextFit.Fit(tx.Value, wanted, width, height, new RendererMeasure(renderer, tx.Bold));

    // A struct, so a text fitted anew in every frame of a scaling tile allocates nothing.
    private readonly struct RendererMeasure(IRenderer renderer, bool bold) : ILineMeasure
    {
        public float Measure(string text, int start, int length, float size) =>
            renderer.MeasureText(start == 0 && length == text.Length ? text : text.Substring(start, length), size, bold);
    }
}
