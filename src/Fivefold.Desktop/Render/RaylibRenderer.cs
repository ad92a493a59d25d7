// Draws the scene with raylib: design units fitted into the window with letterbox bars, y flipped, text in the bundled font.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;
using Raylib_cs;

namespace Fivefold.Desktop.Render;

internal sealed class RaylibRenderer : IRenderer, IDisposable
{
    private FontFace bold;
    private FontFace regular;
    // The faces' files, for renderings in other letters; the renderer lets them go with itself.
    private readonly FontFile? boldFile;
    private readonly FontFile? regularFile;
    private readonly ShapeAtlas atlas;
    private readonly SmoothPainter painter;
    private Letterbox box;
    private float pixelScale = 1f;
    private bool clipping;
    // The last shape drawn: an icon drawn right over it, in its colour, belongs on it (a glyph on a button).
    private Vector2 lastShapeCenter;
    private Vector2 lastShapeSize;
    private Rgba lastShapeColor;

    public const string BoldFile = "DejaVuSans-Bold.ttf";
    public const string RegularFile = "DejaVuSans.ttf";

    public RaylibRenderer(Vector2 designSize, string fontsDir, int atlasSide = ShapeAtlas.DefaultSide, int atlasRows = 0, bool? largeAtlases = null)
        : this(designSize, FontPixels.Rasterize(Path.Combine(fontsDir, BoldFile)), FontPixels.Rasterize(Path.Combine(fontsDir, RegularFile)), atlasSide, atlasRows, largeAtlases)
    {
    }

    /// <summary>
    /// With the faces rendered beforehand (see <see cref="RenderFontsAsync"/>); needs the window. The large atlases are
    /// uploaded now where <paramref name="largeAtlases"/> says so, or by default where the window is large enough for
    /// the first screens to draw from them; otherwise when text first needs them.
    /// </summary>
    public RaylibRenderer(Vector2 designSize, FontPixels boldPixels, FontPixels regularPixels, int atlasSide = ShapeAtlas.DefaultSide, int atlasRows = 0,
        bool? largeAtlases = null)
    {
        var largeNow = largeAtlases ??
                       FontFace.DrawsLarge(new Letterbox(designSize, new Vector2(WindowUnits.Width(), WindowUnits.Height())).Scale * WindowUnits.PixelScale());
        bold = new FontFace(boldPixels, largeNow);
        regular = new FontFace(regularPixels, largeNow);
        boldFile = boldPixels.Data;
        regularFile = regularPixels.Data;
        box = new Letterbox(designSize, designSize);
        atlas = new ShapeAtlas(atlasSide, atlasRows);
        painter = new SmoothPainter(atlas);
    }

    /// <summary>Renders both faces on worker threads while the window is being opened.</summary>
    public static (Task<FontPixels> Bold, Task<FontPixels> Regular) RenderFontsAsync(string fontsDir, int[]? codepoints = null) =>
        (Task.Run(() => FontPixels.Rasterize(Path.Combine(fontsDir, BoldFile), codepoints)),
         Task.Run(() => FontPixels.Rasterize(Path.Combine(fontsDir, RegularFile), codepoints)));

    /// <summary>
    /// Renders both faces anew with other characters (a change of language), from the files opened at start, and
    /// draws with them from now on. A face that was never read stays as it is. Needs the window.
    /// </summary>
    public void ChangeGlyphs(int[] codepoints)
    {
        if (boldFile is { } b && regularFile is { } r)
        {
            var pixels = (Bold: Task.Run(() => FontPixels.Rasterize(b, codepoints)), Regular: Task.Run(() => FontPixels.Rasterize(r, codepoints)));
            var (oldBold, oldRegular) = (bold, regular);
            var largeNow = FontFace.DrawsLarge(box.Scale * pixelScale);
            bold = new FontFace(pixels.Bold.Result, largeNow);
            regular = new FontFace(pixels.Regular.Result, largeNow);
            oldBold.Dispose();
            oldRegular.Dispose();
        }
    }

    public bool FontsLoaded => bold.Loaded && regular.Loaded;
    /// <summary>
    /// The framebuffer pixels the frame's clear or clip took in (x, rows from the top, width, height), the whole
    /// framebuffer after a full clear: nothing drawn after it reaches outside them.
    /// </summary>
    public (int X, int YFromTop, int Width, int Height) Cleared { get; private set; }
    public Letterbox Box => box;
    /// <summary>The masks the shapes are drawn from.</summary>
    internal ShapeAtlas Atlas => atlas;

    /// <summary>
    /// Call after BeginDrawing, or after starting to draw into the cached picture (whose projection is in framebuffer
    /// pixels): takes the window's current size and resets raylib's transform to window units.
    /// </summary>
    public void BeginFrame(Vector2 windowSize, float framebufferPixelsPerUnit, bool intoPicture = false)
    {
        box = new Letterbox(box.Design, windowSize);
        pixelScale = framebufferPixelsPerUnit;
        // raylib scales the model-view by the DPI factor; our units already are the projection's.
        Rlgl.LoadIdentity();
        if (intoPicture && pixelScale != 1f) Rlgl.Scalef(pixelScale, pixelScale, 1);
        // Mirrored or rotated transforms must not lose faces to winding.
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Call before EndDrawing.</summary>
    public void EndFrame()
    {
        Rlgl.DrawRenderBatchActive();
        if (clipping)
        {
            Rlgl.DisableScissorTest();
            clipping = false;
        }
        Rlgl.EnableBackfaceCulling();
    }

    public void Clear(Rgba color)
    {
        lastShapeSize = Vector2.Zero;
        if (clipping)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
        // Clears cost far less than filled rectangles under software GL: the bars' colour everywhere, then the
        // screen's colour inside the scissor that keeps whatever moves past the design area inside it, as on a phone.
        Raylib.ClearBackground(ToColor(Darker(color)));
        Cleared = (0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var (x, yFromTop, w, h) = ContentPixels(ContentRect());
        Rlgl.EnableScissorTest();
        Scissor(x, yFromTop, w, h);
        clipping = true;
        Raylib.ClearBackground(ToColor(color));
    }

    /// <summary>The same clearing as <see cref="Clear"/>, cut to a rectangle of whole pixels that covers the region.</summary>
    public void ClearRegion(Rgba color, ref Vector2 min, ref Vector2 max)
    {
        ClipTo(PixelsOf(min, max));
        // The scissor lies inside the design area, so no bar is touched.
        Raylib.ClearBackground(ToColor(color));
        // An entry whose smoothed edge or filtered glyph (a pixel or so) reaches the cleared pixels must be redrawn.
        const int Spill = 2;
        var (x0, y0, x1, y1) = (Cleared.X, Cleared.YFromTop, Cleared.X + Cleared.Width, Cleared.YFromTop + Cleared.Height);
        var low = box.WindowToDesign(new Vector2(x0 - Spill, y1 + Spill) / pixelScale);
        var high = box.WindowToDesign(new Vector2(x1 + Spill, y0 - Spill) / pixelScale);
        min = Vector2.Min(min, low);
        max = Vector2.Max(max, high);
    }

    /// <summary>
    /// The rectangle of whole framebuffer pixels (x, rows from the top, width, height) that a region's clearing takes
    /// in, inside the design area; call after <see cref="BeginFrame"/>.
    /// </summary>
    public (int X, int YFromTop, int Width, int Height) PixelsOf(Vector2 min, Vector2 max)
    {
        var (cx, cy, cw, ch) = ContentPixels(ContentRect());
        // World y grows upwards, window y downwards; a pixel's worth of margin takes in the edges' smoothing.
        var topLeft = box.DesignToWindow(new Vector2(min.X, max.Y)) * pixelScale;
        var bottomRight = box.DesignToWindow(new Vector2(max.X, min.Y)) * pixelScale;
        var x0 = Math.Max(cx, (int)MathF.Floor(topLeft.X) - 2);
        var y0 = Math.Max(cy, (int)MathF.Floor(topLeft.Y) - 2);
        var x1 = Math.Min(cx + cw, (int)MathF.Ceiling(bottomRight.X) + 2);
        var y1 = Math.Min(cy + ch, (int)MathF.Ceiling(bottomRight.Y) + 2);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Clips what follows to a rectangle of framebuffer pixels (x, rows from the top), keeping what is there: the frame's drawing starts anew inside it.</summary>
    public void ClipTo((int X, int YFromTop, int Width, int Height) part)
    {
        lastShapeSize = Vector2.Zero;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Cleared = part;
        Scissor(part.X, part.YFromTop, part.Width, part.Height);
        clipping = true;
    }

    private Rectangle ContentRect()
    {
        var size = box.ContentSize;
        return new Rectangle(box.Offset.X, box.Offset.Y, MathF.Ceiling(size.X), MathF.Ceiling(size.Y));
    }

    private (int X, int YFromTop, int W, int H) ContentPixels(Rectangle rect) =>
        ((int)MathF.Round(rect.X * pixelScale), (int)MathF.Round(rect.Y * pixelScale),
         (int)MathF.Round(rect.Width * pixelScale), (int)MathF.Round(rect.Height * pixelScale));

    // GL counts scissor rows from the bottom of the framebuffer.
    private static void Scissor(int x, int yFromTop, int w, int h) =>
        Rlgl.Scissor(x, Raylib.GetRenderHeight() - yFromTop - h, w, h);

    public void DrawShape(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float thickness, Rgba color)
    {
        lastShapeCenter = center;
        lastShapeSize = size;
        lastShapeColor = color;
        if (color.A == 0 || shape == ShapeKind.None) return;
        var c = box.DesignToWindow(center);
        var s = size * box.Scale;
        if (s.X < 0.05f || s.Y < 0.05f) return;
        painter.Prepare(pixelScale, box.Scale);
        var col = ToColor(color);
        var (sin, cos) = Turn(rotationDegrees);
        switch (shape)
        {
            case ShapeKind.Ring:
                var outer = MathF.Min(s.X, s.Y) / 2f;
                painter.Ring(c, outer, outer * (1f - Math.Clamp(thickness, 0f, 1f)), col);
                break;
            case ShapeKind.Circle:
                painter.Box(c, s, s.X / 2f, s.Y / 2f, cos, sin, col);
                break;
            case ShapeKind.Hexagon:
                painter.Hexagon(c, s, cos, sin, col);
                break;
            default:
                var radius = shape == ShapeKind.Rect ? 0f : CornerRadius(s, roundness);
                painter.Box(c, s, radius, radius, cos, sin, col);
                break;
        }
    }

    /// <summary>The design's angles turn counter-clockwise with y up; the window's turn clockwise with y down.</summary>
    private static (float Sin, float Cos) Turn(float rotationDegrees)
    {
        var turn = MathF.IEEERemainder(-rotationDegrees, 360f);
        return MathF.Abs(turn) > 0.01f ? MathF.SinCos(turn * MathF.PI / 180f) : (0f, 1f);
    }

    /// <summary>Corner radius in window units: roundness is a fraction of the shorter side, at most half of it.</summary>
    private static float CornerRadius(Vector2 s, float roundness)
    {
        var shorter = MathF.Min(s.X, s.Y);
        var radius = MathF.Min(MathF.Max(roundness, 0f) * shorter, shorter / 2f);
        return radius < 0.5f ? 0f : radius;
    }

    public void DrawShadow(ShapeKind shape, Vector2 center, Vector2 size, float rotationDegrees, float roundness, float alpha)
    {
        // A ring's hole must stay clear, and its thickness is not known here.
        if (shape is ShapeKind.Ring or ShapeKind.None || alpha <= 0) return;
        var strength = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f);
        if (strength == 0) return;
        // Proportional to the object, but capped: a card's shadow is no deeper than a tile's.
        var side = MathF.Min(size.X, size.Y);
        var spread = MathF.Min(side * 0.035f, 16f) * box.Scale;
        var drop = new Vector2(0, -MathF.Min(side * 0.03f, 10f));
        var c = box.DesignToWindow(center + drop);
        var s = size * box.Scale;
        if (s.X < 0.05f || s.Y < 0.05f) return;
        painter.Prepare(pixelScale, box.Scale);
        var (sin, cos) = Turn(rotationDegrees);
        switch (shape)
        {
            case ShapeKind.Hexagon:
                painter.HexagonShadow(c, s, spread, cos, sin, strength);
                break;
            case ShapeKind.Circle:
                // A circle grows its radius with its side: round all the way.
                painter.Shadow(c, s, MathF.Min(s.X, s.Y) / 2f, 1f, spread, cos, sin, strength);
                break;
            default:
                // A sharp rectangle's shadow was always slightly rounded; each layer's radius grows with its own side.
                var round = shape == ShapeKind.Rect ? 0.04f : roundness;
                painter.Shadow(c, s, CornerRadius(s, round), Math.Clamp(2f * round, 0f, 1f), spread, cos, sin, strength);
                break;
        }
    }

    public void DrawIcon(string icon, Vector2 center, Vector2 size, Rgba color)
    {
        var s = size * box.Scale;
        var side = MathF.Min(s.X, s.Y);
        if (side < 1f || color.A == 0) return;
        // On its own shape the icon takes a contrasting ink and leaves a margin; alone it is the colour and fills its box.
        var onShape = center == lastShapeCenter && size == lastShapeSize && color == lastShapeColor;
        var ink = onShape ? IconPainter.InkOn(color) : ToColor(color);
        painter.Prepare(pixelScale, box.Scale);
        IconPainter.Draw(painter, icon, box.DesignToWindow(center), side, ink, onShape ? 0.6f : 0.9f);
    }

    public void DrawText(string text, Vector2 center, Vector2 boxSize, float fontSize, TextAlign align, bool isBold, Rgba color)
    {
        if (text.Length == 0 || color.A == 0) return;
        var face = isBold ? bold : regular;
        var size = fontSize * box.Scale;
        if (size < 1f) return;
        var c = box.DesignToWindow(center);
        var halfWidth = boxSize.X * box.Scale / 2f;
        var width = face.Measure(text, size);
        var x = align switch
        {
            TextAlign.Left => c.X - halfWidth,
            TextAlign.Right => c.X + halfWidth - width,
            _ => c.X - width / 2f,
        };
        var y = c.Y - face.CapCenter * size / FontFace.BaseSize;
        // Whole pixels keep the glyphs' edges where the atlas put them.
        var pen = new Vector2(MathF.Round(x * pixelScale) / pixelScale, MathF.Round(y * pixelScale) / pixelScale);
        var col = ToColor(color);
        var perUnit = size / FontFace.BaseSize;
        var font = face.FontFor(size * pixelScale, out var ownSize);
        // The face rendered for this size is drawn with each glyph starting on a whole pixel, and unscaled where it is
        // within a pixel of the size asked for: resampling a small glyph by a few percent blurs a dot away. Steps a
        // tenth apart are scaled down a little; the large atlas is scaled anyway. The pen keeps the asked size.
        var glyphSize = ownSize && font.BaseSize - size * pixelScale < 1f ? font.BaseSize / pixelScale : size;
        foreach (var rune in text.EnumerateRunes())
        {
            var cp = rune.Value;
            if (cp > 32)
            {
                var at = ownSize ? new Vector2(MathF.Round(pen.X * pixelScale) / pixelScale, pen.Y) : pen;
                Raylib.DrawTextCodepoint(font, cp, at, glyphSize, col);
            }
            pen.X += face.Advance(cp) * perUnit;
        }
    }

    public float MeasureText(string text, float fontSize, bool isBold) => (isBold ? bold : regular).Measure(text, fontSize);

    internal static Rgba Darker(Rgba c) =>
        new((byte)(c.R * 0.86f), (byte)(c.G * 0.86f), (byte)(c.B * 0.86f), 255);

    internal static Color ToColor(Rgba c) => new(c.R, c.G, c.B, c.A);

    public void Dispose()
    {
        bold.Dispose();
        regular.Dispose();
        atlas.Dispose();
        boldFile?.Dispose();
        regularFile?.Dispose();
    }
}
