// One shape of a help card's picture, in units of the picture's box with its centre at 0, 0.
namespace Fivefold.Game.data;

public sealed class HelpShape
{
    /// <summary>RoundedRect, Rect, Circle, Hexagon, Ring, or None for a bare glyph.</summary>
    public string shape { get; set; } = "RoundedRect";
    public float x { get; set; }
    public float y { get; set; }
    public float w { get; set; } = 80;
    public float h { get; set; } = 80;
    /// <summary>A theme colour: Field, Empty, Accent, Strong, Text, or Sprite:N and Label:N for the tiles' colours.</summary>
    public string color { get; set; } = "Accent";
    public float thickness { get; set; } = 0.2f;
    public string? text { get; set; }
}
