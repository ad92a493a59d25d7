// The merge game through its screen: taps, paths, merges, arrivals, game over and resume.
using Fivefold.Engine.Core;
using Fivefold.Game.board;
using Fivefold.Game.games.merge;
using Fivefold.Game.progress;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.games;

/// <summary>
/// Plays the merge game by tapping cells of a headless board and checks what the rules leave
/// behind: tiles, score, previews, undo history and the stored record. Most tests load a prepared
/// board through Board, tap a tile and then a target, and let the game settle before reading the
/// result. Tests of the animation step frame by frame instead. Numbers gives the board as a grid in
/// which positive values are tiles, and the user progress and the store show what a restart would
/// find.
/// </summary>
public class MergeGameTests
{
    /// <summary>
    /// Builds a game that resumes from a stored board. The preset gets the same size as the record,
    /// since a record of another size is discarded for a new deal. The next array fixes the
    /// previews, and coin is the chance of a coin per merge.
    /// </summary>
    private static GameHarness Board(int w, int h, IEnumerable<(int x, int y, int n)> tiles, int[]? next = null,
        float coin = 0, int seed = 1) =>
        new(seed, Fixtures.MergeBoard(w, h, tiles, next), Fixtures.Presets(w, h, coin));

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(99)]
    public void NewGameDealsFiveStartingTilesAndPreviews(int seed)
    {
        var h = new GameHarness(seed);
        // Numbers returns a two-dimensional array, which has to go through Cast before the query
        // operators can work on it. The filter leaves out the empty cells.
        var numbers = GameHarness.Numbers(h.Merge).Cast<int>().Where(n => n > 0).OrderBy(n => n);
        Assert.Equal(new[] { 2, 4, 8, 16, 32 }, numbers);
        Assert.Equal(3, h.Merge.nextBricks.Length);
        Assert.All(h.Merge.nextBricks, b => Assert.Contains(b.Number, new[] { 1, 2, 4, 8 }));
        Assert.True(h.Store.HasKey("merge"));
        Assert.Equal("merge", UserProgress.Current.CurrentGameId);
    }

    [Fact]
    public void WorkedMergeSlidesTheFarthestTileFirstAndAllEnterTogether()
    {
        // The 2 from (0, 2) lands on (0, 0) and touches (1, 0), which leads on to (2, 0) and (2,
        // 1). The farthest tile moves into (2, 0), the pair there moves to (1, 0), and all three
        // enter (0, 0) together.
        var h = Board(5, 5, new[] { (1, 0, 2), (2, 0, 2), (2, 1, 2), (0, 2, 2) });
        var board = h.Merge;
        // The tiles are fetched before the taps, because the merge empties their cells and
        // destroys them.
        var movers = new[] { board.At(new(1, 0))!, board.At(new(2, 0))!, board.At(new(2, 1))! };
        var moved = board.At(new(0, 2))!;
        h.TapCell(board, 0, 2);
        h.TapCell(board, 0, 0);

        // Record every distinct arrangement of the cells nearest to the three tiles.
        var states = new List<string>();
        // The loop ends as soon as one of the merging tiles is gone; 200 frames is only the limit
        // that stops a merge that never finishes.
        for (var i = 0; i < 200 && movers.All(NumberedBrick.IsAlive); i++)
        {
            var s = string.Join(" ", movers.Select(m => NearestCell(board, m.gameObject)));
            // A state is added only when it differs from the last one, so the test checks the
            // order of the slides and not how many frames they take.
            if (states.Count == 0 || states[^1] != s) states.Add(s);
            h.Step();
        }
        Assert.Equal(new[]
        {
            "(1, 0) (2, 0) (2, 1)",
            "(1, 0) (2, 0) (2, 0)",
            "(1, 0) (1, 0) (1, 0)",
            "(0, 0) (0, 0) (0, 0)",
        }, states);
        Assert.All(movers, m => Assert.False(NumberedBrick.IsAlive(m)));
        // The tile that was moved is the one that survives, and it grows from 2 to 8.
        Assert.Same(moved, board.At(new(0, 0)));
        Assert.Equal(8, moved.Number);
        Assert.Equal(8, board.gameState.Score);
        h.Settle();
        Assert.Equal(1, GameHarness.Numbers(board).Cast<int>().Count(n => n > 0)); // a merge brings no new tiles
    }

    /// <summary>
    /// Reads a tile's cell from its drawn position, since the board's own cells do not show a slide
    /// under way. Half a tile is taken off the centre before dividing: with tiles 100 wide, a
    /// centre at 250 gives (250 - 50) / 100 = 2.
    /// </summary>
    private static GridCoord NearestCell(BaseGameController board, GameObject tile)
    {
        var s = board.GetBrickSize();
        var p = (tile.AnchoredPosition - s / 2) / s;
        return new GridCoord((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }

    [Theory]
    [InlineData(3, 0, 0)] // three touching equal tiles never merge
    [InlineData(4, 8, 1)] // exactly four
    [InlineData(5, 8, 1)] // a bigger group merges whole and still grows by four only
    public void GroupOfEqualTilesMergesFromFour(int groupSize, int expectedScore, int expectedTilesLeft)
    {
        // A row of tiles 2 along y = 0; the last one arrives by a move.
        var tiles = Enumerable.Range(0, groupSize - 1).Select(x => (x, 0, 2)).Append((groupSize - 1, 3, 2));
        // The previews carry numbers far from 2, so an arriving tile cannot complete the group.
        // Three tiles stay unmerged and three arrive, which makes the six expected below.
        var h = Board(6, 6, tiles, next: new[] { 64, 128, 256 });
        h.TapCell(h.Merge, groupSize - 1, 3);
        h.TapCell(h.Merge, groupSize - 1, 0);
        h.Settle();
        // The grown tile is four times the old one whatever the group's size: five 2s still make
        // 8, not 10.
        Assert.Equal(expectedScore, h.Merge.gameState.Score);
        if (expectedTilesLeft == 1)
            Assert.Equal(1, GameHarness.Numbers(h.Merge).Cast<int>().Count(n => n > 0));
        else
            Assert.Equal(groupSize + 3, GameHarness.Numbers(h.Merge).Cast<int>().Count(n => n > 0)); // the previews arrived
    }

    [Fact]
    public void DiagonalTilesDoNotJoinAGroupOnTheSquareBoard()
    {
        // At (1, 0) the moved 2 touches (0, 0) and (1, 1) by their sides, a group of three. The 2
        // at (2, 2) meets (1, 1) only at a corner; if corners counted, the four would merge and
        // score 8.
        var h = Board(5, 5, new[] { (1, 1, 2), (2, 2, 2), (0, 0, 2), (4, 4, 2) }, next: new[] { 64, 128, 256 });
        h.TapCell(h.Merge, 4, 4);
        h.TapCell(h.Merge, 1, 0);
        h.Settle();
        Assert.Equal(0, h.Merge.gameState.Score);
    }

    [Fact]
    public void ChainMergesAgainWhenTheGrownTileCompletesAGroup()
    {
        // Tiles 2 at (0,2),(0,3),(0,4) merge into (0,1), which already has three 8s beside it.
        var h = Board(5, 5, new[] { (0, 2, 2), (0, 3, 2), (0, 4, 2), (1, 1, 8), (2, 1, 8), (3, 1, 8), (4, 4, 2) });
        var scores = new List<int>();
        // Collecting the score at each state update shows the two merges apart: 8 for the first,
        // then 8 + 32 = 40 after the grown 8 joins the three 8s.
        h.Merge.gameState.StateUpdate += () => scores.Add(h.Merge.gameState.Score);
        h.TapCell(h.Merge, 4, 4);
        h.TapCell(h.Merge, 0, 1);
        h.Settle();
        Assert.Equal(new[] { 8, 40 }, scores);
        Assert.Equal(32, h.Merge.At(new(0, 1))!.Number);
        // The colour index here is the power of two: 32 is 2 to the fifth.
        Assert.Equal(5, h.Merge.At(new(0, 1))!.ColorIndex);
    }

    [Fact]
    public void MoveWithoutMergeBringsThePreviewsOneAtATimeThenSaves()
    {
        // The four numbers on the finished board all differ, so nothing can merge and the sorted
        // list accounts for each arrival.
        var h = Board(5, 5, new[] { (0, 0, 2) }, next: new[] { 1, 4, 8 });
        var writesBefore = h.Store.Writes;
        h.TapCell(h.Merge, 0, 0);
        h.TapCell(h.Merge, 4, 4);
        var maxSeen = 0;
        for (var i = 0; i < 300; i++)
        {
            h.Step();
            var count = GameHarness.Numbers(h.Merge).Cast<int>().Count(n => n > 0);
            // Each frame may show at most one tile more than the highest count so far. If two
            // previews landed in the same frame, the count would jump by two and fail here.
            Assert.True(count <= maxSeen + 1, "tiles arrive one at a time");
            maxSeen = Math.Max(maxSeen, count);
        }
        var numbers = GameHarness.Numbers(h.Merge).Cast<int>().Where(n => n > 0).OrderBy(n => n);
        Assert.Equal(new[] { 1, 2, 4, 8 }, numbers);
        Assert.False(h.Merge.isAnimating);
        Assert.True(h.Store.Writes > writesBefore);
        // The record must hold the board after the arrivals and the newly drawn previews; a save
        // made earlier would have fewer than four tiles.
        var saved = UserProgress.Current.GetGameState<GameState>("merge")!;
        Assert.Equal(4, saved.GetField()!.Count(n => n > 0));
        Assert.Equal(h.Merge.nextBricks.Select(b => b.Number), saved.GetNextBricks());
    }

    [Fact]
    public void UnreachableCellsRaiseNoPathAndLeaveTheBoardAndTheHistoryAlone()
    {
        // (0, 0) is walled in by (1, 0) and (0, 1); the move of the 2 onto (3, 1) merges, so no tile arrives.
        var tiles = new[] { (1, 0, 4), (0, 1, 8), (3, 0, 2), (4, 0, 2), (4, 1, 2), (3, 3, 2) };
        var h = Board(5, 5, tiles);
        var noPath = 0;
        h.Merge.NoPath += () => noPath++;
        // This copy of the board before the move is compared at the end with the undo snapshot,
        // which must hold the position the move started from.
        var start = h.Merge.gameState.GetField();
        h.TapCell(h.Merge, 3, 3);
        h.TapCell(h.Merge, 3, 1);
        h.Settle();
        var afterMove = GameHarness.Numbers(h.Merge);
        Assert.Equal(8, afterMove[3, 1]);

        // More taps nowhere than the history holds snapshots.
        for (var i = 0; i < 3; i++)
        {
            // A failed move drops the selection, so the 8 at (3, 1) has to be picked again in each
            // round before the walled-in cell is tapped.
            h.TapCell(h.Merge, 3, 1);
            h.TapCell(h.Merge, 0, 0);
            h.Settle();
        }
        Assert.Equal(3, noPath);
        Assert.Equal(afterMove, GameHarness.Numbers(h.Merge));
        Assert.Null(h.Merge.currentBrick);
        // The one move that happened is still the one an undo takes back.
        Assert.Single(h.Merge.gameState.fieldSaves);
        Assert.Equal(start, h.Merge.gameState.fieldSaves[0].field);
        Assert.Equal("Play", h.Runtime.Scene.Root.Find("NoPathWarning")!.GetBehaviour<Engine.Anim.Animator>()!.CurrentTrigger);
    }

    [Fact]
    public void SelectionFollowsTheLastTappedTileAndBlinks()
    {
        var h = Board(5, 5, new[] { (0, 0, 2), (4, 4, 4) });
        var a = h.Merge.At(new(0, 0))!;
        var b = h.Merge.At(new(4, 4))!;
        h.TapCell(h.Merge, 0, 0);
        // A second tap on the selected tile neither deselects it nor restarts anything the test
        // can see; tapping another tile hands the selection over and puts the first back to its
        // default animation.
        h.TapCell(h.Merge, 0, 0);
        Assert.Same(a, h.Merge.currentBrick);
        Assert.Equal("Blink", a.gameObject.GetBehaviour<Engine.Anim.Animator>()!.CurrentTrigger);
        h.TapCell(h.Merge, 4, 4);
        Assert.Same(b, h.Merge.currentBrick);
        Assert.Equal(new GridCoord(4, 4), h.Merge.currentBrickCoords);
        Assert.Equal("Default", a.gameObject.GetBehaviour<Engine.Anim.Animator>()!.CurrentTrigger);
    }

    [Fact]
    public void FullBoardAfterArrivalsEndsTheGameOnce()
    {
        // Two holes left and three tiles due: the board fills, the surplus is dropped.
        var tiles = Fixtures.Filled(5, 5, (0, 0), (4, 4), (0, 1)).Append((0, 1, 1)).ToList();
        // The board starts with 23 tiles and two holes. The move frees one cell and fills another,
        // so of the three previews two land and one finds no room.
        var h = Board(5, 5, tiles, next: new[] { 2048, 4096, 2048 });
        var overs = 0;
        h.Merge.GameOver += () => overs++;
        h.TapCell(h.Merge, 0, 1);
        h.TapCell(h.Merge, 0, 1); // reselect is ignored
        Assert.Same(h.Merge.At(new(0, 1)), h.Merge.currentBrick);
        // Moving into a hole frees (0, 1), so two holes remain for three arrivals.
        h.TapCell(h.Merge, 0, 0);
        h.Settle();
        Assert.Equal(1, overs);
        Assert.True(h.Merge.gameState.IsGameOver);
        // The board stays marked as animating after a loss, and the tap that follows selects
        // nothing.
        Assert.True(h.Merge.isAnimating);
        Assert.Contains("\"isGameOver\":true", h.Store.GetString("merge"));
        h.TapCell(h.Merge, 1, 1);
        Assert.Null(h.Merge.currentBrick);
    }

    [Fact]
    public void AStoredFullBoardIsLostAtLoadAndOffersTheLastChance()
    {
        // What a stop between the arrivals' save and the game-over test leaves behind: full, yet not marked lost.
        var h = Board(5, 5, Fixtures.Filled(5, 5).ToList());
        // No step or tap comes before this: building the harness loads the record, finds no hole
        // and declares the loss.
        Assert.True(h.Merge.gameState.IsGameOver);
        Assert.True(h.Merge.isAnimating);
        Assert.Contains("\"isGameOver\":true", h.Store.GetString("merge"));
        Assert.True(h.Find("LastChancePanel").ActiveSelf);
        Assert.All(GameHarness.Numbers(h.Merge).Cast<int>(), n => Assert.True(n > 0)); // the board is kept as stored
    }

    [Fact]
    public void TwoMovesThatBothEndOnTheFullBoardRaiseOneLossAndTheOfferStays()
    {
        // Three holes; each move frees one cell and fills another, so the arrivals of the two moves fill the board
        // between them and both chains end on it full.
        var tiles = Fixtures.Filled(5, 5, (0, 0), (2, 0), (4, 0)).ToList();
        // With 22 tiles and three holes, each of the two moves leaves three holes behind. Their
        // arrivals share those three cells, so both moves reach their game-over test on a full
        // board.
        var h = Board(5, 5, tiles, next: new[] { 1, 2, 4 });
        // The coins are set before the loss because the panel is expected to make its offer for
        // coins.
        UserProgress.Current.Coins = 150;
        var overs = 0;
        h.Merge.GameOver += () => overs++;
        h.TapCell(h.Merge, 0, 1);
        h.TapCell(h.Merge, 0, 0);
        // The second move starts before the first has settled, which is what lets two chains of
        // arrivals overlap.
        h.TapCell(h.Merge, 2, 1); // the first tile is still on its way
        h.TapCell(h.Merge, 2, 0);
        Assert.Null(h.Merge.currentBrick);
        Assert.NotNull(h.Merge.At(new(2, 0))); // both moves were taken
        h.StepSeconds(3);

        Assert.All(GameHarness.Numbers(h.Merge).Cast<int>(), n => Assert.True(n > 0));
        // The offer of this loss is still up: a second loss would have withdrawn it.
        var panel = h.Find("LastChancePanel").GetBehaviour<Fivefold.Game.boosters.GameOverAds>()!;
        Assert.True(panel.lastChanceWithCoins.ActiveSelf);
        Assert.False(panel.restartObject.ActiveSelf);
        // One offer was counted and one loss was raised, although both moves ended on the full
        // board.
        Assert.Equal(1, panel.secondChanceCount);
        Assert.Equal(1, overs);
        Assert.True(h.Merge.gameState.IsGameOver);
        Assert.True(h.Merge.isAnimating);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void CoinIsEarnedByChancePerMerge(float probability, int coins)
    {
        // Three 2s in a row and a fourth moved beside them give exactly one merge. Chances of 0
        // and 1 make the outcome certain for any random draw.
        var h = Board(5, 5, new[] { (0, 0, 2), (1, 0, 2), (2, 0, 2), (3, 3, 2) }, coin: probability);
        h.TapCell(h.Merge, 3, 3);
        h.TapCell(h.Merge, 3, 0);
        h.Settle();
        Assert.Equal(coins, UserProgress.Current.Coins);
    }

    [Fact]
    public void WrongSizedRecordIsReplacedByANewGame()
    {
        // The record is for 3 by 3 and the preset asks for 5 by 5. The single stored tile is given
        // up, and the fresh deal puts five tiles on 25 cells.
        var store = Fixtures.MergeBoard(3, 3, new[] { (0, 0, 2) });
        var h = new GameHarness(1, store, Fixtures.Presets(5, 5));
        Assert.Equal(5, GameHarness.Numbers(h.Merge).Cast<int>().Count(n => n > 0));
        Assert.Equal(25, UserProgress.Current.GetGameState<GameState>("merge")!.GetField()!.Length);
    }

    [Fact]
    public void RestartResumesBoardPreviewsScoreAndUndoHistory()
    {
        var h = new GameHarness(5);
        // Play a few moves: send the first tile found to the first empty cell reachable.
        for (var move = 0; move < 4; move++)
        {
            // The board changes with each move, so the tile and its target are searched for again
            // every time.
            var from = FirstTile(h.Merge);
            h.TapCell(h.Merge, from.x, from.y);
            var to = FirstReachableEmpty(h.Merge, from);
            h.TapCell(h.Merge, to.x, to.y);
            h.Settle();
        }
        var numbers = GameHarness.Numbers(h.Merge);
        var previews = h.Merge.nextBricks.Select(b => b.Number).ToArray();
        var score = h.Merge.gameState.Score;
        var history = h.Merge.gameState.fieldSaves.Count;
        // The stored text is compared whole after the restart, so a load that rewrote the record
        // differently would show.
        var text = h.Store.GetString("merge");

        h.Restart();
        Assert.Equal(numbers, GameHarness.Numbers(h.Merge));
        Assert.Equal(previews, h.Merge.nextBricks.Select(b => b.Number));
        Assert.Equal(score, h.Merge.gameState.Score);
        // Four moves were played but three snapshots remain, so the undo history is capped.
        Assert.Equal(3, history);
        Assert.Equal(history, h.Merge.gameState.fieldSaves.Count);
        Assert.Equal(text, h.Store.GetString("merge")); // loading writes nothing new
    }

    /// <summary>
    /// Scans from (0, 0) up each column in turn, so a given board yields the same tile each time.
    /// An empty board throws instead of returning a made-up cell.
    /// </summary>
    private static GridCoord FirstTile(GameController board)
    {
        for (var x = 0; x < board.bricksCount.x; x++)
            for (var y = 0; y < board.bricksCount.y; y++)
                if (board.At(new(x, y)) is not null) return new GridCoord(x, y);
        throw new InvalidOperationException();
    }

    /// <summary>
    /// Scans from the opposite corner and asks the path search with the board's own neighbours,
    /// treating cells without a living tile as open. A path of one cell or none counts as
    /// unreachable. Tapping an unreachable cell would make no move and leave the history shorter
    /// than the test expects.
    /// </summary>
    private static GridCoord FirstReachableEmpty(GameController board, GridCoord from)
    {
        for (var x = board.bricksCount.x - 1; x >= 0; x--)
            for (var y = board.bricksCount.y - 1; y >= 0; y--)
                if (board.At(new(x, y)) is null &&
                    WaveAlgorithm.GetPath(board.field, from, new GridCoord(x, y), board.GetAdjacentCoords, b => !NumberedBrick.IsAlive(b)).Count > 1)
                    return new GridCoord(x, y);
        throw new InvalidOperationException();
    }
}
