// Boosters on the rings board through the armed screen, their achievements, undo across them, and the rings revive.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.boosters;
using Fivefold.Game.data;
using Fivefold.Game.games.rings;
using Fivefold.Game.progress;
using Fivefold.TestSupport;
using static Fivefold.Game.Tests.games.rings.RingsFixture;

namespace Fivefold.Game.Tests.boosters;

/// <summary>
/// Checks boosters and the revive on a 3 by 3 rings board, comparing the live cells with the saved
/// record. Start builds a harness from text rows and a piece, Arm stocks a booster and presses its
/// button, and a tap on the board then applies it. Text rows list the top row first while board
/// coordinates count y from the bottom, so helpers that cross between them flip the row. Classify
/// and Fill serve the revive tests, which repeat the draw on a refilled board. Stock is kept in the
/// player's progress and read through BoostersController.
/// </summary>
public class RingsBoosterTests
{
    /// <summary>
    /// A pack holds two units for every booster here, which is why the tests expect a stock of 1
    /// after a use and 2 after a refusal.
    /// </summary>
    private static MemoryResources Presets()
    {
        var resources = new MemoryResources();
        resources.Texts["GamePresets"] =
            $$"""
            {"games":[{"name":"{{Id}}","title":"Rings","controller":"rings","columns":3,"rows":3,
              "coinProbability":0,"verticalOffset":40,"startColorsCount":3,"colorsCount":9,
              "scoresForUpgradeEasy":[40,100],"scoresForUpgradeModerate":[25,70],"scoresForUpgradeHard":[15,45],
              "colorsProbabilities":[1,1,1,1,1,1,1,1,1],
              "boosters":[
                {"name":"Undo","Type":"Undo","Icon":"undo","Price":{"type":"Coins","value":10},"CountToBuy":2},
                {"name":"Hammer","Type":"ClearBrick","Icon":"hammer","Price":{"type":"Coins","value":10},"CountToBuy":2},
                {"name":"Pick","Type":"ClearNumber","Icon":"hammer","Price":{"type":"Coins","value":10},"CountToBuy":2},
                {"name":"Bomb","Type":"Explosion","Icon":"bomb","Price":{"type":"Coins","value":10},"CountToBuy":2},
                {"name":"Discard","Type":"RemoveFigure","Icon":"close","Price":{"type":"Coins","value":10},"CountToBuy":2},
                {"name":"Row","Type":"ClearHorizontalLine","Icon":"row","Price":{"type":"Coins","value":10},"CountToBuy":2},
                {"name":"Column","Type":"ClearVerticalLine","Icon":"column","Price":{"type":"Coins","value":10},"CountToBuy":2}
              ]}]}
            """;
        return resources;
    }

    /// <summary>Rings in every cell but (2, 1), no line of one colour, no cell of one colour; top row first.</summary>
    private static readonly string[] Board = { "01. 2.. .1.", "0.2 12. ...", "1.. .0. 2.." };

    private sealed record Game(GameHarness H, GameController_Rings G, RecordingAchievements Achievements);

    /// <summary>
    /// The recorder is added once the harness is built and before any booster is used, so its list
    /// holds what the test itself unlocks.
    /// </summary>
    private static Game Start(string[] rows, string next, int seed = 1)
    {
        var h = new GameHarness(seed, Store(Record(rows, next)), Presets());
        var achievements = new RecordingAchievements();
        h.Runtime.AddService<IAchievements>(achievements);
        return new Game(h, h.Board(), achievements);
    }

    /// <summary>
    /// Single throws when the preset has no booster of that name or has two, so a misspelt name
    /// fails here rather than later.
    /// </summary>
    private static BoosterButton Button(GameHarness h, string name) => h.Selector.boosters.Single(b => b.Preset.name == name);

    private static int Stock(GameHarness h, string name) =>
        BoostersController.Instance.GetBoosterPurchaseCount(Button(h, name).Preset);

    /// <summary>Gives one pack as if bought earlier and presses the booster's button, which arms the board.</summary>
    private static void Arm(GameHarness h, string name)
    {
        var button = Button(h, name);
        // A pack is given only when the stock is empty, so arming the same booster again spends
        // the unit left from the first pack.
        if (Stock(h, name) == 0)
            for (var i = 0; i < button.Preset.CountToBuy; i++)
                UserProgress.Current.OnItemPurchased(BoostersController.Instance.ItemName(button.Preset));
        // The purchase was written straight into the progress, so the button is refreshed before
        // the click that relies on it.
        button.UpdateButton();
        button.OnClick();
        Assert.True(h.Board().isBoosterSelected);
    }

    /// <summary>
    /// The saved list runs column by column, each from the bottom up. The top right cell has x = 2
    /// and text row 0, so its index is 2 × 3 + 2 = 8.
    /// </summary>
    private static string[] StoredRows(GameHarness h)
    {
        var stored = Stored(h);
        return Enumerable.Range(0, Side).Select(row =>
            string.Join(" ", Enumerable.Range(0, Side).Select(x => Text(stored.rings[x * Side + (Side - 1 - row)].State)))).ToArray();
    }

    /// <summary>
    /// Each row gives the booster, the tapped x and y, the rows expected afterwards and the
    /// achievement, null for none. Since y counts from the bottom, (0, 2) is the top left cell, the
    /// first one in the text.
    /// </summary>
    public static TheoryData<string, int, int, string[], string?> Effects => new()
    {
        // The tapped cell loses every ring.
        { "Hammer", 0, 2, new[] { "... 2.. .1.", "0.2 12. ...", "1.. .0. 2.." }, Achievements.ACH_BOOSTER_CLEAR_BRICK },
        // The explosion clears the centre, not the tapped corner; it has no achievement.
        { "Bomb", 0, 0, new[] { "01. 2.. .1.", "0.2 ... ...", "1.. .0. 2.." }, null },
        { "Bomb", 1, 1, new[] { "01. 2.. .1.", "0.2 ... ...", "1.. .0. 2.." }, null },
        // Row and column take the whole board up, so an empty cell is a target too.
        { "Row", 2, 1, new[] { "01. 2.. .1.", "... ... ...", "1.. .0. 2.." }, Achievements.ACH_BOOSTER_CLEAR_ROW },
        { "Column", 1, 0, new[] { "01. ... .1.", "0.2 ... ...", "1.. ... 2.." }, Achievements.ACH_BOOSTER_CLEAR_COLUMN },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void ATapOnTheArmedBoardClearsItsCellsUsesOneUnitSavesAndDisarms(string booster, int x, int y, string[] after,
        string? achievement)
    {
        var (h, g, achievements) = Start(Board, "..1");
        Arm(h, booster);
        var piece = g.nextRing;
        h.TapCell(g, x, y);

        Assert.Equal(after, Rows(g));
        // The saved record must match as soon as the tap is done; no move is made in between that
        // could have saved it.
        Assert.Equal(after, StoredRows(h));
        Assert.Equal(1, Stock(h, booster));
        Assert.False(g.isBoosterSelected);
        Assert.False(h.Find("BoostersBlocker").ActiveSelf);
        // A null sorting order means that no cell is still raised above the dimming.
        Assert.All(g.rings.Cast<RingsController>(), c => Assert.Null(c.gameObject.SortingOrder));
        Assert.Equal(achievement is null ? Array.Empty<string>() : new[] { achievement }, achievements.Unlocked);
        // Cleared rings score nothing, and no booster of this board can be undone on its own.
        Assert.Equal(0, g.gameState.Score);
        // A booster adds no save of its own, so a later undo goes back past it to the last drop.
        Assert.Equal(0, g.gameState.SaveCount);
        Assert.Same(piece, g.nextRing);
    }

    [Fact]
    public void ArmingRaisesOnlyTheTargetsOfItsKind()
    {
        var (h, g, _) = Start(Board, "..1");
        Arm(h, "Hammer");
        // Only the cells that hold a ring are raised; the empty one and the piece stay under the dimming.
        for (var x = 0; x < Side; x++)
            for (var y = 0; y < Side; y++)
                Assert.Equal(g.rings[x, y].IsEmpty ? null : h.Selector.highlightSortingOrder, g.rings[x, y].gameObject.SortingOrder);
        // The piece is a target for RemoveFigure only, as the second half of this test shows.
        Assert.Null(g.nextRing!.gameObject.SortingOrder);

        // A tap on the empty cell lands on the dimming: the booster is put down unused.
        h.TapCell(g, 2, 1);
        Assert.False(g.isBoosterSelected);
        // Both units are still there, since putting the booster down costs nothing.
        Assert.Equal(2, Stock(h, "Hammer"));
        Assert.Equal(Board, Rows(g));

        Arm(h, "Discard");
        Assert.Equal(h.Selector.highlightSortingOrder, g.nextRing.gameObject.SortingOrder);
        Assert.All(g.rings.Cast<RingsController>(), c => Assert.Null(c.gameObject.SortingOrder));
    }

    [Fact]
    public void RemoveFigureOnThePieceOffersANewOneAndSavesIt()
    {
        var (h, g, achievements) = Start(Board, "..1");
        Arm(h, "Discard");
        // The old piece is kept in a local because the tap replaces g.nextRing, and both are
        // needed for the comparison.
        var old = g.nextRing!;
        h.Tap(old.gameObject);

        Assert.False(GameObject.IsAlive(old.gameObject));
        Assert.NotNull(g.nextRing);
        Assert.NotSame(old, g.nextRing);
        Assert.True(GameObject.IsAlive(g.nextRing!.gameObject));
        // A place of 0 or more holds a ring, so this rules out a new piece with nothing in it.
        Assert.Contains(Places(Piece(g)), p => p >= 0);
        Assert.Equal(Places(Piece(g)), Stored(h).nextRing);
        Assert.Equal(Board, Rows(g));
        Assert.Equal(1, Stock(h, "Discard"));
        Assert.Equal(new[] { Achievements.ACH_BOOSTER_REMOVE_FIGURE }, achievements.Unlocked);
        Assert.False(g.isBoosterSelected);
        Assert.Null(g.nextRing.gameObject.SortingOrder);

        // The new piece is played as any other.
        Drop(h, 2, 1);
        Assert.Equal(1, g.gameState.SaveCount);
    }

    [Fact]
    public void ClearBrickOnACellOfTwoColoursEmptiesAllThreePlacesAtOnceAndFadesThemAfterTheirDelay()
    {
        var (h, g, _) = Start(new[] { "... ... ...", "... 010 ...", "... ... ..." }, "1..");
        var cell = g.rings[1, 1];
        h.Step(30);
        Arm(h, "Hammer");
        h.TapCell(g, 1, 1);

        // The state and the save are emptied within the tap, while the rings on screen wait for
        // ClearDelay. Code that asks whether the cell is free must therefore read ringStates, not
        // the animation.
        Assert.Equal(Places("..."), cell.ringStates);
        // Index 1 × 3 + 1 = 4 is the centre cell in the column by column list.
        Assert.Equal(Places("..."), Stored(h).rings[1 * Side + 1].State);
        Assert.All(cell.Rings, r => Assert.NotEqual("Fade", r.animator!.CurrentTrigger));
        // The extra 0.05 s carries the clock just past the delay, so the fade has begun when it is
        // checked.
        h.StepSeconds(RingsController.ClearDelay + 0.05f);
        Assert.All(cell.Rings, r => Assert.Equal("Fade", r.animator!.CurrentTrigger));
        Assert.Equal("Clear", cell.animator!.CurrentTrigger);
    }

    /// <summary>
    /// The drop makes the one save and the hammer then takes the 0 in the corner without adding
    /// another. A single undo therefore reverts both. The second undo finds no history, changes
    /// nothing and keeps its unit.
    /// </summary>
    [Fact]
    public void UndoAfterABoosterGoesBackToBeforeTheLastDropAndAnEmptyHistoryKeepsItsUnit()
    {
        var rows = new[] { "0.. ... ...", "... 12. ...", "... ... ..4" };
        var (h, g, achievements) = Start(rows, "..3");
        Drop(h, 1, 1);
        Assert.Equal(new[] { "0.. ... ...", "... 123 ...", "... ... ..4" }, Rows(g));
        Arm(h, "Hammer");
        h.TapCell(g, 0, 2);
        Assert.Equal(new[] { "... ... ...", "... 123 ...", "... ... ..4" }, Rows(g));

        Arm(h, "Undo");
        h.TapCell(g, 2, 2);
        // Undo rebuilds the board, so the controller is fetched again; the old reference would
        // describe the board before the undo.
        g = h.Board();
        // Back to before the drop, with the ring the hammer took.
        Assert.Equal(rows, Rows(g));
        Assert.Equal("..3", Piece(g));
        Assert.Equal(rows, StoredRows(h));
        Assert.Equal(Places("..3"), Stored(h).nextRing);
        Assert.Equal(1, Stock(h, "Undo"));
        // The piece is its parent's only child, so the one on offer before the undo was removed
        // and not just covered.
        Assert.Equal(1, g.nextRing!.gameObject.Parent!.ChildCount);
        Assert.Equal(Side * Side * 2, g.fieldTransform.ChildCount); // plates and cells, none left over
        Assert.False(g.isBoosterSelected);

        Arm(h, "Undo");
        h.TapCell(g, 2, 2);
        Assert.Equal(rows, Rows(h.Board()));
        // The first undo used one unit of the pack of two; the second had nothing to restore and
        // leaves the other in stock.
        Assert.Equal(1, Stock(h, "Undo"));
        // The undo achievement appears twice because the attempt on an empty history reports it as
        // well.
        Assert.Equal(new[] { Achievements.ACH_BOOSTER_CLEAR_BRICK, Achievements.ACH_BOOSTER_UNDO, Achievements.ACH_BOOSTER_UNDO },
            achievements.Unlocked);

        // The rebuilt board plays on.
        Drop(h, 1, 1);
        Assert.Equal(new[] { "0.. ... ...", "... 123 ...", "... ... ..4" }, Rows(h.Board()));
    }

    /// <summary>
    /// The tap ends in a logged error. The board, the stock and the achievements stay as they were,
    /// yet the booster is still disarmed, so the player is not stuck in targeting.
    /// </summary>
    [Fact]
    public void ClearNumberIsNotImplementedHereChangesNothingAndKeepsItsUnit()
    {
        var (h, g, achievements) = Start(Board, "..1");
        Arm(h, "Pick");
        h.TapCell(g, 0, 2);
        Assert.Equal(Board, Rows(g));
        Assert.Equal(2, Stock(h, "Pick"));
        Assert.Contains(h.Log.Lines, l => l.Level == LogLevel.Error && l.Message == GameController_Rings.NotImplemented);
        Assert.False(g.isBoosterSelected);
        Assert.Empty(achievements.Unlocked);
    }

    [Fact]
    public void ABoosterTypeOutOfRangeDoesNothingAndCompletes()
    {
        var (h, g, achievements) = Start(Board, "..1");
        var proceeded = new List<bool>();
        BoostersController.Instance.BoosterProceeded += (_, succeed) => proceeded.Add(succeed);
        // No button can carry type 99, so the test calls the board's two booster entry points
        // itself, in the order a press and a tap would.
        g.HighlightBoosterTarget((BoosterType)99, true);
        g.OnHighlightedTargetClick(g.rings[0, 2]);
        Assert.Equal(Board, Rows(g));
        Assert.Equal(Board, StoredRows(h));
        // An unknown type still reports one completion, with success, although nothing on the
        // board changed.
        Assert.Equal(new[] { true }, proceeded);
        Assert.Empty(achievements.Unlocked);
    }

    /// <summary>What a revive left empty on a full board: the cross, one row, one column or the centre.</summary>
    private static string Classify(GameController_Rings g)
    {
        var empty = new List<(int x, int y)>();
        for (var x = 0; x < Side; x++)
            for (var y = 0; y < Side; y++)
            {
                var c = g.rings[x, y];
                // A revive takes whole cells, so a cell left partly filled is a failure in its own
                // right.
                Assert.True(c.IsEmpty || c.IsFull);
                if (c.IsEmpty) empty.Add((x, y));
            }
        if (empty.Count == 1 && empty[0] == (1, 1)) return "centre";
        // The middle row and the middle column have three cells each and share the centre, which
        // makes 3 + 3 - 1 = 5.
        if (empty.Count == 5 && empty.All(c => c.x == 1 || c.y == 1)) return "cross";
        if (empty.Count == 3 && empty.All(c => c.y == empty[0].y)) return "row " + empty[0].y;
        if (empty.Count == 3 && empty.All(c => c.x == empty[0].x)) return "column " + empty[0].x;
        return "unexpected: " + string.Join(" ", empty);
    }

    /// <summary>
    /// Puts the rings of FullWithoutLines back before each draw, so Classify sees only what the
    /// latest revive emptied. Text row 0 is the top and goes to y = Side - 1.
    /// </summary>
    private static void Fill(GameController_Rings g)
    {
        var full = FullWithoutLines;
        for (var row = 0; row < Side; row++)
        {
            var cells = full[row].Split(' ');
            for (var x = 0; x < Side; x++)
            {
                var places = Places(cells[x]);
                for (var i = 0; i < places.Length; i++) g.rings[x, Side - 1 - row].Merge(i, places[i]);
            }
        }
    }

    [Fact]
    public void TheReviveClearsTheCrossARowAColumnOrTheCentreEachAQuarterOfTheTime()
    {
        var (h, g, _) = Start(FullWithoutLines, "1..");
        var counts = new Dictionary<string, int>();
        const int draws = 400;
        for (var i = 0; i < draws; i++)
        {
            Fill(g);
            // The preset asks for Numbers, yet the board draws among its own four effects, so the
            // type given does not decide the result here.
            g.LastChance(new LastChance { LastChanceType = LastChanceType.Numbers });
            var kind = Classify(g);
            counts[kind] = counts.GetValueOrDefault(kind) + 1;
        }
        Assert.DoesNotContain(counts.Keys, k => k.StartsWith("unexpected", StringComparison.Ordinal));
        int Sum(string prefix) => counts.Where(kv => kv.Key.StartsWith(prefix, StringComparison.Ordinal)).Sum(kv => kv.Value);
        // An even draw gives 400 / 4 = 100 of each kind. The standard deviation is about 8.7, so
        // the range of 70 to 130 allows roughly three and a half of them either way.
        foreach (var kind in new[] { "centre", "cross", "row", "column" }) Assert.InRange(Sum(kind), 70, 130);
        // Every row and every column can be the one.
        for (var n = 0; n < Side; n++)
        {
            // A given row or column is expected in about 400 / 12 = 33 draws, so a count of zero
            // would mean that it cannot be chosen.
            Assert.True(counts.GetValueOrDefault("row " + n) > 0);
            Assert.True(counts.GetValueOrDefault("column " + n) > 0);
        }
        Assert.False(g.gameState.IsGameOver);
    }

    [Fact]
    public void ALostBoardRevivedForCoinsPlaysOnWithThePieceOnOfferAndNoHistory()
    {
        // The centre holds 48. and the piece is ..2, so the drop completes 482 and fills the last
        // free place. No line of one colour results, and the game is lost.
        var (h, g, _) = Start(new[] { "260 503 836", "158 48. 725", "047 371 614" }, "..2");
        UserProgress.Current.Coins = 150;
        Drop(h, 1, 1);
        var panel = h.Find("LastChancePanel").GetBehaviour<GameOverAds>()!;
        Assert.True(panel.gameObject.ActiveSelf);
        Assert.True(g.gameState.IsGameOver);
        // Read after the losing drop, so this is the piece dealt onto the full board, and the
        // revive must keep it.
        var piece = g.nextRing!;

        panel.lastChanceButtonWithCoins.Press();
        Assert.Equal(50, UserProgress.Current.Coins);
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.False(g.gameState.IsGameOver);
        Assert.False(Stored(h).isGameOver);
        Assert.Equal(0, g.gameState.SaveCount);
        Assert.Same(piece, g.nextRing);
        Assert.DoesNotContain("unexpected", Classify(g));
        // The piece dealt on the full board fits a cell the revive emptied.
        Assert.Contains(g.rings.Cast<RingsController>(), c => c.CanMerge(piece.RingStates));
    }
}
