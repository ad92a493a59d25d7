// A colour theme: tile bodies and labels by colour index, and the colours of the screen around them.
using Fivefold.Engine.Core;

namespace Fivefold.Game.shell;

public enum LabelType { Text = 0, Sprite = 1 }

public sealed class ThemePreset
{
    public string name = "";
    public LabelType labelType = LabelType.Text;
    public SpritesCollection? collection;
    public Rgba[] labelColors = { Rgba.White };
    public Rgba[] spriteColors = { new(205, 193, 180) };
    public Rgba background = new(250, 248, 239);
    public Rgba board = new(187, 173, 160);
    public Rgba emptyCell = new(205, 193, 180);
    public Rgba text = new(119, 110, 101);
    public Rgba textStrong = new(60, 56, 50);
    public Rgba accent = new(143, 122, 102);
    public Rgba panel = new(255, 255, 255);

    public static Rgba Pick(Rgba[] colors, int index) =>
        colors.Length == 0 ? Rgba.White : colors[Math.Clamp(index, 0, colors.Length - 1)];
}
