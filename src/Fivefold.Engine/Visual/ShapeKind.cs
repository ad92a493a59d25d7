// The shapes an image can draw behind its icon.
namespace Fivefold.Engine.Visual;

/// <summary>None draws only the image's icon.</summary>
public enum ShapeKind { Rect, RoundedRect, Circle, Hexagon, Ring, None }
