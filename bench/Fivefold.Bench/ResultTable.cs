// Collects the rows and writes them as a markdown table.
using System.Globalization;
using System.Text;

namespace Fivefold.Bench;

/// <summary>
/// Keeps result rows in the order they were added, echoing each to the console at once so a long
/// run shows progress. ToMarkdown later writes the same rows as a table, with the notes as a list
/// below. The static helpers format numbers for the cells.
/// </summary>
internal sealed class ResultTable
{
    private readonly List<ResultRow> rows = new();
    public IReadOnlyList<ResultRow> Rows => rows;

    public void Add(ResultRow row)
    {
        rows.Add(row);
        Console.WriteLine($"  {row.Measure}: {row.Ours} vs {row.Reference} ({row.Ratio}) {Verdict(row.Met)}");
    }

    public string ToMarkdown(string heading, IEnumerable<string> notes)
    {
        var sb = new StringBuilder();
        sb.Append("# ").AppendLine(heading).AppendLine();
        // The column order here must match the order of the appends in the loop.
        sb.AppendLine("| Measure | Fivefold | Reference | Ratio | Aim | Met | Note |");
        sb.AppendLine("| --- | ---: | ---: | ---: | --- | --- | --- |");
        foreach (var r in rows)
            sb.Append("| ").Append(r.Measure).Append(" | ").Append(r.Ours).Append(" | ").Append(r.Reference).Append(" | ")
                .Append(r.Ratio).Append(" | ").Append(r.Aim).Append(" | ").Append(Verdict(r.Met)).Append(" | ").Append(r.Note).AppendLine(" |");
        sb.AppendLine();
        foreach (var n in notes) sb.Append("- ").AppendLine(n);
        return sb.ToString();
    }

    private static string Verdict(bool? met) => met switch { true => "yes", false => "**no**", null => "-" };

    /// <summary>
    /// NaN stands for a figure that could not be measured, such as cost per frame with no frames.
    /// </summary>
    public static string F(double v, int digits = 2) => double.IsNaN(v) ? "n/a" : v.ToString("F" + digits, CultureInfo.InvariantCulture);
    /// <summary>
    /// A ratio of 1.5 gives "1.50x"; division by a zero reference gives "n/a".
    /// </summary>
    public static string X(double ratio) => double.IsNaN(ratio) || double.IsInfinity(ratio) ? "n/a" : F(ratio) + "x";
}
