// The full-screen formats the house networks draw.
namespace Fivefold.Game.ads;

public enum HouseAdKind { Interstitial, Rewarded, AppOpen }
