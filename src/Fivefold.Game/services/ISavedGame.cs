// A saved game opened by the game-services client; only the client that opened it can read or commit it.
namespace Fivefold.Game.services;

public interface ISavedGame
{
    /// <summary>The name it was opened with.</summary>
    string Name { get; }
}
