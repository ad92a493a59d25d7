// How a sign-in ended.
namespace Fivefold.Game.services;

public enum SignInStatus
{
    Success,
    InternalError,
    Canceled,
}
