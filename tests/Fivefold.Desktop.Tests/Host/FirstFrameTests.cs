// The first frame goes straight to the window; the kept picture is filled just after it, with the screen it shows.
using System.Numerics;
using Fivefold.Desktop.Render;
using Fivefold.Engine.Platform;
using Fivefold.Game.scene;
using Fivefold.Engine.Core;
using Raylib_cs;

namespace Fivefold.Desktop.Tests.Host;

[Collection(OneWindow.Name)]
public sealed class FirstFrameTests
{
    [DisplayFact]
    public void After_a_first_frame_drawn_straight_to_the_window_the_picture_holds_that_screen_and_nothing_is_drawn_again()
    {
        using var testWindow = TestWindow.Open(360, 640, "first frame test");
        using var renderer = new RaylibRenderer(DesktopHost.DesignSize, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        using var kept = new PictureCache();
        using var whole = new PictureCache();
        var runtime = GameApp.Create(new RuntimeOptions
        {
            DesignSize = DesktopHost.DesignSize, Random = new SeededRandom(5),
            Resources = new DirectoryResources(Path.Combine(AppContext.BaseDirectory, "assets")),
        });
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        runtime.BeginFrame(1f / 60);
        runtime.EndFrame();
        Assert.True(FramePainter.Paint(runtime, renderer, null, show: true), "the first frame was not drawn");
        Raylib.EndDrawing();
        DesktopHost.FillPicture(runtime, renderer, kept);

        Assert.True(kept.Fits(width, height), "the picture was not filled");
        whole.Begin(width, height);
        renderer.BeginFrame(new Vector2(WindowUnits.Width(), WindowUnits.Height()), WindowUnits.PixelScale(), intoPicture: true);
        runtime.Draw(renderer);
        renderer.EndFrame();
        whole.End();
        var (bad, first) = PictureCacheTests.Differ(kept.Texture, whole.Texture);
        Assert.True(bad == 0, $"{bad} pixels of the filled picture differ from a whole redraw, the first at {first}");
        // The next frame that changes nothing draws and swaps nothing: the picture is taken as what the window shows.
        runtime.BeginFrame(1f / 60);
        runtime.EndFrame();
        Assert.False(FramePainter.Paint(runtime, renderer, kept, show: false), "a frame that changed nothing was drawn again");
    }
}
