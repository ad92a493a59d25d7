// A bare runtime with an empty scene, stepped frame by frame.
using Fivefold.Engine.Core;

namespace Fivefold.Engine.Tests;

public sealed class EngineFixture
{
    public const float Dt = 1f / 60f;
    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene;

    public EngineFixture(Action<Scene>? build = null)
    {
        Runtime = new Runtime(new RuntimeOptions(), build ?? (_ => { }));
        Runtime.Load();
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Runtime.Frame(Dt);
    }
}
