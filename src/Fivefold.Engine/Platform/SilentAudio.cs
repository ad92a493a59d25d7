// Audio that plays nothing and records what it was asked to play.
namespace Fivefold.Engine.Platform;

public sealed class SilentAudio : IAudio
{
    public List<(string Clip, float Pitch)> Played { get; } = new();
    public bool Muted { get; private set; }
    public void Play(string clip, float pitch) => Played.Add((clip, pitch));
    public void SetMuted(bool muted, float transitionSeconds) => Muted = muted;
}
