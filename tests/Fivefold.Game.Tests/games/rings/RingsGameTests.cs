// The rings game through its screen: drops, colour clears, line scores, the line display, pieces, loss and resume.
using Fivefold.Engine.Core;
using Fivefold.Game.games.rings;
using Fivefold.Game.progress;
using Fivefold.TestSupport;
using static Fivefold.Game.Tests.games.rings.RingsFixture;

namespace Fivefold.Game.Tests.games.rings;

/// <summary>
/// Plays whole turns of the rings game on a simulated screen and checks the board, the score, the
/// piece on offer and the stored record. Most tests write a record into a memory store through the
/// fixture, start a game that loads it, drop the piece on a cell and compare the board as text.
/// Cells are addressed as (x, y) with y counted from the bottom, while the drawn rows start at the
/// top. A drop takes effect in the frame of the release; what follows on a timer needs the harness
/// to be stepped or settled first.
/// </summary>
public class RingsGameTests
{
    private static readonly string[] Empty = { "... ... ...", "... ... ...", "... ... ..." };

    [Fact]
    public void NewGameStartsEmptyWithThreeColoursAndOnePieceAndIsSaved()
    {
        // The store holds no record, so the game has nothing to resume and must build its own
        // start.
        var h = new GameHarness(1, new Engine.Platform.MemoryPreferenceStore(), Presets());
        var g = h.Board();
        Assert.Equal(Empty, Rows(g));
        Assert.Equal(3, g.currentColorsCount);
        Assert.Equal(new[] { 0, 1, 2 }, g.colorsIndexes);
        var piece = Places(Piece(g));
        var rings = piece.Where(p => p >= 0).ToArray();
        // A piece brings one or two rings, never three, and two rings differ in colour; the
        // colours come from the three in play, 0 to 2.
        Assert.InRange(rings.Length, 1, 2);
        Assert.All(rings, c => Assert.InRange(c, 0, 2));
        Assert.Equal(rings.Length, rings.Distinct().Count());
        Assert.Equal(piece, Stored(h).nextRing);
        Assert.Equal(RingsFixture.Id, UserProgress.Current.CurrentGameId);
    }

    [Fact]
    public void PressingOutlinesTheCellsThatCanTakeThePieceAndLettingGoRemovesThem()
    {
        var h = Playing(new[] { "0.. .1. ...", "01. ... ..2", "... 5.. .0." }, "01.");
        var g = h.Board();
        Press(h);
        // The index runs column by column from the bottom, so i = 5 is cell (1, 2), the top of the
        // middle column.
        var outlined = Enumerable.Range(0, 9).Where(i => g.rings[i / 3, i % 3].outline.gameObject.ActiveSelf)
            .Select(i => (i / 3, i % 3)).ToArray();
        // A two-ring piece needs both sizes free: cells holding either are left without outline.
        Assert.Equal(new[] { (0, 0), (1, 1), (2, 1), (2, 2) }, outlined);
        ReleaseAt(h, g.nextRing!.gameObject.WorldPosition);
        Assert.All(Enumerable.Range(0, 9), i => Assert.False(g.rings[i / 3, i % 3].outline.gameObject.ActiveSelf));
    }

    [Theory]
    [InlineData(0, 2)] // its big place is taken
    [InlineData(-1, 1)] // beside the board
    [InlineData(1, 4)] // above the board
    public void ARefusedDropChangesNothingAndThePieceGlidesBack(int x, int y)
    {
        var rows = new[] { "0.. ... ...", "... ... ...", "... ... ..." };
        var h = Playing(rows, "3..");
        var g = h.Board();
        var piece = g.nextRing!;
        var rest = piece.cachedPosition;
        // Counted before the press, so the last check covers picking the piece up as well as the
        // refused drop.
        var writes = h.Store.Writes;
        Press(h);
        ReleaseAt(h, CellCentre(g, x, y));
        // Right after the release the piece is still away from its resting position; a tenth of a
        // second later it must be back exactly.
        Assert.NotEqual(rest, piece.gameObject.AnchoredPosition);
        h.StepSeconds(0.1f);
        Assert.Equal(rest, piece.gameObject.AnchoredPosition);
        Assert.Same(piece, g.nextRing);
        Assert.Equal(rows, Rows(g));
        Assert.Equal(0, g.gameState.SaveCount);
        Assert.Equal(writes, h.Store.Writes);
    }

    [Fact]
    public void AcceptedDropJoinsTheCellOffersANewPieceAndSavesWithAnUndoSnapshot()
    {
        var h = Playing(new[] { "... ... ...", ".1. ... ...", "... ... ..." }, "0.2");
        var g = h.Board();
        var dropped = g.nextRing!;
        Drop(h, 0, 1);
        Assert.False(GameObject.IsAlive(dropped.gameObject));
        Assert.Equal(new[] { "... ... ...", "012 ... ...", "... ... ..." }, Rows(g));
        Assert.NotSame(dropped, g.nextRing);
        Assert.Equal(1, g.gameState.SaveCount);
        var stored = Stored(h);
        // Stored cells run column by column from the bottom, x * 3 + y, so entry 1 is cell (0, 1),
        // the one dropped on.
        Assert.Equal(Places("012"), stored.rings[1].State);
        Assert.Equal(Places(Piece(g)), stored.nextRing);
        // The snapshot holds the board and the piece from before the drop.
        Assert.Equal(Places("0.2"), stored.saves[0].nextRing);
        Assert.Equal(Places(".1."), stored.saves[0].rings[1].State);
    }

    [Fact]
    public void FillingACellWithOneColourClearsThatColourEverywhereWithoutPointsAndRollsOneCoin()
    {
        // With a probability of 1 each roll pays, so the coin count tells how many rolls were
        // made. The drop turns ".00" into "000", and the other cells holding 0 lose it too, while
        // the 1 stays.
        var h = Playing(new[] { "... 0.. ...", ".00 ... .1.", "... ..0 ..." }, "0..", coinProbability: 1);
        var g = h.Board();
        var coins = UserProgress.Current.Coins;
        Drop(h, 0, 1);
        Assert.Equal(new[] { "... ... ...", "... ... .1.", "... ... ..." }, Rows(g));
        Assert.Equal(0, g.gameState.Score);
        Assert.Equal(coins + 1, UserProgress.Current.Coins);
        h.Settle();
        Assert.Equal(coins + 1, UserProgress.Current.Coins); // no lines, so no second roll
    }

    /// <summary>
    /// Each case gives the rows, the piece, the x and y of the drop, the points it adds and the
    /// board afterwards. Points are the cleared rings times the lines: in the crossing of column
    /// and diagonal, the column has 1 + 1 + 2 rings and the diagonal adds 2 more, so 6 rings times
    /// 2 lines make 12.
    /// </summary>
    public static TheoryData<string[], string, int, int, int, string[]> Lines => new()
    {
        // A row of three one-ring cells.
        { new[] { "... ... ...", "... ... ...", "0.. 0.. ..." }, "0..", 2, 0, 3, Empty },
        // A row and a column crossing at the dropped cell, five cells of one ring: 5 x 2 lines.
        { new[] { "... 0.. ...", "0.. ... 0..", "... 0.. ..." }, "0..", 1, 1, 10, Empty },
        // Red fills the row, blue does not: only red goes.
        { new[] { "... ... ...", "... ... ...", "01. 0.. ..." }, "0..", 2, 0, 3, new[] { "... ... ...", "... ... ...", ".1. ... ..." } },
        // A column and the rising diagonal share (0, 0): its ring counts once, and (0, 2) holds red twice.
        { new[] { "0.0 ... 0..", "0.. 0.. ...", "... ... ..." }, "0..", 0, 0, (4 + 2) * 2, Empty },
        // Two colours in every cell of a row: both go, one line.
        { new[] { "... ... ...", "... ... ...", "01. 01. ..." }, "01.", 2, 0, 6, Empty },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void LinesOfOneColourClearAndScoreTheirRingsOnceTimesTheNumberOfLines(string[] rows, string piece, int x, int y,
        int score, string[] after)
    {
        // Starting from 7 points shows that the line score is added to the saved score and does
        // not replace it.
        var h = Playing(rows, piece, score: 7);
        var g = h.Board();
        Drop(h, x, y);
        Assert.Equal(7 + score, g.gameState.Score);
        Assert.Equal(after, Rows(g));
    }

    [Fact]
    public void TheLineDisplayShowsBeamsThenOffersTheNextPieceAfterItsTimedSteps()
    {
        var h = Playing(new[] { "... 0.. ...", "0.. ... 0..", "... 0.. ..." }, "0..");
        var g = h.Board();
        Drop(h, 1, 1);
        Assert.Null(g.nextRing);
        Assert.True(g.IsBusy);
        // Counted from the drop, there are no beams at 0.1 seconds, one for each of the two lines
        // at 0.2, still no piece at 0.7, a piece at 0.85 and no beams left at 1.25.
        h.StepSeconds(0.1f);
        Assert.Equal(0, g.lineParent.ChildCount);
        h.StepSeconds(0.1f);
        Assert.Equal(2, g.lineParent.ChildCount);
        h.StepSeconds(0.5f);
        Assert.Null(g.nextRing);
        h.StepSeconds(0.15f);
        Assert.NotNull(g.nextRing);
        Assert.False(g.IsBusy);
        Assert.Equal(Places(Piece(g)), Stored(h).nextRing);
        h.StepSeconds(0.4f);
        Assert.Equal(0, g.lineParent.ChildCount);
    }

    [Fact]
    public void AStopDuringTheLineDisplayDoesNotOfferTheDroppedRingsAgain()
    {
        var h = Playing(new[] { "... ... ...", "... ... ...", "0.. 0.. ..." }, "0..");
        Drop(h, 2, 0);
        h.StepSeconds(0.3f);
        // While the lines are shown the record already has the cleared board but a piece of three
        // empty places. Loading that keeps the 3 points and rolls a new piece, which is stored at
        // once; the dropped ring would otherwise be offered a second time.
        Assert.Equal(Places("..."), Stored(h).nextRing);

        h.Restart();
        var g = h.Board();
        Assert.Equal(Empty, Rows(g));
        Assert.Equal(3, g.gameState.Score);
        var piece = Places(Piece(g));
        Assert.Contains(piece, p => p >= 0);
        Assert.Equal(piece, Stored(h).nextRing);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void WithASingleFreePlaceTheNextPieceIsOneRingOfThatSize(int seed)
    {
        // (1, 1) lacks its small ring and (2, 2) its middle one; the drop fills (2, 2).
        var rows = new[] { "260 503 8.6", "158 48. 725", "047 371 614" };
        // All nine colours are in play, so the free small place may get any colour from 0 to 8.
        // Several seeds are tried because the piece is drawn at random, yet its size must come out
        // the same.
        var h = Playing(rows, ".3.", colors: 9, seed: seed);
        var g = h.Board();
        Drop(h, 2, 2);
        Assert.Equal(0, g.gameState.Score);
        var piece = Places(Piece(g));
        Assert.Equal(RingsController.emptyColor, piece[0]);
        Assert.Equal(RingsController.emptyColor, piece[1]);
        Assert.InRange(piece[2], 0, 8);
        Assert.True(g.rings[1, 1].CanMerge(piece));
    }

    [Fact]
    public void FillingTheLastPlaceOffersAPieceThatFitsNowhereThenTheGameIsLost()
    {
        var rows = new[] { "260 503 836", "158 48. 725", "047 371 614" };
        var h = Playing(rows, "..2");
        var g = h.Board();
        var lost = 0;
        // Subscribed before the drop because the loss is raised within it; counting the calls also
        // catches a loss announced twice.
        g.GameOver += () => lost++;
        Drop(h, 1, 1);
        Assert.Equal(FullWithoutLines, Rows(g));
        var piece = Places(Piece(g));
        Assert.Single(piece, p => p >= 0);
        Assert.Equal(RingsController.emptyColor, piece[2]);
        Assert.All(g.rings.Cast<RingsController>(), cell => Assert.False(cell.CanMerge(piece)));
        Assert.Equal(1, lost);
        Assert.True(Stored(h).isGameOver);

        h.Restart();
        Assert.Equal(Empty, Rows(h.Board())); // a lost record starts a new game
    }

    [Fact]
    public void ClosingAndReopeningResumesCellsPieceScoreAndColours()
    {
        var h = Playing(new[] { "0.. ... ...", "... 12. ...", "... ... ..4" }, "..3", score: 120, colors: 5);
        var g = h.Board();
        // The drop makes "123" in the middle, with no line and no cell of one colour, so the score
        // stays at 120. The new piece is random, so it is read here and compared after the
        // restart.
        Drop(h, 1, 1);
        var rows = Rows(g);
        var piece = Piece(g);
        h.Restart();
        // The restart builds a new board, so it has to be fetched again before anything is
        // compared.
        g = h.Board();
        Assert.Equal(rows, Rows(g));
        Assert.Equal(piece, Piece(g));
        Assert.Equal(120, g.gameState.Score);
        Assert.Equal(5, g.currentColorsCount);
    }

    [Fact]
    public void AfterALoadTheSavedColourCountHoldsUntilTheNextLineClear()
    {
        // Score 500 is past four easy thresholds, which would mean seven colours.
        var h = Playing(new[] { "... ... ...", "... ... ...", "0.. 0.. ..." }, "0..", score: 500, colors: 4);
        var g = h.Board();
        Assert.Equal(4, g.currentColorsCount);
        Assert.Equal(new[] { 0, 1, 2, 3 }, g.colorsIndexes);
        // The bottom row adds 3 points, giving 503. That is past 40, 100, 200 and 350 but short of
        // 550, so 3 starting colours plus 4 make 7.
        Drop(h, 2, 0);
        Assert.Equal(7, g.currentColorsCount);
        h.Settle();
        Assert.Equal(7, Stored(h).colors);
    }

    [Fact]
    public void ASavedColourCountAboveTheGamesColoursIsCappedNotRefused()
    {
        var rows = new[] { "0.. ... ...", "... ... ...", "... ... ..." };
        // The preset has nine colours, so a saved 12 becomes 9 and the cells are kept, unlike a
        // saved count of 0, which discards the record.
        var h = Playing(rows, "1..", colors: 12);
        var g = h.Board();
        Assert.Equal(rows, Rows(g));
        Assert.Equal(9, g.currentColorsCount);
        Assert.Equal(9, g.probabilities.Length);
    }

    [Theory]
    [InlineData("EASY", 3)]
    [InlineData("MODERATE", 4)]
    [InlineData("HARD", 6)]
    public void ColoursComeIntoPlayAtTheThresholdsOfTheCurrentLevel(string level, int colours)
    {
        var store = Store(Record(new[] { "... ... ...", "... ... ...", "0.. 0.. ..." }, "0..", score: 10), level);
        // The drop lifts the score from 10 to 13. Easy has passed no threshold and stays at 3
        // colours, moderate has passed 12 and gets 4, and hard has passed 5, 10 and 13 and gets 6,
        // so reaching a threshold exactly counts.
        var h = new GameHarness(1, store, Presets(easy: "[20,40]", moderate: "[12,30]", hard: "[5,10,13,40]"));
        var g = h.Board();
        Drop(h, 2, 0);
        Assert.Equal(13, g.gameState.Score);
        Assert.Equal(colours, g.currentColorsCount);
    }

    /// <summary>
    /// Each case damages the text of a good record in one respect. The replacements look for
    /// "[0,-1,-1]", the only cell with a ring, so they change a single cell; colour 9 is the first
    /// index outside a game of nine colours.
    /// </summary>
    public static TheoryData<string, string> BadRecords => new()
    {
        { "a piece without entries", Record(new[] { "0.. ... ...", "... ... ...", "... ... ..." }, "") },
        { "a cell of two places", Record(new[] { "0.. ... ...", "... ... ...", "... ... ..." }, "1..").Replace("[0,-1,-1]", "[0,-1]") },
        { "a colour beyond the game's", Record(new[] { "0.. ... ...", "... ... ...", "... ... ..." }, "1..").Replace("[0,-1,-1]", "[9,-1,-1]") },
        { "a value below empty", Record(new[] { "0.. ... ...", "... ... ...", "... ... ..." }, "1..").Replace("[0,-1,-1]", "[-2,-1,-1]") },
        { "a piece colour beyond the game's", Record(new[] { "0.. ... ...", "... ... ...", "... ... ..." }, "1..").Replace("\"nextRing\":[1,", "\"nextRing\":[12,") },
        { "no colours in play", Record(new[] { "0.. ... ...", "... ... ...", "... ... ..." }, "1..", colors: 0) },
        { "eight cells", Record(new[] { "0.. ... ...", "... ... ...", "... ... ..." }, "1..").Replace("{\"State\":[0,-1,-1]},", "") },
        { "a lost game", Record(new[] { "0.. ... ...", "... ... ...", "... ... ..." }, "1..", isGameOver: true) },
    };

    [Theory]
    [MemberData(nameof(BadRecords))]
    public void ARecordThatCannotGoOnStartsANewGameOnAnEmptyBoard(string why, string record)
    {
        // The score is set to 42 so that the 0 expected below proves the record was dropped as a
        // whole and not merely its board.
        var h = new GameHarness(1, Store(record.Replace("\"score\":0", "\"score\":42")), Presets());
        var g = h.Board();
        Assert.True(Rows(g).SequenceEqual(Empty), why);
        Assert.Equal(0, g.gameState.Score);
        Assert.Equal(3, g.currentColorsCount);
        Assert.Contains(Places(Piece(g)), p => p >= 0);
        Assert.Equal(Places(Piece(g)), Stored(h).nextRing);
    }

    [Fact]
    public void ARevivedGameGoesOnWithThePieceOnOfferAndNoHistory()
    {
        var rows = new[] { "260 503 836", "158 48. 725", "047 371 614" };
        var h = Playing(rows, "..2");
        var g = h.Board();
        // This drop fills the last place and loses the game, which is the state LastChance starts
        // from. Reviving must open at least one place, keep the same piece object, drop the undo
        // snapshots and store the game as not lost.
        Drop(h, 1, 1);
        var piece = g.nextRing;
        g.LastChance(new Fivefold.Game.data.LastChance());
        Assert.Contains(g.rings.Cast<RingsController>(), c => !c.IsFull);
        Assert.Same(piece, g.nextRing);
        Assert.Equal(0, g.gameState.SaveCount);
        Assert.False(Stored(h).isGameOver);
    }
}
