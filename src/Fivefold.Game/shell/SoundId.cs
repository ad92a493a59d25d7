// The four sound effects of the games.
namespace Fivefold.Game.shell;

public enum SoundId { Click, Landing, Merging, Destroying }
