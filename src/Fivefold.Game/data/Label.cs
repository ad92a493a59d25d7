// How a theme draws tile labels, with the pictures it uses when they are drawn as images.
namespace Fivefold.Game.data;

public sealed class Label
{
    public LabelType labelType { get; set; } = LabelType.Text;
    /// <summary>The pictures by tile colour index; absent on themes that draw numbers.</summary>
    public SpritesCollection? collection { get; set; }
}
