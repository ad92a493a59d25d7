// One line of the results: what was measured, our figure, the reference's from the same run, and the aim it is held to.
namespace Fivefold.Bench;

internal sealed record ResultRow(string Measure, string Ours, string Reference, string Ratio, string Aim, bool? Met, string Note = "");
