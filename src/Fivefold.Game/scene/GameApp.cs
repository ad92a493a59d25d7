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

/// <summary>The platform's online clients: game services, review, consent and the two advertising networks.</summary>
public sealed class PlatformClients
{
    public services.IGameServicesClient? GameServices { get; init; }
    public services.IReviewClient? Review { get; init; }
    public services.IConsentClient? Consent { get; init; }
    public ads.AdNetworks? Ads { get; init; }
    /// <summary>Where the statistics are kept; in memory when none is given.</summary>
    public stats.IStatisticsFile? Statistics { get; init; }
    /// <summary>The texts of the language the run starts in; English when none is given.</summary>
    public lang.TextCatalogue? Texts { get; init; }
}
