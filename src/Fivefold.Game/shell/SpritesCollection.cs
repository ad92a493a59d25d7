// A set of label images for themes that draw labels as pictures.
namespace Fivefold.Game.shell;

public sealed class SpritesCollection
{
    public string[] sprites = Array.Empty<string>();
}
