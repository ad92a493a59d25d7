// Sound effects through raylib: bundled clips by name, the built-in ones where none is bundled, and the effects bus.
using Fivefold.Engine.Platform;
using Raylib_cs;

namespace Fivefold.Desktop.Audio;

internal sealed class RaylibAudio : IAudio, IDisposable
{
    private static readonly string[] ClipExtensions = [".wav", ".ogg", ".mp3", ".flac"];

    // Game code names clips by their identifiers; the case is not worth a silent miss.
    private readonly Dictionary<string, Sound> sounds = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> reportedUnknown = new(StringComparer.OrdinalIgnoreCase);
    private readonly ILogger log;
    private readonly EffectsBus bus = new();

    public RaylibAudio(string soundsDir, ILogger log)
    {
        this.log = log;
        if (Directory.Exists(soundsDir))
            foreach (var file in Directory.EnumerateFiles(soundsDir))
            {
                if (Array.IndexOf(ClipExtensions, Path.GetExtension(file).ToLowerInvariant()) < 0) continue;
                var sound = Raylib.LoadSound(file);
                if (Raylib.IsSoundValid(sound)) sounds[Path.GetFileNameWithoutExtension(file)] = sound;
                else log.Warning($"The sound clip {file} cannot be read; it is skipped.");
            }
        foreach (var (name, wav) in ClipSynth.BuiltIn())
        {
            if (sounds.ContainsKey(name)) continue;
            var wave = Raylib.LoadWaveFromMemory(".wav", wav);
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            if (Raylib.IsSoundValid(sound)) sounds[name] = sound;
        }
    }

    public void Play(string clip, float pitch)
    {
        if (!sounds.TryGetValue(clip, out var sound))
        {
            if (reportedUnknown.Add(clip)) log.Warning($"There is no sound clip named '{clip}'.");
            return;
        }
        Raylib.SetSoundPitch(sound, float.IsFinite(pitch) ? Math.Clamp(pitch, 0.25f, 4f) : 1f);
        // The off state still plays the effect, silently: the mixer, not the game, decides what is heard.
        Raylib.SetSoundVolume(sound, bus.GainAt(Now));
        // Starting a playing clip restarts it, as the games expect.
        Raylib.PlaySound(sound);
    }

    /// <summary>Moves the effects bus to its off (silent) or on state; the sounds already playing follow at once.</summary>
    public void SetMuted(bool muted, float transitionSeconds)
    {
        bus.MoveTo(muted ? 0f : 1f, transitionSeconds, Now);
        var gain = bus.GainAt(Now);
        foreach (var sound in sounds.Values) Raylib.SetSoundVolume(sound, gain);
    }

    private static double Now => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;

    public void Dispose()
    {
        foreach (var sound in sounds.Values) Raylib.UnloadSound(sound);
        sounds.Clear();
    }
}
