// The two advertising clients the program plugs in, with the identifiers they serve.
namespace Fivefold.Game.ads;

public sealed record AdNetworks(IMainAdsClient Main, IFallbackAdsClient Fallback, AdsSettings Settings);
