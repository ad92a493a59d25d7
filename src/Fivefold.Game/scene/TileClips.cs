// The drawn clips behind the tile and board triggers; the rules wait their own fixed delays, not these.
using Fivefold.Engine.Anim;

namespace Fivefold.Game.scene;

public static class TileClips
{
    public static readonly KeyframeClip Land = new()
    {
        Duration = 0.25f, Scale = new[] { (0f, 0.6f), (0.6f, 1.08f), (1f, 1f) },
    };

    /// <summary>The landing of a tile that arrives by falling, seen all the way: it gives a little and settles, never popping in from small.</summary>
    public static readonly KeyframeClip Settle = new()
    {
        Duration = 0.25f, Scale = new[] { (0f, 1f), (0.3f, 0.93f), (0.7f, 1.04f), (1f, 1f) },
    };

    public static readonly KeyframeClip Merge = new()
    {
        Duration = 0.25f, Scale = new[] { (0f, 1f), (0.45f, 1.2f), (1f, 1f) },
    };

    public static readonly KeyframeClip Blink = new()
    {
        Duration = 0.5f, Loop = true, Ambient = true, Alpha = new[] { (0f, 1f), (0.5f, 0.55f), (1f, 1f) },
    };

    public static readonly RestClip Default = new();

    public static readonly KeyframeClip Destroy = new()
    {
        Duration = 0.25f, HoldsAtEnd = true,
        Scale = new[] { (0f, 1f), (1f, 0f) }, Alpha = new[] { (0f, 1f), (1f, 0f) },
    };

    /// <summary>The no-path warning: fades in, holds, fades out, with a small shake.</summary>
    public static readonly KeyframeClip Warning = new()
    {
        Duration = 1.2f, HoldsAtEnd = true,
        Alpha = new[] { (0f, 0f), (0.12f, 1f), (0.75f, 1f), (1f, 0f) },
        OffsetX = new[] { (0f, 0f), (0.05f, -14f), (0.1f, 14f), (0.15f, -9f), (0.2f, 9f), (0.25f, 0f), (1f, 0f) },
    };

    /// <summary>A refused tap: a quick shake from side to side, back at rest.</summary>
    public static readonly KeyframeClip Shake = new()
    {
        Duration = 0.3f,
        OffsetX = new[] { (0f, 0f), (0.15f, -12f), (0.35f, 12f), (0.55f, -8f), (0.75f, 6f), (1f, 0f) },
    };

    /// <summary>The destroy effect: a flash that grows over the 3 x 3 area and fades.</summary>
    public static readonly KeyframeClip Burst = new()
    {
        Duration = 0.9f, HoldsAtEnd = true,
        Scale = new[] { (0f, 0.3f), (0.35f, 1.05f), (1f, 1.1f) },
        Alpha = new[] { (0f, 0f), (0.15f, 0.85f), (1f, 0f) },
    };

    public static Animator ForTile(Animator a, KeyframeClip? land = null) => a
        .Add("Land", land ?? Land).Add("Merge", Merge).Add("Blink", Blink).Add("Default", Default).Add("Destroy", Destroy).Add("Shake", Shake);
}
