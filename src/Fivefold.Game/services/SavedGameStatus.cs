// How a request on a saved game ended.
namespace Fivefold.Game.services;

public enum SavedGameStatus
{
    Success,
    /// <summary>The player is not signed in.</summary>
    AuthenticationError,
    /// <summary>The name, the handle or the bytes cannot be used.</summary>
    BadInputError,
    /// <summary>Another device changed the saved game after it was opened, and the cloud version was kept.</summary>
    Conflict,
    /// <summary>The storage could not be read or written.</summary>
    InternalError,
}
