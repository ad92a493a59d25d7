// The kept picture in a real window: redrawing only the changed rectangles must give the pixels of a whole redraw.
using System.Numerics;
using Fivefold.Desktop.Native;
using Fivefold.Desktop.Render;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Render;
using Fivefold.Game.games.merge;
using Fivefold.Game.scene;
using Fivefold.TestSupport;
using Raylib_cs;

namespace Fivefold.Desktop.Tests.Host;

[Collection(OneWindow.Name)]
public sealed unsafe class PictureCacheTests
{
    private const int Width = 360;
    private const int Height = 640;

    [DisplayFact]
    public void A_picture_redrawn_in_regions_matches_a_whole_redraw_frame_by_frame()
    {
        using var testWindow = TestWindow.Open(Width, Height, "picture test");
        using var renderer = NewRenderer();
        using var kept = new PictureCache();
        using var whole = new PictureCache();
        var runtime = NewRuntime();
        var window = new Vector2(WindowUnits.Width(), WindowUnits.Height());
        var regions = 0;
        var play = new Play();
        foreach (var (frame, change, min, max) in ChangedFrames(runtime, play))
        {
            var fits = kept.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            renderer.BeginFrame(window, WindowUnits.PixelScale(), intoPicture: true);
            if (change == PictureChange.Region && fits) runtime.DrawRegion(renderer, min, max);
            else runtime.Draw(renderer);
            renderer.EndFrame();
            kept.End();
            if (change != PictureChange.Region || !fits) continue;

            regions++;
            whole.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            renderer.BeginFrame(window, WindowUnits.PixelScale(), intoPicture: true);
            runtime.Draw(renderer);
            renderer.EndFrame();
            whole.End();
            var (bad, first) = Differ(kept.Texture, whole.Texture);
            Assert.True(bad == 0, $"frame {frame}: {bad} pixels differ from a whole redraw, the first at {first}; region {min} to {max}");
        }
        Assert.True(play.PickedAt >= 0, "no tile was picked");
        // The picked tile's pulse and the move's slide are drawn as regions, not whole frames.
        Assert.True(regions >= 20, $"only {regions} frames were drawn as regions");
    }

    [DisplayFact]
    public void The_picture_shown_whole_and_paced_frames_drawn_on_screen_alone_put_a_whole_redraws_pixels_in_the_window()
    {
        using var testWindow = TestWindow.Open(Width, Height, "partial frames test");
        var glfw = GlfwNative.TryLoad(out var missing);
        Assert.True(glfw is not null, missing);
        var present = GlxSubBufferCopy.TryCreate(glfw, out var reason);
        Assert.True(present is not null, $"no copy of a rectangle into the window: {reason}");
        using var renderer = NewRenderer();
        using var kept = new PictureCache();
        using var whole = new PictureCache();
        var runtime = NewRuntime();
        var window = new Vector2(WindowUnits.Width(), WindowUnits.Height());
        var (parts, caughtUp, lagging) = (0, 0, false);
        var play = new Play();
        for (var frame = 0; frame < 240; frame++)
        {
            // Once, while the picked tile pulses: a frame in which the pulse stands still and something else changes,
            // with input, so not paced. What the paced frames showed must not fall back to what the picture held before.
            var elsewhere = play.PickedAt >= 0 && frame == play.PickedAt + 45;
            runtime.BeginFrame(elsewhere ? 0f : 1f / 60);
            Act(runtime, frame, ref play.PickedAt);
            if (elsewhere) runtime.Scene.Root.Find("StatisticsButton")!.SetActive(false);
            runtime.EndFrame();
            // Once, in a paced frame: the empty cell under the pulsing tile changes as well, inside the rectangle the
            // loop's frames draw. What lay under the tile when the loop began may not be shown again.
            if (play.PickedAt >= 0 && frame == play.PickedAt + 60) CellUnder(runtime)!.GetBehaviour<Fivefold.Engine.Visual.Image>()!.Color = new Rgba(40, 90, 200);
            var change = runtime.ComparePicture(out _, out _);
            if (change == PictureChange.None) continue;
            // As the window's loop does: only the frames of an ambient loop alone are paced (the painter compares again).
            var paced = runtime.HasAmbientMotion && !elsewhere;
            var shown = FramePainter.Paint(runtime, renderer, kept, show: false, paced ? present : null);
            // Frames before the picture is made are drawn straight to the window: that is read and held to a whole redraw.
            Image? straight = null;
            if (shown && !kept.Loaded)
            {
                straight = Raylib.LoadImageFromScreen();
                Raylib.EndDrawing();
            }
            else if (shown)
            {
                // Read before the swap: afterwards the back buffer holds nothing defined.
                var (wrong, at) = DifferInWindow(kept.Texture, (0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight()));
                Raylib.EndDrawing();
                Assert.True(wrong == 0, $"frame {frame}: {wrong} pixels of the window differ from the picture shown whole, the first at {at}");
            }
            var drawnAlone = !shown && paced && change == PictureChange.Region;
            if (!shown && !drawnAlone) continue;
            var part = renderer.Cleared;

            whole.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            renderer.BeginFrame(window, WindowUnits.PixelScale(), intoPicture: true);
            runtime.Draw(renderer);
            renderer.EndFrame();
            whole.End();
            if (straight is { } image)
            {
                // The window's own pixel format rounds a blend a level apart from the picture's here and there.
                var (bad, first) = DifferImage(image, whole.Texture, (0, 0, image.Width, image.Height), tolerance: 1);
                Raylib.UnloadImage(image);
                Assert.True(bad == 0, $"frame {frame}: {bad} pixels drawn straight to the window differ from a whole redraw, the first at {first}");
                Assert.True(parts == 0, $"frame {frame}: a frame was drawn straight to the window after rectangles were shown alone");
            }
            else if (drawnAlone)
            {
                parts++;
                lagging = true;
                Assert.True(part.Width * part.Height < Width * Height / 4, $"frame {frame}: the rectangle {part} is not a small part of the window");
                var (bad, first) = DifferInWindow(whole.Texture, part);
                Assert.True(bad == 0, $"frame {frame}: {bad} pixels of {part} differ from a whole redraw, the first at {first}");
            }
            else
            {
                // The picture was drawn and shown whole: what the paced frames showed must be in it.
                if (lagging) caughtUp++;
                lagging = false;
                var (bad, first) = Differ(kept.Texture, whole.Texture);
                Assert.True(bad == 0, $"frame {frame}: {bad} pixels of the kept picture differ from a whole redraw, the first at {first}");
            }
        }
        Assert.True(play.PickedAt >= 0, "no tile was picked");
        Assert.True(parts >= 20, $"only {parts} frames were shown as rectangles");
        Assert.True(caughtUp >= 2, $"{caughtUp} whole frames followed rectangles shown alone, not the one in the pulse and the one of the move");
    }

    // Past the first-run card: pick a tile and let it pulse, then send it to an empty cell.
    private sealed class Play
    {
        public int PickedAt = -1;
    }

    /// <summary>The board's empty cell under the picked tile.</summary>
    private static GameObject? CellUnder(Runtime runtime)
    {
        var tile = runtime.Scene.Root.GetBehaviourInChildren<GameController>()!.currentBrick!.gameObject;
        GameObject? best = null;
        var bestDistance = float.MaxValue;
        var stack = new Stack<GameObject>();
        stack.Push(runtime.Scene.Root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            foreach (var c in o.Children) stack.Push(c);
            if (o.Name != "EmptyBrick") continue;
            var d = Vector2.Distance(Frames.Centre(o), Frames.Centre(tile));
            if (d < bestDistance) (best, bestDistance) = (o, d);
        }
        return best;
    }

    private static RaylibRenderer NewRenderer() =>
        new(DesktopHost.DesignSize, Path.Combine(AppContext.BaseDirectory, "assets", "fonts"));

    private static Runtime NewRuntime() => GameApp.Create(new RuntimeOptions
    {
        DesignSize = DesktopHost.DesignSize, Random = new SeededRandom(5),
        Resources = new DirectoryResources(Path.Combine(AppContext.BaseDirectory, "assets")),
    });

    // 240 frames of the merge board (a tile picked, then moved), yielding those whose picture changed.
    private static IEnumerable<(int Frame, PictureChange Change, Vector2 Min, Vector2 Max)> ChangedFrames(Runtime runtime, Play play)
    {
        for (var frame = 0; frame < 240; frame++)
        {
            runtime.BeginFrame(1f / 60);
            Act(runtime, frame, ref play.PickedAt);
            runtime.EndFrame();
            var change = runtime.ComparePicture(out var min, out var max);
            if (change != PictureChange.None) yield return (frame, change, min, max);
        }
    }

    internal static void Act(Runtime runtime, int frame, ref int pickedAt)
    {
        var root = runtime.Scene.Root;
        if (root.Find("GotIt") is { } gotIt && gotIt.ActiveInHierarchy && frame % 30 == 29) Tap(runtime, Frames.Centre(gotIt));
        var board = root.GetBehaviourInChildren<GameController>();
        if (board is null || frame < 60) return;
        if (pickedAt < 0 && frame % 10 == 0)
        {
            for (var x = 0; x < board.field.GetLength(0) && pickedAt < 0; x++)
                for (var y = 0; y < board.field.GetLength(1) && pickedAt < 0; y++)
                    if (board.At(new GridCoord(x, y)) is not null)
                    {
                        Tap(runtime, Frames.Cell(board, x, y));
                        if (board.currentBrick is not null) pickedAt = frame;
                    }
            return;
        }
        if (pickedAt >= 0 && frame == pickedAt + 90 && board.currentBrick is not null)
            for (var x = 0; x < board.field.GetLength(0); x++)
                for (var y = 0; y < board.field.GetLength(1); y++)
                    if (board.At(new GridCoord(x, y)) is null && board.currentBrick is not null) Tap(runtime, Frames.Cell(board, x, y));
    }

    private static void Tap(Runtime runtime, Vector2 world)
    {
        runtime.PointerDown(world, world);
        runtime.PointerUp(world, world);
    }

    /// <summary>The window's back buffer against a picture inside a rectangle (x, rows from the top): the picture's rows run from the bottom.</summary>
    private static (int Bad, string First) DifferInWindow(Texture2D picture, (int X, int YFromTop, int Width, int Height) part)
    {
        var shown = Raylib.LoadImageFromScreen();
        var result = DifferImage(shown, picture, part);
        Raylib.UnloadImage(shown);
        return result;
    }

    /// <summary>A picture read from the window against a picture inside a rectangle (x, rows from the top), as <see cref="DifferInWindow"/>, each channel within <paramref name="tolerance"/> levels.</summary>
    private static (int Bad, string First) DifferImage(Image shown, Texture2D picture, (int X, int YFromTop, int Width, int Height) part, int tolerance = 0)
    {
        var kept = Raylib.LoadImageFromTexture(picture);
        var cs = Raylib.LoadImageColors(shown);
        var ck = Raylib.LoadImageColors(kept);
        var bad = 0;
        var first = "";
        for (var y = part.YFromTop; y < part.YFromTop + part.Height; y++)
            for (var x = part.X; x < part.X + part.Width; x++)
            {
                var s = cs[y * shown.Width + x];
                var k = ck[(kept.Height - 1 - y) * kept.Width + x];
                if (Math.Abs(s.R - k.R) <= tolerance && Math.Abs(s.G - k.G) <= tolerance && Math.Abs(s.B - k.B) <= tolerance) continue;
                if (bad++ == 0) first = $"({x}, {y})";
            }
        Raylib.UnloadImageColors(cs);
        Raylib.UnloadImageColors(ck);
        Raylib.UnloadImage(kept);
        return (bad, first);
    }

    internal static (int Bad, string First) Differ(Texture2D a, Texture2D b)
    {
        var ia = Raylib.LoadImageFromTexture(a);
        var ib = Raylib.LoadImageFromTexture(b);
        var ca = Raylib.LoadImageColors(ia);
        var cb = Raylib.LoadImageColors(ib);
        var bad = 0;
        var first = "";
        for (var i = 0; i < ia.Width * ia.Height; i++)
        {
            if (ca[i].R == cb[i].R && ca[i].G == cb[i].G && ca[i].B == cb[i].B) continue;
            if (bad++ == 0) first = $"({i % ia.Width}, {i / ia.Width})";
        }
        Raylib.UnloadImageColors(ca);
        Raylib.UnloadImageColors(cb);
        Raylib.UnloadImage(ia);
        Raylib.UnloadImage(ib);
        return (bad, first);
    }
}
