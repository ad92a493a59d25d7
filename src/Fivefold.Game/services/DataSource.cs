// Where an open may take a saved game from.
namespace Fivefold.Game.services;

public enum DataSource
{
    ReadCacheOrNetwork,
    ReadNetworkOnly,
}
