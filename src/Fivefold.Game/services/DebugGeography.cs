// Where the consent service should believe the device is, for testing.
namespace Fivefold.Game.services;

public enum DebugGeography
{
    Disabled,
    EEA,
    NotEEA,
}
