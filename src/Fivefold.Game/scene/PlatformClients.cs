// The platform's online clients the app is given at start, any of them absent.
namespace Fivefold.Game.scene;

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
