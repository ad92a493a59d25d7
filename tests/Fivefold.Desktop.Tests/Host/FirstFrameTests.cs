// Until a frame changes a part of the screen alone, frames go whole straight to the window and no picture is kept;
// that frame makes the picture, whole, with the screen it shows.
using System.Numerics;
using Fivefold.Desktop.Render;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Render;
using Fivefold.Game.scene;
using Fivefold.Engine.Core;
using Raylib_cs;

namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Plays the real game in a real window and checks what the painter leaves in the picture cache and
/// on the back buffer. The first test steps the runtime until a frame reports a region change, then
/// redraws that same scene whole into a second cache and compares the two. The second reads the
/// back buffer on either side of DropDriverFrame. Each opens its window before it makes the
/// renderer, and seeds the random source with a fixed number.
/// </summary>
[Collection(OneWindow.Name)]
public sealed class FirstFrameTests
{
    [DisplayFact]
    public void The_picture_is_made_whole_by_the_first_frame_that_changes_a_rectangle_and_a_still_screen_keeps_none()
    {
        using var testWindow = TestWindow.Open(360, 640, "first frame test");
        using var renderer = new RaylibRenderer(DesktopHost.DesignSize, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        // Disposal runs in reverse order of declaration, so both caches and the renderer go while
        // the window still stands.
        using var kept = new PictureCache();
        using var whole = new PictureCache();
        var runtime = GameApp.Create(new RuntimeOptions
        {
            DesignSize = DesktopHost.DesignSize, Random = new SeededRandom(5),
            Resources = new DirectoryResources(Path.Combine(AppContext.BaseDirectory, "assets")),
        });
        var (width, height) = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var pickedAt = -1;
        // A regionAt of -1 means none found yet; setting it also ends the loop.
        var (wholeFrames, stillFrames, regionAt) = (0, 0, -1);

        for (var frame = 0; frame < 240 && regionAt < 0; frame++)
        {
            runtime.BeginFrame(1f / 60);
            PictureCacheTests.Act(runtime, frame, ref pickedAt);
            runtime.EndFrame();
            var change = runtime.ComparePicture(out _, out _);
            var shown = FramePainter.Paint(runtime, renderer, kept, show: frame == 0);
            // EndDrawing swaps the buffers and polls input; a frame that was not shown must poll
            // for itself, or the window's events would wait.
            if (shown) Raylib.EndDrawing();
            else Raylib.PollInputEvents();
            if (change == PictureChange.Region)
            {
                regionAt = frame;
                Assert.True(shown, $"frame {frame}: the first frame that changed a rectangle was not shown");
                continue;
            }
            Assert.False(kept.Loaded, $"frame {frame}: a picture was kept before any frame changed a rectangle alone ({change})");
            // Frame 0 is shown even when nothing changed, because show is forced there.
            Assert.Equal(change != PictureChange.None || frame == 0, shown);
            if (shown) wholeFrames++;
            else stillFrames++;
        }

        Assert.True(regionAt >= 0, "no frame changed a rectangle alone");
        // Keeps the test from passing on too short a run: at least eleven frames must precede the
        // region, so one found at frame 5 fails here.
        Assert.True(wholeFrames >= 1 && stillFrames >= 10, $"{wholeFrames} whole and {stillFrames} still frames came before the first rectangle");
        Assert.True(kept.Fits(width, height), "the first frame that changed a rectangle made no picture of the window's size");
        // The runtime has not stepped since the loop ended, so this redraw shows the very state
        // the kept picture was made from.
        whole.Begin(width, height);
        renderer.BeginFrame(new Vector2(WindowUnits.Width(), WindowUnits.Height()), WindowUnits.PixelScale(), intoPicture: true);
        runtime.Draw(renderer);
        renderer.EndFrame();
        whole.End();
        var (bad, first) = PictureCacheTests.Differ(kept.Texture, whole.Texture);
        Assert.True(bad == 0, $"{bad} pixels of the picture made at frame {regionAt} differ from a whole redraw, the first at {first}");
    }

    [DisplayFact]
    public unsafe void Letting_the_driver_drop_the_first_frame_changes_no_pixel_of_the_back_buffer()
    {
        using var testWindow = TestWindow.Open(360, 640, "driver frame test");
        using var renderer = new RaylibRenderer(DesktopHost.DesignSize, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));
        var runtime = GameApp.Create(new RuntimeOptions
        {
            DesignSize = DesktopHost.DesignSize, Random = new SeededRandom(5),
            Resources = new DirectoryResources(Path.Combine(AppContext.BaseDirectory, "assets")),
        });
        runtime.BeginFrame(1f / 60);
        runtime.EndFrame();
        Assert.True(FramePainter.Paint(runtime, renderer, null, show: true), "the first frame was not drawn");
        // raylib queues draw calls in a batch; unflushed, they would be missing from the pixels
        // read next.
        Rlgl.DrawRenderBatchActive();
        var before = Raylib.LoadImageFromScreen();
        FramePainter.DropDriverFrame();
        // Read before EndDrawing, since after the swap the back buffer need not hold this frame.
        var after = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        var a = Raylib.LoadImageColors(before);
        var b = Raylib.LoadImageColors(after);
        var (bad, first) = (0, "");
        for (var i = 0; i < before.Width * before.Height; i++)
        {
            if (a[i].R == b[i].R && a[i].G == b[i].G && a[i].B == b[i].B && a[i].A == b[i].A) continue;
            // Only the first difference is located: in an image 360 wide, index 725 is (5, 2).
            if (bad++ == 0) first = $"({i % before.Width}, {i / before.Width})";
        }
        Raylib.UnloadImageColors(a);
        Raylib.UnloadImageColors(b);
        Raylib.UnloadImage(before);
        Raylib.UnloadImage(after);
        Assert.True(bad == 0, $"{bad} pixels of the back buffer changed, the first at {first}");
    }
}
