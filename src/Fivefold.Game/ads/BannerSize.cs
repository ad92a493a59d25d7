// The size a banner view is asked for; a width of 0 means the full screen width of the current orientation.
namespace Fivefold.Game.ads;

public readonly record struct BannerSize(int Width, int Height)
{
    /// <summary>Adaptive: the whole screen width, a height the network chooses.</summary>
    public static readonly BannerSize FullWidthAdaptive = new(0, 0);

    public bool IsFullWidth => Width <= 0;
}
