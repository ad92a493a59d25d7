// One line of the results: what was measured, our figure, the bare program's, and the aim it is held to.
namespace Fivefold.Bench;

internal sealed record ResultRow(string Measure, string Ours, string Bare, string Ratio, string Aim, bool? Met, string Note = "");
