// One playable effect: its clip, played with a random pitch inside its range.
using Fivefold.Engine.Core;

namespace Fivefold.Game.look;

public sealed class PlaySfx
{
    /// <summary>The clip the audio layer plays.</summary>
    public string source { get; set; } = "";
    public float minPitch { get; set; } = 1;
    public float maxPitch { get; set; } = 1;
    public bool playOnAwake { get; set; } = true;

    /// <summary>A new pitch in [min, max] every time, then the clip from its start (a playing one restarts).</summary>
    public void Play()
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null || source.Length == 0) return;
        var pitch = minPitch == maxPitch ? minPitch : runtime.Random.Range(Math.Min(minPitch, maxPitch), Math.Max(minPitch, maxPitch));
        runtime.Audio.Play(source, pitch);
    }

    /// <summary>For the object that carries the effect, when it becomes enabled.</summary>
    public void OnEnable()
    {
        if (playOnAwake) Play();
    }
}
