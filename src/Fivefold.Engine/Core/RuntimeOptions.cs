// What a runtime is built with: design size, store, logger, random source, audio, resources and shell.
using System.Numerics;
using Fivefold.Engine.Platform;

namespace Fivefold.Engine.Core;

public sealed class RuntimeOptions
{
    public Vector2 DesignSize = new(1080, 1920);
    public IPreferenceStore Store = new MemoryPreferenceStore();
    public ILogger Log = new MemoryLogger();
    public IRandomSource Random = new SeededRandom(1);
    public IAudio Audio = new SilentAudio();
    public IResources Resources = new MemoryResources();
    public IShell Shell = new NullShell();
}
