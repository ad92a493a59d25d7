// Audio output: short effects with a pitch, and a mixer with an on and an off state.
namespace Fivefold.Engine.Platform;

public interface IAudio
{
    void Play(string clip, float pitch);
    void SetMuted(bool muted, float transitionSeconds);
}
