// How a text lines up within its box.
namespace Fivefold.Engine.Visual;

public enum TextAlign { Center, Left, Right }
