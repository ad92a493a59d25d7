// The four sound effects of the games.
namespace Fivefold.Game.data;

public enum SoundId
{
    Click = 0,
    Landing = 1,
    Merging = 2,
    Destroying = 3,
}
