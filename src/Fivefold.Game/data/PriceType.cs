// How a price is paid: coins, or rewarded advertisements watched.
namespace Fivefold.Game.data;

public enum PriceType
{
    Coins = 0,
    Ads = 1,
}
