// A client with no screens of its own: the scene lends it its panels while it lives.
namespace Fivefold.Game.services;

public interface IPanelClient
{
    IServicePanels? Panels { get; set; }
}
