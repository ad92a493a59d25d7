// The busiest screen of each game, in carousel order.
using System.Numerics;
using Fivefold.Game.games.blocks;
using Fivefold.Game.games.rings;

namespace Fivefold.Bench;

internal static class Scenarios
{
    public static IReadOnlyList<Scenario> All { get; } =
    [
        new("merge, full board mid-merge", "merge", () => Records.MergeBoard(7, 7), (r, b) =>
        {
            Scenario.Tap(r, Scenario.CellCentre(b, 2, 0));
            Scenario.Tap(r, Scenario.CellCentre(b, 0, 0));
        }),
        new("hexa, full board mid-merge", "hexa", () => Records.MergeBoard(7, 7), (r, b) =>
        {
            Scenario.Tap(r, Scenario.CellCentre(b, 2, 0));
            Scenario.Tap(r, Scenario.CellCentre(b, 0, 0));
        }),
        new("blocks, figure dragged over the board", "blocks", () => Records.BlocksBoard(), (r, b) =>
        {
            var slot = ((GameControllerBlocks)b).figureControllers[0];
            var from = slot.gameObject.WorldPosition;
            var to = Scenario.CellCentre(b, 3, 5) - new Vector2(0, slot.verticalOffset);
            Scenario.Drag(r, from, to);
        }, b => ((GameControllerBlocks)b).figureControllers[0].IsDragged),
        new("join, tiles mid-fall", "join", Records.JoinBoard, (r, b) => Scenario.Tap(r, Scenario.CellCentre(b, 2, 1))),
        new("rings, line clear", "rings", Records.RingsBoard, (r, b) =>
        {
            var piece = ((GameController_Rings)b).nextRing!;
            var from = piece.gameObject.WorldPosition;
            var to = Scenario.CellCentre(b, 2, 0) - new Vector2(0, piece.verticalOffset);
            Scenario.Drag(r, from, to);
            r.BeginFrame(Scenario.Dt);
            r.PointerUp(to, to);
            r.EndFrame();
        }),
    ];
}
