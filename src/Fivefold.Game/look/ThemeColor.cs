// Which theme colour a widget takes: a colour type and, for the arrays, an index; with the button roles named.
namespace Fivefold.Game.look;

public readonly record struct ThemeColor(SetThemeColor.ColorType Type, int Index = 0)
{
    public static readonly ThemeColor Text = new(SetThemeColor.ColorType.Text);
    public static readonly ThemeColor Background = new(SetThemeColor.ColorType.Background);
    public static readonly ThemeColor Field = new(SetThemeColor.ColorType.Field);
    public static readonly ThemeColor Empty = new(SetThemeColor.ColorType.Empty);

    // The roles of the button colours, by index.
    /// <summary>Round icon buttons and other controls.</summary>
    public static readonly ThemeColor Control = new(SetThemeColor.ColorType.Button, 0);
    /// <summary>Primary buttons and whatever is marked as chosen.</summary>
    public static readonly ThemeColor Accent = new(SetThemeColor.ColorType.Button, 1);
    /// <summary>Cards, and the ink on strong-coloured badges.</summary>
    public static readonly ThemeColor Surface = new(SetThemeColor.ColorType.Button, 2);
    /// <summary>Titles and numbers, on the background, on cards and on empty-coloured buttons.</summary>
    public static readonly ThemeColor Strong = new(SetThemeColor.ColorType.Button, 3);
    /// <summary>Labels and glyphs on controls and primary buttons.</summary>
    public static readonly ThemeColor Ink = new(SetThemeColor.ColorType.Button, 4);

    public static ThemeColor Label(int index) => new(SetThemeColor.ColorType.Label, index);
    public static ThemeColor Sprite(int index) => new(SetThemeColor.ColorType.Sprite, index);
}
