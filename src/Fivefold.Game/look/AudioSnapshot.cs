// A state of the audio mixer that the sound switch moves to: effects heard, or effects silenced.
using Fivefold.Engine.Platform;

namespace Fivefold.Game.look;

public sealed class AudioSnapshot
{
    public string name = "";
    public bool silencesEffects;

    public static readonly AudioSnapshot On = new() { name = "SfxOn" };
    public static readonly AudioSnapshot Off = new() { name = "SfxOff", silencesEffects = true };

    public void TransitionTo(IAudio audio, float seconds) => audio.SetMuted(silencesEffects, seconds);
}
