// The mixer's effects bus: its gain in the on state (1) or the off state (0), reached over a transition time.
namespace Fivefold.Desktop.Audio;

internal sealed class EffectsBus
{
    private float from = 1, to = 1;
    private double start, seconds;

    public float Target => to;

    public void MoveTo(float gain, float transitionSeconds, double now)
    {
        from = GainAt(now);
        to = Math.Clamp(gain, 0f, 1f);
        start = now;
        seconds = float.IsFinite(transitionSeconds) ? Math.Max(0, transitionSeconds) : 0;
    }

    /// <summary>The gain at a moment, eased linearly from where it stood to the target.</summary>
    public float GainAt(double now)
    {
        if (seconds <= 0 || now >= start + seconds) return to;
        if (now <= start) return from;
        return from + (to - from) * (float)((now - start) / seconds);
    }
}
