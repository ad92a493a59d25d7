// The last drawn picture kept in a texture: a frame that changes a small rectangle redraws only that and shows the whole; a paced frame draws its rectangle on screen alone, over the still part kept for it.
using System.Numerics;
using Fivefold.Desktop.Logging;
using Fivefold.Desktop.Native;
using Raylib_cs;

namespace Fivefold.Desktop.Render;

internal sealed class PictureCache : IDisposable
{
    private const uint Framebuffer = 0x8D40;

    // A copy and nothing else, drawn with blending off: the texels as they are. Multiplied by the vertex colour, as
    // raylib's own shader is, the copy costs software GL some 15% more on every frame it shows.
    private const string CopyVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        void main() { fragTexCoord = vertexTexCoord; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;
    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main() { finalColor = texture(texture0, fragTexCoord); }
        """;

    private RenderTexture2D target;
    private bool loaded;
    // Paced frames draw straight into the back buffer; the picture catches up with them at its next drawing.
    private bool behind;
    private Vector2 behindMin, behindMax;
    // A paced loop's rectangle holds, in the picture, only what lies under the changing entries: each of its frames
    // copies that and draws those entries over it, instead of the whole stack of board, cells and neighbours.
    private Underlay? under;
    private Shader copy;

    /// <summary>
    /// The still part of a region in the picture: the entries before <see cref="From"/> drawn in the framebuffer pixels
    /// of <see cref="Part"/> (x, rows from the top, width, height), which every entry meeting Min to Max (design units) reaches.
    /// </summary>
    public readonly record struct Underlay(int From, (int X, int YFromTop, int Width, int Height) Part, Vector2 Min, Vector2 Max);

    public bool Loaded => loaded;
    public Texture2D Texture => target.Texture;

    /// <summary>The picture is kept at this framebuffer size.</summary>
    public bool Fits(int width, int height) => loaded && target.Texture.Width == width && target.Texture.Height == height;

    /// <summary>
    /// Starts drawing into the picture, sized to the framebuffer. Returns false when the texture was made anew
    /// (first frame, a resize): it holds nothing yet, so the frame must be drawn whole.
    /// </summary>
    public bool Begin(int width, int height)
    {
        // Whatever is drawn now may cover the still part kept for a loop.
        under = null;
        width = Math.Max(1, width);
        height = Math.Max(1, height);
        var kept = Fits(width, height);
        if (!kept)
        {
            behind = false;
            if (loaded) Raylib.UnloadRenderTexture(target);
            target = LoadColorTarget(width, height);
            // Raylib's own validity check asks for a depth texture as well.
            loaded = target.Id != 0;
            if (!loaded) return false;
            // Shown pixel for pixel: no filtering may blur it.
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
            StartTrace.Mark("picture made");
        }
        Raylib.BeginTextureMode(target);
        return kept;
    }

    public void End() => Raylib.EndTextureMode();

    /// <summary>Makes the picture now, empty, rather than at the first frame that changes a rectangle alone.</summary>
    public void Make(int width, int height)
    {
        Begin(width, height);
        if (loaded) End();
    }

    /// <summary>
    /// The still part kept for a region whose entries before <paramref name="sameBefore"/> are unchanged and whose
    /// pixels are <paramref name="part"/>, if one is kept that serves it.
    /// </summary>
    public bool TryUnderlay(int sameBefore, (int X, int YFromTop, int Width, int Height) part, out Underlay kept)
    {
        kept = under.GetValueOrDefault();
        var p = kept.Part;
        return under is not null && sameBefore >= kept.From && part.X >= p.X && part.YFromTop >= p.YFromTop &&
               part.X + part.Width <= p.X + p.Width && part.YFromTop + part.Height <= p.YFromTop + p.Height;
    }

    /// <summary>Starts drawing a still part into the kept picture, which must fit the framebuffer; end with <see cref="KeepUnderlay"/>.</summary>
    public void BeginUnderlay()
    {
        under = null;
        Raylib.BeginTextureMode(target);
    }

    /// <summary>Ends drawing a still part and keeps it for the frames that follow.</summary>
    public void KeepUnderlay(Underlay drawn)
    {
        Raylib.EndTextureMode();
        under = drawn;
    }

    /// <summary>
    /// A render target of colour alone. Raylib's own gives every target a depth texture as large as the window (2 MB at
    /// 540 x 960 under software GL) that flat 2D drawing never reads. An invalid target (id 0) when it cannot be made.
    /// </summary>
    internal static unsafe RenderTexture2D LoadColorTarget(int width, int height)
    {
        var fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return default;
        Rlgl.EnableFramebuffer(fbo);
        var color = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(fbo, color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var complete = color != 0 && Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            if (color != 0) Rlgl.UnloadTexture(color);
            Rlgl.UnloadFramebuffer(fbo);
            return default;
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = color, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
    }

    /// <summary>
    /// Copies the picture over the whole window's back buffer (which must not be multisampled), as a quad of the
    /// picture drawn with blending off; call after BeginDrawing. A framebuffer blit costs the same per frame, but under
    /// software GL it compiles a shader of the driver's own anew at every start (some 40 ms of the first frame), where
    /// the driver keeps our shader compiled from one run to the next.
    /// </summary>
    public void Show()
    {
        if (!loaded) return;
        Copy((0, 0, target.Texture.Width, target.Texture.Height));
    }

    /// <summary>Copies a rectangle of the picture (x, rows from the top) to the same pixels of the window's back buffer, as <see cref="Show"/> does the whole.</summary>
    public void ShowPart((int X, int YFromTop, int Width, int Height) part)
    {
        if (!loaded || part.Width <= 0 || part.Height <= 0) return;
        Copy(part);
    }

    private void Copy((int X, int YFromTop, int Width, int Height) part)
    {
        float w = target.Texture.Width, h = target.Texture.Height;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(Framebuffer, 0);
        // In framebuffer pixels, whatever the window's scale: one texel to one pixel, sampled at its centre.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // The picture's pixels replace the window's, alpha and all, as a copy would.
        Rlgl.DisableColorBlend();
        if (copy.Id == 0) copy = Raylib.LoadShaderFromMemory(CopyVertex, CopyFragment);
        Raylib.BeginShaderMode(copy);
        // The picture was drawn with the window's projection: its rows run from the bottom, as GL counts them.
        float x0 = part.X, y0 = part.YFromTop, x1 = part.X + part.Width, y1 = part.YFromTop + part.Height;
        float u0 = x0 / w, u1 = x1 / w, v0 = 1f - y0 / h, v1 = 1f - y1 / h;
        Rlgl.SetTexture(target.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(u0, v0);
        Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1);
        Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1);
        Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0);
        Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>
    /// Shows one rectangle already drawn into the back buffer (x, rows from the top, width, height) and leaves the rest
    /// of the window as it is: copied from there into the window with no swap. The back buffer's other pixels need not
    /// hold anything. The picture itself is not drawn: name the region with <see cref="Behind"/> so that it catches up.
    /// </summary>
    public void ShowDrawn(GlxSubBufferCopy present, (int X, int YFromTop, int Width, int Height) part)
    {
        if (!loaded) return;
        Rlgl.DrawRenderBatchActive();
        present.Copy(part.X, target.Texture.Height - part.YFromTop - part.Height, part.Width, part.Height);
    }

    /// <summary>A region (in design units) shown on screen but not yet drawn into the picture.</summary>
    public void Behind(Vector2 min, Vector2 max)
    {
        (behindMin, behindMax) = behind ? (Vector2.Min(behindMin, min), Vector2.Max(behindMax, max)) : (min, max);
        behind = true;
    }

    /// <summary>The region the picture lags behind the screen by, if any; taken, so the caller draws it.</summary>
    public bool TakeBehind(out Vector2 min, out Vector2 max)
    {
        (min, max) = (behindMin, behindMax);
        var was = behind;
        behind = false;
        return was;
    }

    public void Dispose()
    {
        if (loaded) Raylib.UnloadRenderTexture(target);
        loaded = false;
        under = null;
        if (copy.Id != 0) Raylib.UnloadShader(copy);
        copy = default;
    }
}
