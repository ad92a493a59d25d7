// A price in coins or in watched rewarded advertisements; a value below 1 makes a game free.
namespace Fivefold.Game.data;

public sealed class Price
{
    public PriceType type { get; set; }
    public int value { get; set; }

    public bool IsFree => value < 1;
}
