// How an in-app review request or launch ended.
namespace Fivefold.Game.services;

public enum ReviewErrorCode
{
    NoError,
    ServiceUnavailable,
    InvalidRequest,
    InternalError,
}
