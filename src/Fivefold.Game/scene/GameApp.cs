// Entry point of the system: makes the runtime with its services and builds the one scene.
using Fivefold.Engine.Core;

namespace Fivefold.Game.scene;

public static class GameApp
{
    /// <summary>Creates the runtime and loads the first scene.</summary>
    public static Runtime Create(RuntimeOptions options)
    {
        var runtime = new Runtime(options, SceneBuilder.Build);
        runtime.Load();
        return runtime;
    }
}
