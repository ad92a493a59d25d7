// A behaviour told when its object is clicked.
namespace Fivefold.Engine.Input;

public interface IPointerClickHandler { void OnPointerClick(PointerEvent e); }
