// Fits its rectangle to the device's safe area, once, when it wakes.
using System.Numerics;
using Fivefold.Engine.Core;

namespace Fivefold.Game.widgets;

public sealed class SafeArea : Behaviour
{
    public Vector2 minAnchor;
    public Vector2 maxAnchor = Vector2.One;

    protected override void Awake()
    {
        if (Runtime.Shell.SafeArea is not { } area || area.ScreenSize.X <= 0 || area.ScreenSize.Y <= 0) return;
        minAnchor = area.Position / area.ScreenSize;
        maxAnchor = (area.Position + area.Size) / area.ScreenSize;
        gameObject.AnchorMin = minAnchor;
        gameObject.AnchorMax = maxAnchor;
    }
}
