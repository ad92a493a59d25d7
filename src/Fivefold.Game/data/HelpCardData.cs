// The rules card of one game: its title, a few short lines and a picture made of shapes.
using Fivefold.Game.lang;

namespace Fivefold.Game.data;

public sealed class HelpCardData
{
    public string game { get; set; } = "";
    public string title { get; set; } = "";
    public List<string> lines { get; set; } = new();
    public List<HelpShape> picture { get; set; } = new();

    /// <summary>The title the player reads: the catalogue's for this game id, else the card's own.</summary>
    public string ShownTitle(TextCatalogue texts) => Shown(texts, "help." + game + ".title", title);

    /// <summary>Line <paramref name="index"/> (from 0) as the player reads it; the catalogue counts the lines from 1.</summary>
    public string ShownLine(TextCatalogue texts, int index) =>
        Shown(texts, "help." + game + "." + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), lines[index] ?? "");

    private static string Shown(TextCatalogue texts, string key, string own) => texts.Has(key) ? texts[key] : own;
}
