// The "HouseAds" resource as stored: the creatives, one per advertised game.
namespace Fivefold.Game.ads;

public sealed class HouseAdList
{
    public List<HouseAdCreative> creatives { get; set; } = new();
}
