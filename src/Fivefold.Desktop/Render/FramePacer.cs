// Holds the window's loop to the display's rate where nothing else does: without a working vsync a swap returns at
// once, and the loop would draw as fast as it can (70 to 110 frames a second of a large window under software GL).
namespace Fivefold.Desktop.Render;

internal sealed class FramePacer(double refreshSeconds)
{
    // A swap that waits for the display ends the frame near a whole period after it began; three in a row well short of
    // it mean that nothing waits. One short swap proves nothing: after a sleep the first one meets the display at any phase.
    private const double ShortOfAPeriod = 0.9;
    private const int ShortSwapsToHold = 3;
    private int shortSwaps;

    /// <summary>
    /// The seconds to sleep after a frame of <paramref name="spent"/> seconds; <paramref name="swapped"/> when it handed
    /// a picture to the display. A frame that did not swap waited for nothing, so it is always held to a period, but
    /// for a <paramref name="paced"/> one: the idle wait that follows it sleeps to the loop's next frame in one go,
    /// where a held period would wake the loop once more for nothing.
    /// </summary>
    public double After(double spent, bool swapped, bool paced = false)
    {
        if (paced) return 0;
        if (swapped)
        {
            shortSwaps = spent < ShortOfAPeriod * refreshSeconds ? shortSwaps + 1 : 0;
            if (shortSwaps < ShortSwapsToHold) return 0;
        }
        var rest = refreshSeconds - spent;
        return rest > 0.001 ? rest : 0;
    }
}
