// Entry point of the system: makes the runtime with its services and builds the one scene.
using Fivefold.Engine.Core;

namespace Fivefold.Game.scene;

public static class GameApp
{
    /// <summary>Creates the runtime and loads the first scene.</summary>
    public static Runtime Create(RuntimeOptions options, string? startGameId = null, PlatformClients? clients = null)
    {
        var runtime = new Runtime(options, SceneBuilder.Build);
        if (clients?.Texts is not null) runtime.SetSingle(clients.Texts);
        runtime.AddService<progress.IScoreContext>(new shell.ScoreContext(runtime));
        if (clients?.Statistics is not null) runtime.AddService(clients.Statistics);
        if (clients is not null)
        {
            services.OnlineServices.Install(runtime, clients.GameServices, clients.Review, clients.Consent);
            if (clients.Ads is not null) ads.AdsService.Install(runtime, clients.Ads);
        }
        if (!string.IsNullOrEmpty(startGameId)) progress.UserProgress.Current.CurrentGameId = startGameId;
        runtime.Load();
        return runtime;
    }
}
