// A colour theme: tile bodies and labels by colour index, and the colours of the screen around them.
using System.Text.Json.Serialization;
using Fivefold.Engine.Core;

namespace Fivefold.Game.data;

public sealed class ThemePreset
{
    /// <summary>The theme's identity in the bought-items list and in a game's saved theme id.</summary>
    public string name { get; set; } = "";
    /// <summary>Keys 1 to 7 name the achievement unlocked when the theme is bought.</summary>
    public int key { get; set; }
    public Price price { get; set; } = new();
    public Label label { get; set; } = new();
    public Rgba[] labelColors { get; set; } = [Rgba.White];
    /// <summary>Tile bodies by colour index; the rings game's ring colours.</summary>
    public Rgba[] spriteColors { get; set; } = [new(205, 193, 180)];
    /// <summary>Buttons by index (the roles are named where the theme colours are applied); also the preview's sample tiles.</summary>
    public Rgba[] buttonColors { get; set; } = [new(143, 122, 102), new(200, 88, 42), Rgba.White, new(60, 56, 50), Rgba.White];
    public Rgba emptyColor { get; set; } = new(205, 193, 180);
    public Rgba fieldColor { get; set; } = new(187, 173, 160);
    public Rgba text { get; set; } = new(119, 110, 101);
    /// <summary>The screen background and the clear colour.</summary>
    public Rgba backgroundColor { get; set; } = new(250, 248, 239);
    /// <summary>A picture over the background colour; none when empty.</summary>
    public string? backgroundSprite { get; set; }

    // The tiles read the label settings directly.
    [JsonIgnore]
    public LabelType labelType
    {
        get => label.labelType;
        set => label.labelType = value;
    }

    [JsonIgnore]
    public SpritesCollection? collection
    {
        get => label.collection;
        set => label.collection = value;
    }

    /// <summary>The rings game's name for its ring colours, which its themes keep as tile body colours.</summary>
    [JsonIgnore]
    public Rgba[] ringColors
    {
        get => spriteColors;
        set => spriteColors = value;
    }

    /// <summary>A colour by index, clamped to the array: below 0 the first, beyond the end the last.</summary>
    public static Rgba Pick(Rgba[] colors, int index) =>
        colors.Length == 0 ? Rgba.White : colors[Math.Clamp(index, 0, colors.Length - 1)];

    public override string ToString() => name;
}
