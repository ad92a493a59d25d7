// A behaviour told while a pointer drags from its object.
namespace Fivefold.Engine.Input;

public interface IDragHandler { void OnDrag(PointerEvent e); }
