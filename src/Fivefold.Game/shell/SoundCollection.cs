// The sound table of a board: plays an effect by id through the runtime's audio, with its pitch range.
using Fivefold.Engine.Core;

namespace Fivefold.Game.shell;

public sealed class SoundCollection
{
    public void Play(SoundId id)
    {
        var runtime = Runtime.CurrentOrNull;
        if (runtime is null) return;
        var (clip, min, max) = id switch
        {
            SoundId.Click => ("click", 0.95f, 1.05f),
            SoundId.Landing => ("landing", 0.9f, 1.1f),
            SoundId.Merging => ("merging", 0.95f, 1.15f),
            _ => ("destroying", 0.9f, 1.1f),
        };
        runtime.Audio.Play(clip, runtime.Random.Range(min, max));
    }
}
