// The revive effects a game preset can offer after a loss.
namespace Fivefold.Game.data;

public enum LastChanceType
{
    Numbers = 0,
    CrossLines = 1,
    LinesHorizontal = 2,
    LinesVertical = 3,
    Explosion = 4,
}
