// A set of label pictures, by tile colour index, for themes that draw labels as images.
namespace Fivefold.Game.data;

public sealed class SpritesCollection
{
    /// <summary>Names of the pictures the host draws.</summary>
    public string[] sprites { get; set; } = [];
}
