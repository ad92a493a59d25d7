// A line of text in the bundled font, shrunk to fit its box, never overflowing it.
using Fivefold.Engine.Core;

namespace Fivefold.Engine.Visual;

public sealed class Text : Behaviour
{
    private string value = "";
    internal float fittedSize;
    internal float fittedWidth = -1;
    internal float fittedWanted;
    internal string? fittedFor;
    internal float fittedHeight;
    // The two lines of a text that fits only broken in two; none for one line.
    internal string? fittedFirst;
    internal string? fittedSecond;

    public float FontSize = 48;
    /// <summary>When above 0, the font size follows the box height (tiles of any size).</summary>
    public float HeightFraction;
    public Rgba Color = Rgba.White;
    public TextAlign Align = TextAlign.Center;
    public bool Bold = true;
    public bool Enabled = true;

    public Text() { }

    public Text(string value, float fontSize, Rgba color)
    {
        this.value = value;
        FontSize = fontSize;
        Color = color;
    }

    public string Value
    {
        get => value;
        set => this.value = value ?? "";
    }
}
