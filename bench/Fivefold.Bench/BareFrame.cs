// The same frame with nothing of ours in between: recorded calls turned once into window-space raylib calls.
using System.Numerics;
using System.Runtime.InteropServices;
using Fivefold.Desktop;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;
using Raylib_cs;

namespace Fivefold.Bench;

/// <summary>
/// Compiles a list of recorded draw calls once into window-space items, then replays them with
/// direct raylib calls, so that Draw itself does no layout or text measuring. The constructor fixes
/// the clip rectangle and takes the calls in order, because an icon's look depends on the last
/// shape asked for before it; shadows turn into extra shapes on the way. Positions hold only for
/// the Letterbox given, so another window size needs a new instance. Text items own unmanaged
/// buffers until Dispose, which has to come after the last Draw.
/// </summary>
internal sealed unsafe class BareFrame : IDisposable
{
    /// <summary>
    /// DrawPoly with six sides, radius 1 and no turn gives a hexagon 2 wide and this high; AddShape
    /// divides by both to fill the box.
    /// </summary>
    private const float Sqrt3 = 1.7320508f;
    /// <summary>
    /// Opacity of the shadow's layers, innermost first; the length also sets how finely AddShadow
    /// divides the spread.
    /// </summary>
    private static readonly float[] ShadowLayers = [0.06f, 0.045f, 0.03f, 0.02f];

    private enum Op { Clear, Rect, Rounded, Circle, Ring, Transformed, Icon, Text }

    /// <summary>
    /// One replayable draw: Op decides which fields count and what they mean, and the others keep
    /// their defaults.
    /// </summary>
    private struct Item
    {
        public Op Op;
        public ShapeKind Shape;
        /// <summary>
        /// In window pixels, except for Transformed, where it is centred on the origin and the
        /// matrix moves it into place.
        /// </summary>
        public Rectangle Rect;
        /// <summary>
        /// The middle of a shape or icon, but the top left corner for Text, where
        /// DrawTextCodepoints starts.
        /// </summary>
        public Vector2 Center;
        public Vector2 Scale;
        /// <summary>
        /// Outer is a radius for Circle and Ring, yet the full side length for Icon.
        /// </summary>
        public float Turn, Roundness, Inner, Outer, FontSize, Fill;
        public int Segments;
        public Color Color, Back;
        public string? Icon;
        public IntPtr Codepoints;
        public int Count;
        public bool Bold;
    }

    private readonly List<Item> items = new();
    /// <summary>
    /// Dispose leaves the fonts alone, so the caller must keep them loaded for as long as Draw is
    /// used.
    /// </summary>
    private readonly Font bold, regular;
    private readonly SmoothPainter icons = new(new ShapeAtlas());
    private readonly int scissorX, scissorY, scissorW, scissorH;
    // The last shape asked for, shadows' layers included, as the renderer tracks it for icons.
    private Vector2 lastCenter, lastSize;
    private Rgba lastColor;

    /// <summary>
    /// Counted while compiling, not while drawing: a shadow adds one for each layer that passes
    /// AddShape's tests, and an icon counts as one shape.
    /// </summary>
    public int Shapes { get; private set; }
    public int Texts { get; private set; }
    public int Glyphs { get; private set; }

    /// <summary>Compiles the recorded calls for a window of the given size; the fonts are the bare program's own.</summary>
    public BareFrame(IReadOnlyList<DrawCall> calls, Letterbox box, Font bold, Font regular)
    {
        this.bold = bold;
        this.regular = regular;
        var size = box.ContentSize;
        var content = new Rectangle(box.Offset.X, box.Offset.Y, MathF.Ceiling(size.X), MathF.Ceiling(size.Y));
        scissorX = (int)MathF.Round(content.X);
        scissorW = (int)MathF.Round(content.Width);
        scissorH = (int)MathF.Round(content.Height);
        // GL's scissor measures y from the bottom edge. A window 960 high with content 700 high
        // starting 120 from the top gives 960 - 120 - 700 = 140.
        scissorY = (int)box.Window.Y - (int)MathF.Round(content.Y) - scissorH;

        foreach (var c in calls)
        {
            switch (c.Kind)
            {
                case DrawKind.Clear:
                    // Keeps an icon after the clear from matching a shape before it; icons of size
                    // zero are dropped in AddIcon, so zero matches none.
                    lastSize = Vector2.Zero;
                    items.Add(new Item { Op = Op.Clear, Rect = content, Color = ToColor(c.Color), Back = ToColor(RaylibRenderer.Darker(c.Color)) });
                    break;
                case DrawKind.Shape:
                    AddShape(box, c.Shape, c.Center, c.Size, c.Rotation, c.Roundness, c.Thickness, c.Color);
                    break;
                case DrawKind.Shadow:
                    AddShadow(box, c);
                    break;
                case DrawKind.Icon:
                    AddIcon(box, c);
                    break;
                case DrawKind.Text:
                    AddText(box, c);
                    break;
            }
        }
    }

    public void Draw()
    {
        var span = CollectionsMarshal.AsSpan(items);
        for (var i = 0; i < span.Length; i++)
        {
            // Taken by reference to spare a copy of this large struct; the list must not grow
            // while the span is in use.
            ref var it = ref span[i];
            switch (it.Op)
            {
                case Op.Clear:
                    Raylib.ClearBackground(it.Back);
                    Raylib.DrawRectangleRec(it.Rect, it.Color);
                    // raylib batches draws, and the scissor acts when a batch is sent, so the
                    // background goes out before the clip is switched on.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(scissorX, scissorY, scissorW, scissorH);
                    break;
                case Op.Rect:
                    Raylib.DrawRectangleRec(it.Rect, it.Color);
                    break;
                case Op.Rounded:
                    Raylib.DrawRectangleRounded(it.Rect, it.Roundness, it.Segments, it.Color);
                    break;
                case Op.Circle:
                    Raylib.DrawCircleSector(it.Center, it.Outer, 0, 360, it.Segments, it.Color);
                    break;
                case Op.Ring:
                    Raylib.DrawRing(it.Center, it.Inner, it.Outer, 0, 360, it.Segments, it.Color);
                    break;
                case Op.Transformed:
                    // The last matrix call acts on the points first: scale, then turn about the
                    // origin, then move to the centre. The pop keeps this off the next item.
                    Rlgl.PushMatrix();
                    Rlgl.Translatef(it.Center.X, it.Center.Y, 0);
                    if (it.Turn != 0) Rlgl.Rotatef(it.Turn, 0, 0, 1);
                    switch (it.Shape)
                    {
                        case ShapeKind.Hexagon:
                            Rlgl.Scalef(it.Scale.X, it.Scale.Y, 1);
                            Raylib.DrawPoly(Vector2.Zero, 6, 1f, 0f, it.Color);
                            break;
                        case ShapeKind.Circle:
                            Rlgl.Scalef(it.Scale.X, it.Scale.Y, 1);
                            Raylib.DrawCircleSector(Vector2.Zero, 1f, 0, 360, it.Segments, it.Color);
                            break;
                        case ShapeKind.Rect:
                            Raylib.DrawRectangleRec(it.Rect, it.Color);
                            break;
                        default:
                            Raylib.DrawRectangleRounded(it.Rect, it.Roundness, it.Segments, it.Color);
                            break;
                    }
                    Rlgl.PopMatrix();
                    break;
                case Op.Icon:
                    IconPainter.Draw(icons, it.Icon!, it.Center, it.Outer, it.Color, it.Fill);
                    break;
                case Op.Text:
                    Raylib.DrawTextCodepoints(it.Bold ? bold : regular, (int*)it.Codepoints, it.Count, it.Center, it.FontSize, 0f, it.Color);
                    break;
            }
        }
        // What is still batched must be sent while the clip is on; with it off again, the next
        // frame's clear reaches the bars around the content.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private void AddShape(Letterbox box, ShapeKind shape, Vector2 center, Vector2 size, float rotation, float roundness, float thickness, Rgba color)
    {
        // Noted before the early returns, so a shape too small or transparent to draw still counts
        // as the last one asked for.
        lastCenter = center;
        lastSize = size;
        lastColor = color;
        if (color.A == 0) return;
        var c = box.DesignToWindow(center);
        var s = size * box.Scale;
        if (s.X < 0.05f || s.Y < 0.05f) return;
        Shapes++;
        var col = ToColor(color);
        var turn = -rotation;
        // The remainder folds whole turns away: 359.995 degrees becomes -0.005 and counts as not
        // rotated, which keeps the cheaper path without a matrix.
        var rotated = MathF.Abs(MathF.IEEERemainder(turn, 360f)) > 0.01f;
        if (shape == ShapeKind.Ring)
        {
            // A ring stays round whatever its box and needs no turn: 40 x 60 with thickness 0.25
            // gives outer 20 and inner 15.
            var outer = MathF.Min(s.X, s.Y) / 2f;
            items.Add(new Item
            {
                Op = Op.Ring, Center = c, Outer = outer, Inner = outer * (1f - Math.Clamp(thickness, 0f, 1f)),
                Segments = RaylibRenderer.CircleSegments(outer), Color = col,
            });
            return;
        }
        if (shape == ShapeKind.Circle && MathF.Abs(s.X - s.Y) < 0.5f)
        {
            var r = MathF.Min(s.X, s.Y) / 2f;
            items.Add(new Item { Op = Op.Circle, Center = c, Outer = r, Segments = RaylibRenderer.CircleSegments(r), Color = col });
            return;
        }
        // The "or" belongs to the pattern, so the test for no rotation covers both kinds of box.
        if (!rotated && shape is ShapeKind.Rect or ShapeKind.RoundedRect)
        {
            items.Add(Box(shape, new Rectangle(c.X - s.X / 2f, c.Y - s.Y / 2f, s.X, s.Y), roundness, col));
            return;
        }
        var item = shape switch
        {
            ShapeKind.Hexagon => new Item { Scale = new Vector2(s.X / 2f, s.Y / Sqrt3) },
            ShapeKind.Circle => new Item { Scale = s / 2f, Segments = RaylibRenderer.CircleSegments(MathF.Max(s.X, s.Y) / 2f) },
            _ => Box(shape, new Rectangle(-s.X / 2f, -s.Y / 2f, s.X, s.Y), roundness, col),
        };
        // Read Op before it is overwritten: Box turns a rounded box with a tiny radius into Rect,
        // and that choice must survive in Shape.
        var kind = item.Op == Op.Rect ? ShapeKind.Rect : shape == ShapeKind.Hexagon || shape == ShapeKind.Circle ? shape : ShapeKind.RoundedRect;
        item.Op = Op.Transformed;
        item.Shape = kind;
        item.Center = c;
        item.Turn = rotated ? turn : 0;
        item.Color = col;
        items.Add(item);
    }

    /// <summary>
    /// Turns roundness, a share of the shorter side, into raylib's share of half that side. For 100
    /// x 60 and 0.2 the radius is 12 and raylib gets 12 / 30 = 0.4. A radius under half a pixel
    /// becomes a plain rectangle.
    /// </summary>
    private static Item Box(ShapeKind shape, Rectangle rect, float roundness, Color col)
    {
        var shorter = MathF.Min(rect.Width, rect.Height);
        var radius = MathF.Min(MathF.Max(roundness, 0f) * shorter, shorter / 2f);
        if (shape == ShapeKind.Rect || radius < 0.5f) return new Item { Op = Op.Rect, Rect = rect, Color = col };
        return new Item
        {
            Op = Op.Rounded, Rect = rect, Roundness = radius / (shorter / 2f),
            Segments = RaylibRenderer.CornerSegments(radius), Color = col,
        };
    }

    /// <summary>
    /// Stacks growing, faint black copies of the shape, so the overlap is darkest in the middle and
    /// fades outwards. The call's Thickness carries the shadow's opacity here.
    /// </summary>
    private void AddShadow(Letterbox box, in DrawCall c)
    {
        var alpha = c.Thickness;
        if (c.Shape == ShapeKind.Ring || alpha <= 0) return;
        var kind = c.Shape == ShapeKind.Rect ? ShapeKind.RoundedRect : c.Shape;
        var round = c.Shape == ShapeKind.Rect ? 0.04f : c.Roundness;
        var side = MathF.Min(c.Size.X, c.Size.Y);
        // In design units, scaled later by AddShape: a side of 200 gives a spread of 7, so the
        // layers grow by 1.75, 3.5, 5.25 and 7 on each side.
        var spread = MathF.Min(side * 0.035f, 16f);
        var drop = new Vector2(0, -MathF.Min(side * 0.03f, 10f));
        for (var layer = 0; layer < ShadowLayers.Length; layer++)
        {
            var grow = spread * (layer + 1) / ShadowLayers.Length;
            AddShape(box, kind, c.Center + drop, c.Size + new Vector2(grow * 2), c.Rotation, round, 0,
                Rgba.Black.WithAlpha(alpha * ShadowLayers[layer]));
        }
    }

    private void AddIcon(Letterbox box, in DrawCall c)
    {
        var s = c.Size * box.Scale;
        var side = MathF.Min(s.X, s.Y);
        if (side < 1f || c.Color.A == 0) return;
        // Exact equality is meant: an icon given the same centre, size and colour as the last
        // shape lies on it, and needs a contrasting ink and a smaller fill to be seen.
        var onShape = c.Center == lastCenter && c.Size == lastSize && c.Color == lastColor;
        Shapes++;
        items.Add(new Item
        {
            Op = Op.Icon, Icon = c.Text, Center = box.DesignToWindow(c.Center), Outer = side,
            Color = onShape ? IconPainter.InkOn(c.Color) : ToColor(c.Color), Fill = onShape ? 0.6f : 0.9f,
        });
    }

    private void AddText(Letterbox box, in DrawCall c)
    {
        var text = c.Text!;
        if (text.Length == 0 || c.Color.A == 0) return;
        var size = c.FontSize * box.Scale;
        if (size < 1f) return;
        var font = c.Bold ? bold : regular;
        var center = box.DesignToWindow(c.Center);
        var measured = Raylib.MeasureTextEx(font, text, size, 0f);
        var halfWidth = c.Size.X * box.Scale / 2f;
        // With the centre at 270, a half width of 100 and text 60 wide, Left starts at 170, Right
        // at 310 and centred text at 240.
        var x = c.Align switch
        {
            TextAlign.Left => center.X - halfWidth,
            TextAlign.Right => center.X + halfWidth - measured.X,
            _ => center.X - measured.X / 2f,
        };
        // Surrogate pairs become one code point each, so Count can be less than the string's
        // length. The unmanaged buffer does not move, so Draw can pass its pointer without
        // pinning.
        var runes = new List<int>(text.Length);
        foreach (var r in text.EnumerateRunes()) runes.Add(r.Value);
        var buffer = Marshal.AllocHGlobal(sizeof(int) * Math.Max(1, runes.Count));
        for (var i = 0; i < runes.Count; i++) ((int*)buffer)[i] = runes[i];
        Texts++;
        Glyphs += runes.Count;
        items.Add(new Item
        {
            Op = Op.Text, Center = new Vector2(MathF.Round(x), MathF.Round(center.Y - measured.Y / 2f)), FontSize = size,
            Color = ToColor(c.Color), Codepoints = buffer, Count = runes.Count, Bold = c.Bold,
        });
    }

    private static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        // Only text items hold a buffer. Clearing the list afterwards keeps a second call from
        // freeing the same memory twice.
        foreach (var it in items)
            if (it.Codepoints != IntPtr.Zero) Marshal.FreeHGlobal(it.Codepoints);
        items.Clear();
        icons.Atlas.Dispose();
    }
}
