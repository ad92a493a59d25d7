// Each game on a busy board, in carousel order.
namespace Fivefold.Bench;

internal static class Scenarios
{
    public static IReadOnlyList<Scenario> All { get; } =
    [
        new("merge", () => Records.ReturningMergeBoard()),
        new("hexa", () => Records.ReturningMergeBoard()),
        new("blocks", () => Records.BlocksBoard()),
        new("join", Records.JoinBoard),
        new("rings", Records.RingsBoard),
    ];
}
