// The points of a move float up from where they were made, in every game, and go once they have risen.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.Tests.games.join;
using Fivefold.TestSupport;
using static Fivefold.Game.Tests.games.blocks.BlocksFixture;
using Rings = Fivefold.Game.Tests.games.rings.RingsFixture;

namespace Fivefold.Game.Tests.board;

/// <summary>
/// Plays a scoring move in each of four games and checks the floating ScoreGain objects that
/// appear. The tests find them by walking the live scene from its root, then compare their text and
/// their distance from the cell where the points were made. The join and merge tests also follow a
/// gain through AssertRisesAndGoes until it is destroyed.
/// </summary>
public class ScoreGainTests
{
    private static List<GameObject> Gains(GameHarness h)
    {
        var found = new List<GameObject>();
        Collect(h.Runtime.Scene.Root, found);
        return found;
    }

    /// <summary>
    /// Walks depth first and adds to the list passed in, leaving out gains that are already
    /// destroyed.
    /// </summary>
    private static void Collect(GameObject o, List<GameObject> found)
    {
        if (o.Name == ScoreGain.ObjectName && GameObject.IsAlive(o)) found.Add(o);
        foreach (var c in o.Children) Collect(c, found);
    }

    private static string Label(GameObject gain) => gain.GetBehaviourInChildren<Text>()!.Value;

    /// <summary>Steps until the first gain shows; returns the labels of all that show in that frame.</summary>
    private static List<GameObject> WaitForGains(GameHarness h)
    {
        // Looks before it steps, so a gain already on screen is returned without losing a frame of
        // its rise. After 300 frames without one it returns an empty list, and the callers' label
        // checks then fail before gains[0] is read.
        for (var i = 0; i < 300; i++)
        {
            var gains = Gains(h);
            if (gains.Count > 0) return gains;
            h.Step();
        }
        return new List<GameObject>();
    }

    /// <summary>It rises from where it showed, catches no tap, and is gone when it ends, leaving the window at rest.</summary>
    private static void AssertRisesAndGoes(GameHarness h, GameObject gain, Vector2 madeAt, float tile)
    {
        Assert.True(Vector2.Distance(gain.WorldPosition, madeAt) < tile * 0.5f, $"shown at {gain.WorldPosition}, made at {madeAt}");
        Assert.False(gain.GetBehaviour<Image>()!.RaycastTarget);
        var start = gain.WorldPosition;
        h.StepSeconds(ScoreGain.Duration / 2);
        Assert.True(gain.WorldPosition.Y > start.Y + tile * 0.5f, "it rises");
        // Together with the half above this covers one and a half times Duration, well past the
        // end.
        h.StepSeconds(ScoreGain.Duration);
        Assert.False(GameObject.IsAlive(gain));
        Assert.Empty(Gains(h));
    }

    [Fact]
    public void JoinShowsTheNewNumberOverTheTappedTile()
    {
        var h = JoinFixture.Board(new[] { "6 4 5", "4 2 2", "5 6 4" });
        var board = h.Join();
        // Worked out before the tap, while the board is still untouched.
        var made = board.CellWorld(new GridCoord(1, 1));
        h.TapCell(board, 1, 1);
        var gains = WaitForGains(h);
        Assert.Equal(new[] { "+3" }, gains.Select(Label));
        AssertRisesAndGoes(h, gains[0], made, board.GetWorldBrickSize().Y);
    }

    /// <summary>
    /// Moves the 2 from (3, 3) next to the three in row 0, making four in a line: 4 times 2 gives
    /// the 8 on the label.
    /// </summary>
    [Fact]
    public void MergeShowsTheMergedNumberOverTheSurvivor()
    {
        var tiles = Enumerable.Range(0, 3).Select(x => (x, 0, 2)).Append((3, 3, 2));
        var h = new GameHarness(1, Fixtures.MergeBoard(6, 6, tiles, new[] { 64, 128, 256 }), Fixtures.Presets(6, 6, 0));
        var board = h.Merge;
        h.TapCell(board, 3, 3);
        h.TapCell(board, 3, 0);
        var gains = WaitForGains(h);
        Assert.Equal(new[] { "+8" }, gains.Select(Label));
        AssertRisesAndGoes(h, gains[0], board.CellWorld(new GridCoord(3, 0)), board.GetWorldBrickSize().Y);
        h.RunLikeHost(30);
        Assert.Equal((0, 0), h.RunLikeHost(10)); // the window rests
    }

    [Fact]
    public void BlocksShowTheFigureAndTheClearedLinesApart()
    {
        // Fills row 4 and column 4 except for the cell they share, 9 + 9 = 18 tiles. Dropping the
        // single tile on (4, 4) scores 1 for the figure and completes both lines, whose 19
        // different cells give the second gain.
        var tiles = Enumerable.Range(0, 10).Where(i => i != 4).SelectMany(i => new[] { (4, i, 1), (i, 4, 2) });
        var h = Start(Record(tiles, new Slot?[] { new(0, 0, 3), new(0, 0, 1), null }));
        var game = Controller(h);
        DropOn(h, 0, 4, 4);
        // Sorting by text length fixes the order, so the test does not depend on where the two
        // gains sit in the scene tree.
        var gains = Gains(h).Select(Label).OrderBy(s => s.Length).ToArray();
        Assert.Equal(new[] { "+1", "+19" }, gains);
        var centre = game.CellWorld(new GridCoord(4, 4));
        Assert.All(Gains(h), g => Assert.True(Vector2.Distance(g.WorldPosition, centre) < game.GetWorldBrickSize().Y));
    }

    [Fact]
    public void RingsShowTheLinePointsOverTheLine()
    {
        var h = Rings.Playing(new[] { "... ... ...", "... ... ...", "0.. 0.. ..." }, "0..");
        var g = Rings.Board(h);
        Rings.Drop(h, 2, 0);
        var gains = WaitForGains(h);
        Assert.Equal(new[] { "+3" }, gains.Select(Label));
        // The drop completes the bottom line at column 2, but the gain belongs over the line's
        // middle cell, (1, 0).
        var mid = Rings.CellCentre(g, 1, 0);
        Assert.True(Vector2.Distance(gains[0].WorldPosition, mid) < g.GetWorldBrickSize().Y * 0.5f);
    }
}
