// A booster as design data: its kind, icon, description, pack price and pack size; its name is part of the item name.
namespace Fivefold.Game.data;

public sealed class BoosterPreset
{
    public string name { get; set; } = "";
    public BoosterType Type { get; set; }
    public string Icon { get; set; } = "";
    public string Description { get; set; } = "";
    public Price Price { get; set; } = new();
    public int CountToBuy { get; set; } = 1;
}
