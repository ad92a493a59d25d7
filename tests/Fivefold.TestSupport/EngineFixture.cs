// A bare runtime with an empty scene, stepped frame by frame.
using Fivefold.Engine.Core;

namespace Fivefold.TestSupport;

public sealed class EngineFixture
{
    public const float Dt = Frames.Dt;
    public Runtime Runtime { get; }
    public Scene Scene => Runtime.Scene;

    public EngineFixture(Action<Scene>? build = null)
    {
        Runtime = new Runtime(new RuntimeOptions(), build ?? (_ => { }));
        Runtime.Load();
    }

    public void Step(int frames = 1) => Frames.Step(Runtime, frames);
}
