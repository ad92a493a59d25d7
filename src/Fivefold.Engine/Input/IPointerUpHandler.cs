// A behaviour told when a pointer is released after going down on its object.
namespace Fivefold.Engine.Input;

public interface IPointerUpHandler { void OnPointerUp(PointerEvent e); }
