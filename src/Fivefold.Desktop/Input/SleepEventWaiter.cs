// The portable fallback: short sleeps between polls, cheap enough for an idle window.
namespace Fivefold.Desktop.Input;

internal sealed class SleepEventWaiter : IEventWaiter, IDisposable
{
    // Short while the player is busy, so a press feels immediate; longer once the window has been quiet a while,
    // so polling costs next to nothing.
    private const int ActiveSliceMilliseconds = 10;
    private const int QuietSliceMilliseconds = 25;
    private const double QuietAfterSeconds = 1.0;
    // A kernel wait: the slim event would spin before every sleep, a hundred times a second.
    private readonly AutoResetEvent wake = new(false);
    // A wake racing the exit would meet a disposed event.
    private readonly ClosableWake waking;

    public SleepEventWaiter() => waking = new ClosableWake(() => wake.Set());

    public string Description => $"polling every {ActiveSliceMilliseconds} to {QuietSliceMilliseconds} ms";
    public bool DispatchesEvents => false;

    public void Wait(double seconds, double idleFor)
    {
        var slice = idleFor < QuietAfterSeconds ? ActiveSliceMilliseconds : QuietSliceMilliseconds;
        var ms = (int)Math.Clamp(Math.Ceiling(seconds * 1000), 1, slice);
        wake.WaitOne(ms);
    }

    public void Wake() => waking.Wake();

    public void Dispose()
    {
        waking.Close();
        wake.Dispose();
    }
}
