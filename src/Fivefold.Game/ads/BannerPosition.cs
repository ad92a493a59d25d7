// Where on the screen a banner view stands.
namespace Fivefold.Game.ads;

public enum BannerPosition { Top, Bottom }
