// What was last drawn, entry by entry, so a frame that would draw the same pixels is not drawn at all.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;

namespace Fivefold.Engine.Render;

public sealed class DrawnPicture
{
    // A shadow reaches past its object (spread and drop); text may stand taller than its box.
    internal const float ShadowReach = 32f;
    // Anti-aliased edges spill a little past the exact outline.
    internal const float EdgeReach = 4f;
    // Past this share of the design area a region saves nothing over a full redraw.
    private const float FullShare = 0.5f;

    private struct Drawn
    {
        public GameObject Object;
        public Matrix3x2 World;
        public Vector2 Size;
        public Vector2 Pivot;
        public Image? Image;
        // Colours as drawn, the object's alpha taken in: a fade by less than a step of a byte draws the same pixels.
        public Rgba ImageColor;
        public ShapeKind Shape;
        public float Roundness;
        public float Thickness;
        public string? Sprite;
        public bool Shadow;
        public Text? Text;
        public string TextValue;
        public Rgba TextColor;
        public float FontSize;
        public float HeightFraction;
        public TextAlign Align;
        public bool Bold;
        public Vector2 Min;
        public Vector2 Max;
    }

    // The two lists trade places when the compared entries become the picture.
    private List<Drawn> drawn = new(512);
    private List<Drawn> pending = new(512);
    // Where each object stands in either list: made only when the lists part ways, which a pulse alone never makes them do.
    private readonly Dictionary<GameObject, int> drawnIndex = new(512);
    private readonly Dictionary<GameObject, int> pendingIndex = new(512);
    private bool indexed;
    private bool any;
    private Rgba drawnClear;

    /// <summary>Frames drawn since the start.</summary>
    public long FramesDrawn { get; private set; }

    /// <summary>Forgets the picture on screen (a resize, an uncovered window): the next frame is drawn whole.</summary>
    public void Invalidate() => any = false;

    /// <summary>
    /// The entries of the compared list before this index draw exactly as they were drawn, and nothing at or after it
    /// depends on them: a region's still part under what changed. Valid after a compare that found a region.
    /// </summary>
    public int SameBefore { get; private set; }

    /// <summary>Compares the entries about to be drawn with the last drawn; the changed rectangle is in world units.</summary>
    public PictureChange Compare(List<Scene.DrawEntry> entries, Rgba clear, Vector2 designSize, out Vector2 min, out Vector2 max)
    {
        pending.Clear();
        for (var k = 0; k < entries.Count; k++) pending.Add(Capture(entries[k]));
        min = Vector2.Zero;
        max = designSize;
        SameBefore = 0;
        if (!any || clear != drawnClear) return PictureChange.Full;

        var lo = new Vector2(float.MaxValue);
        var hi = new Vector2(float.MinValue);
        indexed = false;
        var first = -1;
        // Walk both lists together, so an object shown or hidden costs only its own rectangle, not all after it.
        var i = 0;
        var j = 0;
        while (i < drawn.Count && j < pending.Count)
        {
            var a = drawn[i];
            var b = pending[j];
            if (ReferenceEquals(a.Object, b.Object))
            {
                if (!Same(in a, in b))
                {
                    Grow(ref lo, ref hi, in a);
                    Grow(ref lo, ref hi, in b);
                    if (first < 0) first = j;
                }
                i++;
                j++;
                continue;
            }
            if (first < 0) first = j;
            Index();
            var aStays = pendingIndex.TryGetValue(a.Object, out var aAt) && aAt > j;
            var bWas = drawnIndex.TryGetValue(b.Object, out var bAt) && bAt > i;
            if (!aStays)
            {
                Grow(ref lo, ref hi, in a);
                i++;
            }
            else if (!bWas)
            {
                Grow(ref lo, ref hi, in b);
                j++;
            }
            else
            {
                // Drawn in another order: both spots change.
                Grow(ref lo, ref hi, in a);
                Grow(ref lo, ref hi, in b);
                i++;
                j++;
            }
        }
        if (first < 0 && (i < drawn.Count || j < pending.Count)) first = j;
        for (; i < drawn.Count; i++) { var a = drawn[i]; Grow(ref lo, ref hi, in a); }
        for (; j < pending.Count; j++) { var b = pending[j]; Grow(ref lo, ref hi, in b); }
        if (lo.X > hi.X) return PictureChange.None;
        // An icon takes its ink from the shape drawn just before it, so that shape goes with it.
        while (first > 0 && first < pending.Count && pending[first].Sprite is not null && ShapeDrawn(first - 1)) first--;
        SameBefore = first;

        lo = Vector2.Max(lo, Vector2.Zero);
        hi = Vector2.Min(hi, designSize);
        // Changes wholly off the design area are cut away by the bars.
        if (lo.X >= hi.X || lo.Y >= hi.Y) return PictureChange.None;
        var share = (hi.X - lo.X) * (hi.Y - lo.Y) / (designSize.X * designSize.Y);
        if (share > FullShare) return PictureChange.Full;
        min = lo;
        max = hi;
        return PictureChange.Region;
    }

    /// <summary>
    /// Whether entry i must be drawn for a region: it meets it, or it is a shape and the next one, which meets it, an
    /// icon (an icon's ink follows the shape drawn just before it).
    /// </summary>
    public bool Meets(int index, Vector2 min, Vector2 max)
    {
        if (Overlaps(index, min, max)) return true;
        return index + 1 < pending.Count && pending[index + 1].Sprite is not null && ShapeDrawn(index) && Overlaps(index + 1, min, max);
    }

    private bool ShapeDrawn(int index) => pending[index].Image is not null && pending[index].Shape != ShapeKind.None;

    private void Index()
    {
        if (indexed) return;
        indexed = true;
        drawnIndex.Clear();
        for (var k = 0; k < drawn.Count; k++) drawnIndex[drawn[k].Object] = k;
        pendingIndex.Clear();
        for (var k = 0; k < pending.Count; k++) pendingIndex[pending[k].Object] = k;
    }

    private bool Overlaps(int index, Vector2 min, Vector2 max)
    {
        var e = pending[index];
        return e.Min.X < max.X && e.Max.X > min.X && e.Min.Y < max.Y && e.Max.Y > min.Y;
    }

    /// <summary>The compared entries are now the picture on screen.</summary>
    public void Commit(Rgba clear)
    {
        (drawn, pending) = (pending, drawn);
        pending.Clear();
        drawnClear = clear;
        any = true;
        FramesDrawn++;
    }

    private static Drawn Capture(in Scene.DrawEntry e)
    {
        var o = e.Object;
        var size = e.Size;
        var d = new Drawn
        {
            Object = o, World = e.World, Size = size, Pivot = o.Pivot, Image = e.Image, Text = e.Text,
            TextValue = "",
        };
        var reach = EdgeReach;
        if (e.Image is { } im)
        {
            d.ImageColor = im.Color.MultiplyAlpha(e.Alpha);
            d.Shape = im.Shape;
            d.Roundness = im.Roundness;
            d.Thickness = im.Thickness;
            d.Sprite = im.Sprite;
            d.Shadow = im.Shadow;
            if (im.Shadow) reach += ShadowReach;
        }
        var local0 = -o.Pivot * size;
        var local1 = local0 + size;
        if (e.Text is { } tx)
        {
            d.TextValue = tx.Value;
            d.TextColor = tx.Color.MultiplyAlpha(e.Alpha);
            d.FontSize = tx.FontSize;
            d.HeightFraction = tx.HeightFraction;
            d.Align = tx.Align;
            d.Bold = tx.Bold;
            // The glyphs are centred on the box and may stand taller than it.
            var wanted = tx.HeightFraction > 0 ? size.Y * tx.HeightFraction : tx.FontSize;
            var middle = (local0.Y + local1.Y) / 2;
            local0.Y = MathF.Min(local0.Y, middle - wanted);
            local1.Y = MathF.Max(local1.Y, middle + wanted);
            // A box with no width does not shrink its text to fit: the line reaches past it either way.
            if (size.X <= 0)
            {
                var line = wanted * tx.Value.Length;
                local0.X -= line;
                local1.X += line;
            }
        }
        var m = e.World;
        var a = Vector2.Transform(local0, m);
        var b = Vector2.Transform(local1, m);
        var c = Vector2.Transform(new Vector2(local0.X, local1.Y), m);
        var f = Vector2.Transform(new Vector2(local1.X, local0.Y), m);
        d.Min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, f)) - new Vector2(reach);
        d.Max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, f)) + new Vector2(reach);
        return d;
    }

    private static bool Same(in Drawn a, in Drawn b) =>
        a.World == b.World && a.Size == b.Size &&
        a.Pivot == b.Pivot && ReferenceEquals(a.Image, b.Image) && a.ImageColor == b.ImageColor && a.Shape == b.Shape &&
        a.Roundness == b.Roundness && a.Thickness == b.Thickness && string.Equals(a.Sprite, b.Sprite, StringComparison.Ordinal) &&
        a.Shadow == b.Shadow && ReferenceEquals(a.Text, b.Text) && string.Equals(a.TextValue, b.TextValue, StringComparison.Ordinal) &&
        a.TextColor == b.TextColor && a.FontSize == b.FontSize && a.HeightFraction == b.HeightFraction && a.Align == b.Align &&
        a.Bold == b.Bold;

    private static void Grow(ref Vector2 lo, ref Vector2 hi, in Drawn e)
    {
        lo = Vector2.Min(lo, e.Min);
        hi = Vector2.Max(hi, e.Max);
    }
}
