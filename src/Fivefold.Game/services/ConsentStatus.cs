// Whether the advertising consent is still to be asked for.
namespace Fivefold.Game.services;

public enum ConsentStatus
{
    Unknown,
    NotRequired,
    Required,
    Obtained,
}
