// Game time follows the time scale; unscaled time follows the wall clock.
namespace Fivefold.Engine.Time;

public sealed class Clock
{
    public float TimeScale { get; set; } = 1f;
    public float DeltaTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double UnscaledTime { get; private set; }
    public long FrameCount { get; private set; }

    /// <summary>Starts a frame that lasted <paramref name="realSeconds"/>.</summary>
    public void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds)) realSeconds = 0;
        // A stall (a dragged window, a debugger) must not teleport the game.
        if (realSeconds > 0.1f) realSeconds = 0.1f;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * TimeScale;
        UnscaledTime += realSeconds;
        Time += DeltaTime;
        FrameCount++;
    }

    public float Delta(bool unscaled) => unscaled ? UnscaledDeltaTime : DeltaTime;
    public double Now(bool unscaled) => unscaled ? UnscaledTime : Time;
}
