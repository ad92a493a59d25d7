// Brings the kept picture up to date and puts a frame on screen: whole, or only the rectangle a frame changed.
using System.Numerics;
using Fivefold.Desktop.Native;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Raylib_cs;

namespace Fivefold.Desktop.Render;

internal static class FramePainter
{
    /// <summary>
    /// Brings the kept picture up to date, all of it or only the changed rectangle, and begins a window frame showing
    /// it. Returns false, drawing nothing, when the picture would not change and the window need not be shown again;
    /// otherwise the caller ends the drawing (swaps). Without a kept picture every drawn frame is drawn whole, and so is
    /// every frame before the first that changes a rectangle alone, which makes the picture. With
    /// <paramref name="part"/> a changed rectangle alone is shown, with no swap, and false is returned as well.
    /// </summary>
    public static bool Paint(Runtime runtime, RaylibRenderer renderer, PictureCache? picture, bool show, GlxSubBufferCopy? part = null)
    {
        var width = Raylib.GetRenderWidth();
        var height = Raylib.GetRenderHeight();
        // A minimised window has no pixels to show.
        if (width <= 0 || height <= 0) return false;
        var change = runtime.ComparePicture(out var min, out var max);
        // The picture is made by the first frame that changes a part of the screen alone: until then frames are drawn
        // whole straight to the window, and a board standing still keeps no copy of itself (2 MB at 540 x 960).
        if (picture is not null && !picture.Loaded && change != PictureChange.Region) picture = null;
        // A resized window needs the picture drawn anew at its new size, whatever the scene says.
        var kept = picture is not null && picture.Fits(width, height);
        if (change == PictureChange.None && !show && (picture is null || kept)) return false;
        var window = new Vector2(WindowUnits.Width(), WindowUnits.Height());
        var scale = WindowUnits.PixelScale();
        // A paced frame draws its rectangle straight into the back buffer, whose projection is in framebuffer pixels
        // too, and shows that alone: under software GL each further pass (into the picture, then copied out) wakes
        // every rasterizer thread again for a few pixels. What lies under the changing entries (the board, its cells,
        // the neighbours' edges) stands still while a loop runs: it is drawn into the picture once and copied from
        // there, and each frame draws only the entries from the first that changed.
        if (part is not null && kept && change == PictureChange.Region && !show)
        {
            renderer.BeginFrame(window, scale, intoPicture: true);
            if (!picture!.TryUnderlay(runtime.SameBefore, renderer.PixelsOf(min, max), out var under))
            {
                // What lies under the changing entries, drawn once into the picture for the frames of the loop.
                var from = runtime.SameBefore;
                picture.BeginUnderlay();
                renderer.BeginFrame(window, scale, intoPicture: true);
                runtime.DrawRegionBelow(renderer, ref min, ref max, from);
                renderer.EndFrame();
                picture.KeepUnderlay(under = new PictureCache.Underlay(from, renderer.Cleared, min, max));
                renderer.BeginFrame(window, scale, intoPicture: true);
            }
            picture.ShowPart(under.Part);
            renderer.ClipTo(under.Part);
            runtime.DrawRegionFrom(renderer, under.Min, under.Max, under.From);
            renderer.EndFrame();
            picture.ShowDrawn(part, under.Part);
            picture.Behind(under.Min, under.Max);
            return false;
        }
        // What paced frames showed is drawn into the picture before the picture is drawn or shown again.
        if (kept && picture!.TakeBehind(out var behindMin, out var behindMax))
        {
            if (change == PictureChange.None) (change, min, max) = (PictureChange.Region, behindMin, behindMax);
            else if (change == PictureChange.Region) (min, max) = (Vector2.Min(min, behindMin), Vector2.Max(max, behindMax));
        }
        if (picture is not null && (change != PictureChange.None || !kept)) kept = picture.Begin(width, height);
        if (picture is null || !picture.Loaded)
        {
            Raylib.BeginDrawing();
            renderer.BeginFrame(window, scale);
            runtime.Draw(renderer);
            renderer.EndFrame();
            return true;
        }
        if (change != PictureChange.None || !kept)
        {
            renderer.BeginFrame(window, scale, intoPicture: true);
            if (change == PictureChange.Region && kept) runtime.DrawRegion(renderer, min, max);
            else runtime.Draw(renderer);
            renderer.EndFrame();
            picture.End();
        }
        Raylib.BeginDrawing();
        picture.Show();
        return true;
    }

    /// <summary>
    /// Draws nothing into the back buffer (one pixel at alpha 0, which blending leaves as it was) and shows nothing.
    /// Software GL keeps the commands it sorted for the last frame it drew, some 4.5 MB for a whole screen at
    /// 540 x 960, until the next drawing takes their place: this one does, and a screen left standing after a whole
    /// frame holds a few kilobytes instead.
    /// </summary>
    public static void DropDriverFrame()
    {
        Raylib.BeginDrawing();
        Raylib.DrawRectangle(0, 0, 1, 1, new Color(0, 0, 0, 0));
        Rlgl.DrawRenderBatchActive();
    }
}
