// The advertising identifiers: the main network's four units and the fallback network's game; all configuration.
namespace Fivefold.Game.ads;

public sealed record AdsSettings(string BannerId, string InterstitialId, string RewardedId, string AppOpenId, string FallbackGameId);
