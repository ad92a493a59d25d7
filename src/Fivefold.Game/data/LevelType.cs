// The three difficulty levels and their stored names.
namespace Fivefold.Game.data;

public enum LevelType
{
    Easy = 0,
    Moderate = 1,
    Hard = 2,
}
