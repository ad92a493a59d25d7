// The revive record of a game preset: which effect, and its size.
namespace Fivefold.Game.data;

public sealed class LastChance
{
    public LastChanceType LastChanceType { get; set; } = LastChanceType.CrossLines;
    public int MaxNumber { get; set; } = 4;
    public int LinesCount { get; set; } = 1;
}
