// The rules card of one game: its title, a few short lines and a picture made of shapes.
namespace Fivefold.Game.data;

public sealed class HelpCardData
{
    public string game { get; set; } = "";
    public string title { get; set; } = "";
    public List<string> lines { get; set; } = new();
    public List<HelpShape> picture { get; set; } = new();
}
