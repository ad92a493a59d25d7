// Which version wins when the cloud copy changed on another device after this one opened it.
namespace Fivefold.Game.services;

public enum ConflictResolution
{
    /// <summary>Keep the version already stored in the cloud.</summary>
    KeepCloudVersion,
    /// <summary>Keep the version being written from this device.</summary>
    KeepDeviceVersion,
}
