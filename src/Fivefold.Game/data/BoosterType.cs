// The seven booster kinds.
namespace Fivefold.Game.data;

/// <summary>
/// Tells boosters apart; the presets file can spell them by member name.
/// </summary>
public enum BoosterType
{
    Undo = 0,
    ClearBrick = 1,
    ClearNumber = 2,
    Explosion = 3,
    RemoveFigure = 4,
    ClearHorizontalLine = 5,
    ClearVerticalLine = 6,
}
