// A resting figure sits in the middle of its slot's well, whatever its shape and turn: its tiles' box is centred.
using System.Numerics;
using Fivefold.Game.games.blocks;

namespace Fivefold.Game.Tests.games.blocks;

/// <summary>
/// Puts one figure into slot 0, for each shape in each of four turns, runs two frames, and compares
/// the centre of the box around its tiles with the centre of the slot's well, both in world
/// coordinates.
/// </summary>
public sealed class FigureCentringTests
{
    public static TheoryData<int, int> ShapesAndTurns()
    {
        var data = new TheoryData<int, int>();
        for (var shape = 0; shape < BlockFigures.Figures.Length; shape++)
            for (var turns = 0; turns < 4; turns++) data.Add(shape, turns);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndTurns))]
    public void A_resting_figure_is_centred_in_its_well(int shape, int turns)
    {
        var h = BlocksFixture.Start(BlocksFixture.Record([], [new BlocksFixture.Slot(shape, turns, 1), null, null]),
            BlocksFixture.Presets());
        h.Step(2);
        var game = BlocksFixture.Controller(h);
        var slot = game.figureControllers[0];
        // Both extremes start at the wrong end, so the first tile replaces them.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var b in slot.bricks)
        {
            var (lo, hi) = b.gameObject.WorldCorners();
            min = Vector2.Min(min, lo);
            max = Vector2.Max(max, hi);
        }
        var (wellLo, wellHi) = h.Find("SlotBed0").WorldCorners();
        // This is not the average of the tiles: for three tiles in an L the two differ by a sixth
        // of a cell on each axis.
        var box = (min + max) / 2;
        var wellCentre = (wellLo + wellHi) / 2;
        Assert.True(Vector2.Distance(box, wellCentre) < 0.5f, $"figure centre {box}, well centre {wellCentre}");
    }
}
