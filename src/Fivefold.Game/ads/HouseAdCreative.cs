// What a house advertisement shows of another game: its title, a line about it and a small board of its tiles.
using System.Text.Json.Serialization;

namespace Fivefold.Game.ads;

public sealed class HouseAdCreative
{
    public const int Cells = 16;

    /// <summary>The game id advertised.</summary>
    public string game { get; set; } = "";
    public string tagline { get; set; } = "";
    /// <summary>Sixteen cells, row by row from the top left: a theme colour index, or -1 for an empty cell.</summary>
    public int[] colors { get; set; } = [];
    /// <summary>The number drawn on each cell; 0 draws none.</summary>
    public int[] numbers { get; set; } = [];

    [JsonIgnore] public string title = "";
    [JsonIgnore] public string controller = "";

    public int ColorAt(int cell) => cell < colors.Length ? colors[cell] : -1;
    public int NumberAt(int cell) => cell < numbers.Length ? numbers[cell] : 0;
}
