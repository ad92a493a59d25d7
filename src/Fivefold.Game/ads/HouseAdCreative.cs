// What a house advertisement shows of another game: its title, a line about it and a small board of its tiles.
using System.Text.Json.Serialization;

namespace Fivefold.Game.ads;

public sealed class HouseAdCreative
{
    public const int Cells = 16;

    /// <summary>The game id advertised.</summary>
    public string game { get; set; } = "";
    /// <summary>The line shown under the title; read from the resource, then set to the language's when picked.</summary>
    public string tagline { get; set; } = "";
    /// <summary>Sixteen cells, row by row from the top left: a theme colour index, or -1 for an empty cell.</summary>
    public int[] colors { get; set; } = [];
    /// <summary>The number drawn on each cell; 0 draws none. On a rings board: which rings stand there (1 big, 2 middle, 4 small).</summary>
    public int[] numbers { get; set; } = [];
    /// <summary>The pictured board's size, at most four by four: the cells are read row by row over this many columns.</summary>
    public int columns { get; set; } = 4;
    public int rows { get; set; } = 4;

    public int Columns => Math.Clamp(columns, 1, 4);
    public int Rows => Math.Clamp(rows, 1, 4);

    [JsonIgnore] public string title = "";
    /// <summary>The resource's own line, kept for a language whose catalogue has none for this game.</summary>
    [JsonIgnore] public string ownTagline = "";
    [JsonIgnore] public string controller = "";

    public int ColorAt(int cell) => cell < colors.Length ? colors[cell] : -1;
    public int NumberAt(int cell) => cell < numbers.Length ? numbers[cell] : 0;
}
