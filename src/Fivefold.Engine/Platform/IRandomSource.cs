// The one random source; a seed replays a game.
namespace Fivefold.Engine.Platform;

public interface IRandomSource
{
    /// <summary>Integer in [min, max - 1]; min when min >= max.</summary>
    int Range(int min, int max);

    /// <summary>Float in [min, max], both ends included.</summary>
    float Range(float min, float max);
}
