// The number-join game through its screen: joins, their step order, the fall, the refill, game over and resume.
using Fivefold.Engine.Core;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.progress;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.games.join;

/// <summary>
/// Plays the number-join game through taps and boosters on boards drawn with JoinFixture, and
/// checks the board, the score, the undo depth and the stored record. A tap starts a chain that
/// runs over many frames: the group gathers on the tapped tile, the tiles above fall, new ones drop
/// in, and the board is tested for a remaining group. Tests therefore call Settle to let the chain
/// finish, or step frame by frame to look inside it. New tiles are random, so they are checked by
/// range or left out of the comparison.
/// </summary>
public class JoinGameTests
{
    // Five 2s in a plus around (2, 1); every other tile is 4, 5 or 6 and touches no equal tile.
    private static readonly string[] FiveTwos =
    {
        "6 4 5 6 4",
        "4 5 6 4 5",
        "5 6 2 5 6",
        "6 2 2 2 4",
        "4 5 2 4 5",
    };

    // Joining the 5s makes a 6 that the refilled cell, drawn from 1 to 5, can never match.
    private static readonly string[] LastJoin =
    {
        "5 5 7 8 9",
        "7 8 9 7 8",
    };

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void NewGameFillsTheBoardWithOneToThreeAndSavesIt(int seed)
    {
        // Without a store there is no saved game to resume, so the board has to be filled afresh.
        var h = new GameHarness(seed, null, JoinFixture.Presets(5, 5));
        var board = h.Join();
        var numbers = GameHarness.Numbers(board).Cast<int>().ToArray();
        Assert.Equal(25, numbers.Length);
        Assert.All(numbers, n => Assert.InRange(n, 1, 3));
        // The colour follows the number, one lower because colours count from 0: a 1 has colour 0
        // and a 3 has colour 2.
        Assert.All(numbers, n => Assert.Equal(n - 1, board.field.Cast<NumberedBrick>().First(b => b.Number == n).ColorIndex));
        var saved = UserProgress.Current.GetGameState<GameState>(JoinFixture.Id)!;
        // Reading the two-dimensional array in order gives x first and y within it, which is the
        // layout of the stored field, so the two compare directly.
        Assert.Equal(numbers, saved.GetField());
        Assert.Equal(JoinFixture.Id, UserProgress.Current.CurrentGameId);
    }

    [Theory]
    [InlineData(0, 3)] // an empty board counts as a highest tile of 4
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(5, 4)]
    [InlineData(6, 5)]
    [InlineData(9, 5)]
    public void NewNumbersAreDrawnBelowTheHighestTileClampedToFourToSix(int highest, int expectedMax)
    {
        // The filler alternates 1 and 2, and the last cell, the top right one, takes the highest
        // number. The largest number drawn is the highest tile held between 4 and 6, less one: 3
        // gives 4 - 1 = 3, 5 gives 5 - 1 = 4 and 9 gives 6 - 1 = 5.
        var field = new int[25];
        if (highest > 0)
            for (var i = 0; i < field.Length; i++) field[i] = i % 2 + 1;
        if (highest > 0) field[24] = highest;
        var h = new GameHarness(3, JoinFixture.Store(field), JoinFixture.Presets(5, 5));
        // The distinct draws must be exactly 1 to the maximum, so a number that never comes up
        // fails as well as one too large. The seed is fixed, which makes the 400 draws repeat from
        // run to run.
        var drawn = Enumerable.Range(0, 400).Select(_ => h.Join().GetRandomNumber()).Distinct().OrderBy(n => n);
        Assert.Equal(Enumerable.Range(1, expectedMax), drawn);
    }

    [Fact]
    public void FiveTwosJoinIntoOneThreeAndFourCellsDropInFromAbove()
    {
        var h = JoinFixture.Board(FiveTwos);
        var board = h.Join();
        var tapped = board.At(new GridCoord(2, 1))!;
        // The bricks are remembered as objects, since a new tile can carry the same number as an
        // old one.
        var old = board.field.Cast<NumberedBrick>().ToHashSet();
        h.TapCell(board, 2, 1);

        // The first frame of the refill: the fall is done and the new tiles stand above their cells.
        var cellH = board.GetBrickSize().Y;
        bool Refilling() => board.field.Cast<NumberedBrick?>().Any(b => NumberedBrick.IsAlive(b) && !old.Contains(b!));
        // The limit of 300 frames ends the loop if no refill ever comes, and the checks below then
        // fail instead of hanging.
        for (var i = 0; i < 300 && !Refilling(); i++) h.Step();
        var fresh = new List<(GridCoord Cell, NumberedBrick Brick)>();
        for (var x = 0; x < 5; x++)
            for (var y = 0; y < 5; y++)
                if (board.At(new GridCoord(x, y)) is { } b && !old.Contains(b)) fresh.Add((new GridCoord(x, y), b));
        // The join empties (1, 1), (3, 1), (2, 2) and (2, 0). After the fall the holes are at the
        // top: one each in columns 1 and 3, two in column 2.
        Assert.Equal(new[] { new GridCoord(2, 3), new GridCoord(1, 4), new GridCoord(2, 4), new GridCoord(3, 4) },
            fresh.Select(f => f.Cell).OrderBy(c => c.y).ThenBy(c => c.x));
        // The drop is how far a new tile stands above its own cell; equal drops mean that the new
        // tiles move as one.
        var drops = fresh.Select(f => f.Brick.gameObject.AnchoredPosition.Y - board.GetBrickPosition(f.Cell).Y).ToArray();
        Assert.All(drops, d => Assert.Equal(drops[0], d, 3)); // one block
        // The block falls as far as the lowest emptied row lies below the top: two rows here.
        Assert.InRange(drops[0], cellH, 2 * cellH);
        var rows = board.Rows();
        // New numbers are random, so their cells are drawn as holes and only the fallen tiles are
        // compared. Drawn row 0 is y = 4, hence 4 - row.
        var withoutFresh = rows.Select((r, row) => string.Join(" ", r.Split(' ').Select((v, x) =>
            fresh.Any(f => f.Cell == new GridCoord(x, 4 - row)) ? "." : v))).ToArray();
        Assert.Equal(new[]
        {
            "6 . . . 4",
            "4 4 . 6 5",
            "5 5 5 4 6",
            "6 6 6 5 4",
            "4 5 3 4 5",
        }, withoutFresh);
        // The tapped tile is kept and becomes the 3. It then falls from (2, 1) to (2, 0), because
        // the 2 below it was part of the group.
        Assert.Same(tapped, board.At(new GridCoord(2, 0)));

        h.Settle();
        Assert.Equal(3, tapped.Number);
        Assert.Equal(2, tapped.ColorIndex);
        // Five 2s score 3, as much as the four 2s in the straight group below: the number made,
        // not the count of tiles.
        Assert.Equal(3, board.gameState.Score);
        Assert.Equal(1, board.gameState.SaveCount);
        Assert.All(fresh, f =>
        {
            // The highest tile on this board is 6, so new numbers go up to 5.
            Assert.InRange(f.Brick.Number, 1, 5);
            Assert.Equal(board.GetBrickPosition(f.Cell), f.Brick.gameObject.AnchoredPosition);
            Assert.Equal(1f, f.Brick.gameObject.AnimAlpha);
        });
        Assert.False(board.isAnimating);
        Assert.False(board.IsBusy);
        var saved = UserProgress.Current.GetGameState<GameState>(JoinFixture.Id)!;
        Assert.Equal(GameHarness.Numbers(board).Cast<int>(), saved.GetField());
        // The text in the store must match the state in memory, so the last save was made on the
        // refilled board.
        Assert.Equal(saved.ToJson(), h.Store.GetString(JoinFixture.Id));
    }

    [Fact]
    public void FallenAndDroppedTilesLandWithoutShrinking()
    {
        var h = JoinFixture.Board(FiveTwos);
        var board = h.Join();
        var old = board.field.Cast<NumberedBrick>().ToHashSet();
        h.TapCell(board, 2, 1);
        // Every tile that moves was seen moving at full size: its landing may give a little, never pop in from small.
        var smallest = 1f;
        // Both flags are needed, as effects can still be running after the board itself has
        // finished.
        for (var i = 0; i < 300 && (board.isAnimating || h.Runtime.IsAnimating); i++)
        {
            h.Step();
            foreach (var b in board.field)
                if (NumberedBrick.IsAlive(b)) smallest = MathF.Min(smallest, b!.gameObject.AnimScale.X);
        }
        // Without a new tile on the board the scale check would not have covered the drop.
        Assert.Contains(board.field.Cast<NumberedBrick>(), b => !old.Contains(b));
        // The minimum starts at 1, so only the lower bound can fail: no tile may have shrunk below
        // nine tenths.
        Assert.InRange(smallest, 0.9f, 1f);
    }

    [Fact]
    public void StraightGroupOfFourConvergesFarthestFirstAndArrivesTogether()
    {
        var h = JoinFixture.Board(new[]
        {
            "6 4 5 6 4",
            "4 5 6 4 5",
            "5 6 4 5 6",
            "6 4 5 6 4",
            "2 2 2 2 5",
        });
        var board = h.Join();
        // The movers are held from before the tap, since their cells no longer lead to them once
        // they travel.
        var movers = new[] { board.At(new(1, 0))!, board.At(new(2, 0))!, board.At(new(3, 0))! };
        h.TapCell(board, 0, 0);
        var states = new List<string>();
        // The loop ends as soon as one of the movers is gone, which happens when they have reached
        // the tapped tile.
        for (var i = 0; i < 300 && movers.All(NumberedBrick.IsAlive); i++)
        {
            var s = string.Join(" ", movers.Select(m => board.NearestCell(m.gameObject)));
            // A state is noted only when it differs from the last, so the list shows the order of
            // the steps and not their length in frames.
            if (states.Count == 0 || states[^1] != s) states.Add(s);
            h.Step();
        }
        // The tile at (3, 0) moves first and joins the one at (2, 0). Those two then go on to (1,
        // 0), and all three reach the tapped (0, 0) together.
        Assert.Equal(new[]
        {
            "(1, 0) (2, 0) (3, 0)",
            "(1, 0) (2, 0) (2, 0)",
            "(1, 0) (1, 0) (1, 0)",
            "(0, 0) (0, 0) (0, 0)",
        }, states);
        Assert.All(movers, m => Assert.False(NumberedBrick.IsAlive(m)));
        Assert.Equal(3, board.At(new GridCoord(0, 0))!.Number);
        Assert.Equal(3, board.gameState.Score);
    }

    [Fact]
    public void TappingATileWithoutAnEqualNeighbourChangesNothing()
    {
        var h = JoinFixture.Board(FiveTwos);
        var board = h.Join();
        var overs = 0;
        board.GameOver += () => overs++;
        // The 4 at (0, 0) has a 5 to its right and a 6 above it, so there is nothing to join.
        h.TapCell(board, 0, 0);
        h.Settle();
        Assert.Equal(FiveTwos, board.Rows());
        Assert.Equal(0, board.gameState.Score);
        Assert.Equal(0, board.gameState.SaveCount);
        Assert.Equal(0, overs);
        Assert.False(board.isAnimating);
        Assert.False(board.IsBusy);
    }

    [Fact]
    public void TapsDuringAJoinAFallOrARefillAreIgnored()
    {
        var h = JoinFixture.Board(FiveTwos);
        var board = h.Join();
        h.TapCell(board, 2, 1);
        var frames = 0;
        // The frame count stops a board that never becomes idle from hanging the test.
        while (board.IsBusy && frames++ < 600)
        {
            Assert.True(board.isAnimating);
            // After the fall (0, 2) belongs to a group of three 5s, so an accepted tap would join it.
            h.TapCell(board, 0, 2);
            h.TapCell(board, 2, 0);
            h.Step();
        }
        h.Settle();
        // A second accepted tap would have added to the score and to the undo depth.
        Assert.Equal(3, board.gameState.Score);
        Assert.Equal(1, board.gameState.SaveCount);
        Assert.False(board.IsBusy);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void AJoinEarnsACoinByChance(float probability, int coins)
    {
        // Chances of 0 and 1 leave nothing to luck. The five joined tiles bring one coin, not one
        // for each tile.
        var h = JoinFixture.Board(FiveTwos, probability);
        h.TapCell(h.Join(), 2, 1);
        h.Settle();
        Assert.Equal(coins, UserProgress.Current.Coins);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    [InlineData(5, 6)]
    [InlineData(7, 7)]
    public void ARefilledTopRowTileIsWhollyShownAndStillWhenItsFallEnds(int columns, int rows)
    {
        // No two equal neighbours but a pair of 1s at the top left and a pair of 2s at the bottom left.
        var field = new int[columns * rows];
        // The filler is 4 + (x + 2y) % 5. A step to the right changes the remainder by 1 and a
        // step up by 2, so no two neighbours are equal.
        for (var x = 0; x < columns; x++)
            for (var y = 0; y < rows; y++)
                field[x * rows + y] = 4 + (x + 2 * y) % 5;
        field[0 * rows + rows - 1] = field[1 * rows + rows - 1] = 1;
        // Index 0 is (0, 0) and index rows is (1, 0). This pair is left untouched by the tap, so
        // the board still has a group after the refill and the game is not lost.
        field[0] = field[rows] = 2;
        var h = new GameHarness(1, JoinFixture.Store(field), JoinFixture.Presets(columns, rows));
        var board = h.Join();
        var old = board.field.Cast<NumberedBrick>().ToHashSet();
        h.TapCell(board, 0, rows - 1);
        h.Settle();

        // The tap joins the 1s into the corner tile, so the cell beside it is the one that is
        // emptied and refilled.
        var fresh = board.At(new GridCoord(1, rows - 1))!;
        Assert.DoesNotContain(fresh, old);
        Assert.Equal(board.GetBrickPosition(new GridCoord(1, rows - 1)), fresh.gameObject.AnchoredPosition);
        Assert.All(board.field.Cast<NumberedBrick>(), b => Assert.Equal(1f, b.gameObject.AnimAlpha));
        // Nothing may still be running, or the tile could yet move or fade after these checks.
        Assert.Equal(0, h.Runtime.Scheduler.RunningStepCount);
    }

    [Fact]
    public void ARefillWithoutEqualNeighboursEndsTheGameOnceAndTheLostBoardTakesNoTaps()
    {
        var h = JoinFixture.Board(LastJoin);
        var board = h.Join();
        var overs = 0;
        board.GameOver += () => overs++;
        h.TapCell(board, 0, 1);
        h.Settle();
        Assert.Equal(1, overs);
        Assert.True(board.gameState.IsGameOver);
        // A lost board keeps isAnimating set, which holds off taps, although it is no longer busy.
        // Code that waits for isAnimating to clear would wait here until a revive.
        Assert.True(board.isAnimating);
        Assert.False(board.IsBusy);
        Assert.Contains("\"isGameOver\":true", h.Store.GetString(JoinFixture.Id));
        // The joined 6 stays in the top left corner, as there is no hole beneath it.
        Assert.Equal("6", board.Rows()[0].Split(' ')[0]);

        var lost = board.Rows();
        foreach (var (x, y) in new[] { (0, 1), (1, 1), (2, 0) }) h.TapCell(board, x, y);
        h.Settle();
        Assert.Equal(lost, board.Rows());
        Assert.Equal(1, overs);
        Assert.Equal(1, board.gameState.SaveCount);
    }

    [Fact]
    public void AReviveClearsTheHistoryAndRefillsBeforeTheNextCheck()
    {
        var h = JoinFixture.Board(LastJoin);
        var board = h.Join();
        var fullAtCheck = new List<bool>();
        // The handler looks at the board at the moment the loss is announced, so a check made
        // before the refill would record false.
        board.GameOver += () => fullAtCheck.Add(GameHarness.Numbers(board).Cast<int>().All(n => n > 0));
        h.TapCell(board, 0, 1);
        h.Settle();
        Assert.Single(fullAtCheck);

        board.LastChance(new LastChance { LastChanceType = LastChanceType.CrossLines });
        h.Settle();
        Assert.All(GameHarness.Numbers(board).Cast<int>(), n => Assert.True(n > 0));
        // With the history cleared, an undo cannot lead back to the lost board.
        Assert.Equal(0, board.gameState.SaveCount);
        Assert.All(fullAtCheck, Assert.True);
        // The check ran on the refilled board: lost exactly when no two equal tiles touch.
        Assert.Equal(!board.HasEqualNeighbours(), board.gameState.IsGameOver);
        Assert.Equal(board.gameState.IsGameOver, board.isAnimating);
        Assert.False(board.IsBusy);
    }

    /// <summary>
    /// Each record is unfit for the 5 x 5 game in its own way: 9 cells instead of 25, no cells, a
    /// finished game, or 24 zeros and a -3, which is not a tile. The score of 40 would show up if
    /// part of a record were kept.
    /// </summary>
    public static TheoryData<string, string> UnloadableRecords => new()
    {
        { "wrong length", "{\"score\":40,\"field\":[1,2,3,1,2,3,1,2,3]}" },
        { "no field", "{\"score\":40}" },
        { "over", "{\"score\":40,\"field\":[" + string.Join(",", Enumerable.Repeat(2, 25)) + "],\"isGameOver\":true}" },
        // Of the right length but without a tile: it would never be refilled nor lost.
        { "no tile", "{\"score\":40,\"field\":[" + string.Join(",", Enumerable.Repeat(0, 24).Append(-3)) + "]}" },
    };

    [Theory]
    [MemberData(nameof(UnloadableRecords))]
    public void AnUnloadableRecordStartsANewGameSavedOverIt(string _, string stored)
    {
        // The store is built for its progress record, which names the current game; the empty
        // field is then overwritten by the record under test.
        var store = JoinFixture.Store(new int[25]);
        store.SetString(JoinFixture.Id, stored);
        var h = new GameHarness(1, store, JoinFixture.Presets(5, 5));
        var board = h.Join();
        Assert.All(GameHarness.Numbers(board).Cast<int>(), n => Assert.InRange(n, 1, 3));
        Assert.Equal(0, board.gameState.Score);
        Assert.False(board.gameState.IsGameOver);
        var saved = UserProgress.Current.GetGameState<GameState>(JoinFixture.Id)!;
        Assert.Equal(GameHarness.Numbers(board).Cast<int>(), saved.GetField());
        Assert.Equal(saved.ToJson(), h.Store.GetString(JoinFixture.Id));
    }

    [Fact]
    public void ALoadedBoardWithoutAGroupIsLostAtOnceAndOffersTheLastChance()
    {
        // What a stop between the refill's save and the game-over test leaves behind.
        var h = JoinFixture.Board(new[]
        {
            "1 2 3 4 5",
            "2 3 4 5 1",
            "3 4 5 1 2",
            "4 5 1 2 3",
            "5 1 2 3 4",
        });
        var board = h.Join();
        // No tap has been made: the numbers rise by one to the right and downwards, so no two
        // neighbours match and loading alone finds the loss.
        Assert.True(board.gameState.IsGameOver);
        Assert.True(board.isAnimating);
        Assert.Contains("\"isGameOver\":true", h.Store.GetString(JoinFixture.Id));
        Assert.True(h.Find("LastChancePanel").ActiveSelf);
        Assert.Equal("5 1 2 3 4", board.Rows()[4]); // the board itself is kept as it was stored
    }

    [Fact]
    public void ClosingAndReopeningResumesTheBoardTheScoreAndTheHistory()
    {
        var h = JoinFixture.Board(FiveTwos);
        h.TapCell(h.Join(), 2, 1);
        h.Settle();
        var rows = h.Join().Rows();
        var text = h.Store.GetString(JoinFixture.Id);

        // The restart builds the game again from the store, so the controller has to be fetched
        // anew.
        h.Restart();
        var board = h.Join();
        Assert.Equal(rows, board.Rows());
        Assert.Equal(3, board.gameState.Score);
        Assert.Equal(1, board.gameState.SaveCount);
        Assert.Equal(text, h.Store.GetString(JoinFixture.Id)); // loading writes nothing new
    }

    [Fact]
    public void AHammerRaisesTheWholeBoardThenTheTilesAboveFallAndTheBoardRefills()
    {
        var h = JoinFixture.Board(FiveTwos);
        var board = h.Join();
        h.Arm("Hammer");
        Assert.True(board.isBoosterSelected);
        // The order is set on the field's parent and not on the tiles, which keep none of their
        // own, so the board is raised as a whole.
        Assert.Equal(h.Selector.highlightSortingOrder, board.fieldTransform.Parent!.SortingOrder);
        Assert.All(board.field.Cast<NumberedBrick>(), b => Assert.Null(b.gameObject.SortingOrder));

        // Taken before the tap, because both tiles will have moved down by one cell when they are
        // compared.
        var above = (board.At(new(2, 3))!, board.At(new(2, 4))!);
        h.TapCell(board, 2, 2);
        Assert.True(board.IsBusy);
        h.Settle();
        Assert.Null(board.fieldTransform.Parent!.SortingOrder);
        Assert.Same(above.Item1, board.At(new(2, 2)));
        Assert.Same(above.Item2, board.At(new(2, 3)));
        Assert.All(GameHarness.Numbers(board).Cast<int>(), n => Assert.True(n > 0));
        // The hammer leaves one state to undo but earns no score.
        Assert.Equal(1, board.gameState.SaveCount);
        Assert.Equal(0, board.gameState.Score);
        Assert.False(board.IsBusy);
        Assert.Equal(GameHarness.Numbers(board).Cast<int>(), UserProgress.Current.GetGameState<GameState>(JoinFixture.Id)!.GetField());
    }

    [Fact]
    public void AnExplosionSettlesTheBoardOnceItsEffectIsGone()
    {
        var h = JoinFixture.Board(FiveTwos);
        var board = h.Join();
        var overs = 0;
        board.GameOver += () => overs++;
        h.Arm("Bomb");
        h.TapCell(board, 2, 2);
        // Half a second is enough for the tiles to go but not for the board to settle, and the 0.4
        // seconds further down must still show the same holes.
        h.StepSeconds(0.5f);
        // The 3 x 3 block is gone and nothing has fallen or dropped in yet; the board takes no taps meanwhile.
        var exploded = new[]
        {
            "6 4 5 6 4",
            "4 . . . 5",
            "5 . . . 6",
            "6 . . . 4",
            "4 5 2 4 5",
        };
        Assert.Equal(exploded, board.Rows());
        Assert.True(board.IsBusy);
        h.TapCell(board, 0, 4); // a tap taken now would refill the holes at once
        h.StepSeconds(0.4f);
        Assert.Equal(exploded, board.Rows());

        h.Settle();
        var rows = board.Rows();
        Assert.DoesNotContain(".", string.Concat(rows));
        // The old top row lands just above the bottom one: in columns 1 to 3 its tiles fall three
        // cells, while the 6 and the 4 at the edges were there already.
        Assert.Equal("6 4 5 6 4", rows[3]);
        Assert.Equal("4 5 2 4 5", rows[4]);
        Assert.Equal(1, board.gameState.SaveCount);
        Assert.Equal(0, board.gameState.Score);
        // The refill is random and may leave no group, so one loss is allowed but not a second.
        Assert.True(overs <= 1);
        Assert.False(board.IsBusy);
    }

    [Fact]
    public void UndoAfterAJoinRestoresTheBoardAndTheScoreAndLeavesTheBoardIdle()
    {
        var h = JoinFixture.Board(FiveTwos);
        var board = h.Join();
        h.TapCell(board, 2, 1);
        h.Settle();
        h.Arm("Undo");
        // The 4 at (0, 0) has no equal neighbour before or after the undo, so this tap cannot
        // start a join of its own.
        h.TapCell(board, 0, 0);
        h.Settle();
        Assert.Equal(FiveTwos, board.Rows());
        Assert.Equal(0, board.gameState.Score);
        Assert.Equal(0, board.gameState.SaveCount);
        Assert.False(board.isAnimating);
        // The same join is played again: it scores 3 only if the board was restored and takes
        // taps.
        h.TapCell(board, 2, 1);
        h.Settle();
        Assert.Equal(3, board.gameState.Score);
    }
}
