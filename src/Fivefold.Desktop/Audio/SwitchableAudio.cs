// The game's audio from the first frame: silent until the sound device is open, then that device, in the state the game set.
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Audio;

internal sealed class SwitchableAudio : IAudio
{
    private IAudio current = new NoAudio();
    // Handed over from the thread that opened the device; taken up on the game's thread, which alone plays.
    private volatile IAudio? arrived;
    private bool muted;

    /// <summary>The device is ready: it is used from the game's next call on. Any thread may call this.</summary>
    public void SwitchTo(IAudio audio) => arrived = audio;

    public void Play(string clip, float pitch)
    {
        TakeUpArrived();
        current.Play(clip, pitch);
    }

    public void SetMuted(bool muted, float transitionSeconds)
    {
        TakeUpArrived();
        this.muted = muted;
        current.SetMuted(muted, transitionSeconds);
    }

    private void TakeUpArrived()
    {
        var next = arrived;
        if (next is null) return;
        arrived = null;
        current = next;
        // A sound switched off during the silent start stays off on the device.
        next.SetMuted(muted, 0);
    }
}
