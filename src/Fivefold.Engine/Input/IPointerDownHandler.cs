// A behaviour told when a pointer goes down on its object.
namespace Fivefold.Engine.Input;

public interface IPointerDownHandler { void OnPointerDown(PointerEvent e); }
