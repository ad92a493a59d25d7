// Audio output: short effects with a pitch, and a mixer with an on and an off state.
namespace Fivefold.Engine.Platform;

public interface IAudio
{
    void Play(string clip, float pitch);
    void SetMuted(bool muted, float transitionSeconds);
}

public sealed class SilentAudio : IAudio
{
    public List<(string Clip, float Pitch)> Played { get; } = new();
    public bool Muted { get; private set; }
    public void Play(string clip, float pitch) => Played.Add((clip, pitch));
    public void SetMuted(bool muted, float transitionSeconds) => Muted = muted;
}
