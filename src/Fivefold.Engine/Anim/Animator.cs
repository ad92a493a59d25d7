// Named triggers mapped to procedural clips; the rules never wait for them.
using System.Numerics;
using Fivefold.Engine.Core;

namespace Fivefold.Engine.Anim;

/// <summary>
/// Plays one clip at a time on its object's animation overlay. SetTrigger looks a clip up by name,
/// writes its first frame at once and makes it current; Update then advances the time and writes a
/// frame per call until a non-looping clip ends. The scene is told when playback starts and stops,
/// and an unknown trigger changes nothing.
/// </summary>
public sealed class Animator : Behaviour, IUpdatable
{
    private readonly Dictionary<string, AnimClip> clips = new(StringComparer.Ordinal);
    private AnimClip? playing;
    private float time;

    /// <summary>Clips run on unscaled time (the board's size changes while game time stands still).</summary>
    public bool Unscaled;

    public string? CurrentTrigger { get; private set; }
    public bool IsPlaying => playing is not null;
    public bool IsPlayingAmbient => playing is { Ambient: true };

    public Animator Add(string trigger, AnimClip clip)
    {
        clips[trigger] = clip;
        return this;
    }

    public bool Has(string trigger) => clips.ContainsKey(trigger);

    public void SetTrigger(string trigger)
    {
        if (!clips.TryGetValue(trigger, out var clip)) return;
        // The new clip may not write every overlay value, so leftovers are cleared; held values
        // stay, and ScaleToClip.Begin starts from them.
        if (playing is not null && !playing.HoldsAtEnd) Rest();
        CurrentTrigger = trigger;
        time = 0;
        clip.Begin(gameObject);
        clip.Evaluate(gameObject, 0);
        // The Evaluate above already wrote the final values of a zero-length clip such as
        // RestClip, so it never becomes current.
        if (clip.Duration <= 0 && !clip.Loop)
        {
            playing = null;
            Scene.AnimatorStopped(this);
            return;
        }
        if (playing is null) Scene.AnimatorStarted(this);
        playing = clip;
    }

    public void Update()
    {
        if (playing is null) return;
        time += Unscaled ? Scene.Runtime.Clock.UnscaledDeltaTime : Scene.Runtime.Clock.DeltaTime;
        if (playing.Loop)
        {
            // The remainder keeps the overshoot: 0.30 s into a 0.25 s loop becomes 0.05. A zero
            // length would give NaN.
            if (playing.Duration > 0) time %= playing.Duration;
            playing.Evaluate(gameObject, time);
            return;
        }
        if (time >= playing.Duration)
        {
            // Time may have overshot, so the end is evaluated exactly.
            playing.Evaluate(gameObject, playing.Duration);
            if (!playing.HoldsAtEnd) Rest();
            playing = null;
            Scene.AnimatorStopped(this);
            return;
        }
        playing.Evaluate(gameObject, time);
    }

    private void Rest()
    {
        gameObject.AnimAlpha = 1;
        gameObject.AnimOffset = Vector2.Zero;
        gameObject.AnimScale = Vector2.One;
    }

    protected override void OnDisable()
    {
        if (playing is not null) { playing = null; Scene.AnimatorStopped(this); }
    }

    protected override void OnDestroy()
    {
        if (playing is not null) { playing = null; Scene.AnimatorStopped(this); }
    }
}
