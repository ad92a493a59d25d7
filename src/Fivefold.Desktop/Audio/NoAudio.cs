// Plays nothing, keeps nothing: the stand-in when there is no audio device.
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Audio;

internal sealed class NoAudio : IAudio
{
    public void Play(string clip, float pitch) { }
    public void SetMuted(bool muted, float transitionSeconds) { }
}
