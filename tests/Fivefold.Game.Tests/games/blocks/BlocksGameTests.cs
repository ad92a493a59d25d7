// The block game through its screen: drags onto the board, fits at the edges, line clears, deals, game over and resume.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;
using Fivefold.Game.games.blocks;
using Fivefold.Game.progress;
using Fivefold.TestSupport;
using static Fivefold.Game.Tests.games.blocks.BlocksFixture;

namespace Fivefold.Game.Tests.games.blocks;

/// <summary>
/// Each test starts a game through Start, moves it with pointer drags, direct calls or stepped
/// time, and compares the live controller with the record in the store. The record must be in the
/// store before Start, because the board and slots are built from it then. Two notations meet here:
/// Colours gives -1 for a free cell and 0 to 5 for a tile, while the stored field uses 0 for free
/// and 6 for colour 0. Tests that are not about dealing keep a spare figure in another slot, since
/// emptying the last slot deals a new set.
/// </summary>
public class BlocksGameTests
{
    /// <summary>
    /// Record turns each null into shape -1 with turn 0 and colour 0, so this stands for a set that
    /// has been played out completely.
    /// </summary>
    private static readonly Slot?[] NoFigures = { null, null, null };

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void NewGameDealsNineTilesAndAFullSetAndSavesAtOnce(int seed)
    {
        // The store is empty, so there is no record to resume and the start has to deal. Two seeds
        // are run because the nine tiles and the full set must not depend on one lucky draw.
        var h = Start(new MemoryPreferenceStore(), seed: seed);
        var game = Controller(h);
        Assert.Equal(9, TileCount(game));
        Assert.All(Colours(game).Cast<int>().Where(c => c >= 0), c => Assert.InRange(c, 0, 5));
        Assert.All(game.figureControllers, s => Assert.True(s.HasFigure));
        Assert.All(game.figures, f => Assert.InRange(f, 0, 10));
        Assert.All(game.figureRotations, r => Assert.Contains(r, new[] { 0f, 90f, 180f, 270f }));
        var stored = Stored(h);
        Assert.Equal(game.figures, stored.GetFigures());
        // Counting non-zero values finds all nine tiles even when one has colour 0, because that
        // colour is stored as 6 and only a free cell is stored as 0.
        Assert.Equal(9, stored.GetField().Count(v => v != 0));
        Assert.Equal(0, game.gameState.Score);
        Assert.False(h.Log.Contains("cannot be continued")); // a first start is no faulty record
    }

    /// <summary>
    /// Pairs each row of the shape table with turns 0 to 3. Symmetric shapes repeat the same cells
    /// in some turns, yet each turn still has to pass the check that the pictures stand upright.
    /// </summary>
    public static TheoryData<int, int> EveryShapeInEveryTurn()
    {
        var data = new TheoryData<int, int>();
        for (var s = 0; s < BlockFigures.Figures.Length; s++)
            for (var r = 0; r < 4; r++) data.Add(s, r);
        return data;
    }

    /// <summary>The shape's cells turned counter-clockwise by whole quarters, moved so that the lower-left corner is (x0, y0).</summary>
    private static HashSet<(int, int)> ExpectedCells(int shape, int turns, int x0, int y0)
    {
        // The expected cells are worked out from the shape table alone, without the controller's
        // own turning code, so an error there cannot hide in both sides of the comparison.
        var table = BlockFigures.Figures[shape];
        var rows = table.GetLength(0);
        var cells = new List<(int x, int y)>();
        // The table lists its top row first while y grows upwards on the board, so the row is
        // flipped: in a table of two rows, row 0 gets y = 1 and row 1 gets y = 0. Zero entries are
        // gaps and give no cell.
        for (var row = 0; row < rows; row++)
            for (var col = 0; col < table.GetLength(1); col++)
                if (table[row, col] != 0) cells.Add((col, rows - 1 - row));
        // A quarter turn counter-clockwise sends (x, y) to (-y, x). Four in a row at (0, 0) to (3,
        // 0) becomes (0, 0) to (0, 3); a second turn gives (0, 0) to (-3, 0).
        for (var t = 0; t < turns; t++) cells = cells.Select(c => (-c.y, c.x)).ToList();
        // Turning can leave negative coordinates, so the smallest x and y are subtracted before
        // the target corner is added. With a smallest x of -3 and x0 = 3, the leftmost cell comes
        // out at 3.
        var minX = cells.Min(c => c.x);
        var minY = cells.Min(c => c.y);
        return cells.Select(c => (c.x - minX + x0, c.y - minY + y0)).ToHashSet();
    }

    [Theory]
    [MemberData(nameof(EveryShapeInEveryTurn))]
    public void EveryShapeLandsInItsTurnWithPicturesUpright(int shape, int turns)
    {
        // The board is empty, so no line can fill and the score is just the number of tiles. The
        // single tile in the third slot keeps the set alive; without it a new deal would refill
        // slot 0 and HasFigure would be true at the end.
        var h = Start(Record(Array.Empty<(int, int, int)>(), new Slot?[] { new(shape, turns, 2), null, new(0, 0, 1) }));
        var game = Controller(h);
        var slot = game.figureControllers[0];
        var expected = ExpectedCells(shape, turns, 3, 3);
        Assert.Equal(expected.Count, slot.bricks.Count);
        foreach (var b in slot.bricks)
        {
            // The angle is read from the world matrix, which includes the slot's own turn. Zero
            // here means the tile is turned back against its slot, so its picture stays upright
            // while the shape is turned.
            var m = b.gameObject.WorldMatrix();
            Assert.Equal(0, MathF.Atan2(m.M12, m.M11), 3);
        }

        DropOn(h, 0, 3, 3);
        h.Settle();
        var occupied = new HashSet<(int, int)>();
        var colours = Colours(game);
        for (var x = 0; x < 10; x++)
            for (var y = 0; y < 10; y++)
                if (colours[x, y] >= 0) occupied.Add((x, y));
        Assert.Equal(expected, occupied);
        Assert.All(occupied, c => Assert.Equal(2, colours[c.Item1, c.Item2]));
        Assert.Equal(expected.Count, game.gameState.Score);
        foreach (var (x, y) in occupied)
        {
            var tile = game.At(new GridCoord(x, y))!.gameObject;
            // The tile must sit exactly on its cell with no turn of its own left, since it no
            // longer hangs under the turned slot whose rotation it had to cancel.
            Assert.Equal(game.GetBrickPosition(new GridCoord(x, y)), tile.AnchoredPosition);
            Assert.Equal(0, tile.LocalRotation);
        }
        Assert.False(slot.HasFigure);
        Assert.Equal(slot.cachedPosition, slot.gameObject.AnchoredPosition);
        Assert.Equal(slot.cachedScale, slot.gameObject.LocalScale);
    }

    [Fact]
    public void ALiftedFourInARowStandsFourHighWithItsLowestTileAboveThePointer()
    {
        var h = Start(Record(Array.Empty<(int, int, int)>(), new Slot?[] { new(3, 1, 2), null, null }));
        var slot = Controller(h).figureControllers[0];
        var to = new Vector2(540, 900);
        // The pointer stays down, because a release would place the figure or send it home and the
        // lifted layout could no longer be measured.
        Drag(h, slot, to, release: false);
        var ys = slot.bricks.Select(b => b.gameObject.WorldPosition.Y).OrderBy(y => y).ToArray();
        var xs = slot.bricks.Select(b => b.gameObject.WorldPosition.X).ToArray();
        Assert.Equal(to.Y + VerticalOffset, ys[0], 2);
        // Four standing tiles have three cell heights between the centres of the lowest and the
        // highest. Measuring in board cells also shows that the lifted figure has grown from its
        // slot scale to board size.
        Assert.Equal(3 * Controller(h).GetWorldBrickSize().Y, ys[^1] - ys[0], 2);
        Assert.All(xs, x => Assert.Equal(to.X, x, 2));
        Assert.Equal(Vector2.One, slot.gameObject.LocalScale);
    }

    [Fact]
    public void DraggedFigureMarksTheFreeCellsItWouldLandOnAndNoneWhereItCannot()
    {
        var h = Start(Record(new[] { (6, 6, 3) }, new Slot?[] { new(5, 0, 2), new(0, 0, 1), null }));
        var game = Controller(h);
        var slot = game.figureControllers[0];
        var board = game.fieldTransform;
        // Inactive marks are left out, so a mark that is hidden but still a child of the board
        // does not count as shown.
        List<GameObject> Marks() => board.Children.Where(c => c.Name == "FitMark" && c.ActiveSelf).ToList();

        Drag(h, slot, PointerFor(game, slot, 3, 3), release: false);
        h.Step();
        // The square with its corner on (3, 3) covers columns 3 and 4 in rows 3 and 4. Both lists
        // are sorted by position, so the order in which the marks were made does not matter.
        var expected = new[] { new GridCoord(3, 3), new(4, 3), new(3, 4), new(4, 4) }.Select(c => game.GetBrickPosition(c)).OrderBy(p => p.X).ThenBy(p => p.Y);
        Assert.Equal(expected, Marks().Select(m => m.AnchoredPosition).OrderBy(p => p.X).ThenBy(p => p.Y));

        // The pointer is moved by hand from here on, because another call to Drag would press the
        // slot again while it is already held.
        var over = PointerFor(game, slot, 5, 5); // would cover the taken (6, 6)
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.PointerMove(over, over);
        h.Runtime.EndFrame();
        h.Step();
        Assert.Empty(Marks());

        var back = PointerFor(game, slot, 0, 0);
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.PointerMove(back, back);
        h.Runtime.EndFrame();
        h.Step();
        Assert.Equal(4, Marks().Count);
        // The figure is let go where it was last shown.
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.PointerUp(back, back);
        h.Runtime.EndFrame();
        h.Step();
        Assert.NotNull(game.At(new(0, 0)));
        Assert.Empty(Marks());
    }

    [Theory]
    // Four in a row lying, then standing (a quarter turn either way), at the right and top edges.
    [InlineData(3, 0, 6, 0, true)]
    [InlineData(3, 0, 7, 0, false)]
    [InlineData(3, 0, 6, 9, true)]
    [InlineData(3, 1, 9, 6, true)]
    [InlineData(3, 1, 9, 7, false)]
    [InlineData(3, 3, 0, 6, true)]
    [InlineData(3, 3, 0, 7, false)]
    [InlineData(3, 2, 6, 9, true)]
    // The L turned a quarter: two wide, three high.
    [InlineData(6, 1, 8, 7, true)]
    [InlineData(6, 1, 9, 7, false)]
    [InlineData(6, 1, 8, 8, false)]
    // The T upside down: three wide, two high.
    [InlineData(10, 2, 7, 8, true)]
    [InlineData(10, 2, 8, 8, false)]
    [InlineData(0, 0, 9, 9, true)]
    public void FitTestOfATurnedFigureAtTheBoardsEdges(int shape, int turns, int x, int y, bool fits)
    {
        var h = Start(Record(Array.Empty<(int, int, int)>(), new Slot?[] { new(shape, turns, 1), null, null }));
        var game = Controller(h);
        // The corner passed in is the lower left of the turned figure, and the last covered cell
        // must stay within 0 to 9. Four lying tiles from x = 6 cover 6 to 9 and fit; from x = 7
        // they would reach 10. The L turned once is three high, so y = 7 ends at 9 and y = 8 is
        // too far.
        Assert.Equal(fits, game.IsCanPlaceFigure(x, y, game.figureControllers[0]));
    }

    [Theory]
    [InlineData(1, 0, 0, 0, false)] // XX over (0, 0) and (1, 0), the second taken
    [InlineData(1, 0, 2, 0, true)]
    [InlineData(4, 0, 0, 1, true)] // the corner's gap lies over the taken (1, 2)
    [InlineData(4, 2, 0, 1, false)] // turned half round, its tile lies there
    public void FitTestSkipsTheGapsOfAShapeButNotItsTiles(int shape, int turns, int x, int y, bool fits)
    {
        // Shape 4 at (0, 1) spans columns 0 and 1 in rows 1 and 2. Unturned, its gap is at the
        // upper right, over the taken (1, 2). Half a turn moves the gap to (0, 1) and puts a tile
        // on (1, 2), so the same corner no longer fits.
        var h = Start(Record(new[] { (1, 0, 3), (1, 2, 3) }, new Slot?[] { new(shape, turns, 1), null, null }));
        var game = Controller(h);
        Assert.Equal(fits, game.IsCanPlaceFigure(x, y, game.figureControllers[0]));
    }

    [Theory]
    [InlineData(7, 0)] // one tile hangs over the right edge
    [InlineData(2, 0)] // one tile over the taken (4, 0)
    [InlineData(0, -1)] // below the board
    public void FigureNotPlacedGlidesHomeAndLeavesBoardRecordAndHistoryAlone(int x, int y)
    {
        var h = Start(Record(new[] { (4, 0, 3) }, new Slot?[] { new(3, 0, 2), new(0, 0, 1), null }, score: 5));
        var game = Controller(h);
        var slot = game.figureControllers[0];
        var before = Colours(game);
        // The raw stored text is kept so that any write that changed the record would show,
        // including in parts the other checks do not look at.
        var text = h.Store.GetString(Id);
        var ups = 0;
        slot.PointerUp += _ => ups++;

        DropOn(h, 0, x, y);
        // The slot reports the release once even though the board refuses the figure, so a
        // listener must not take PointerUp as proof of a placement.
        Assert.Equal(1, ups);
        Assert.Equal(before, Colours(game));
        Assert.Equal(5, game.gameState.Score);
        Assert.Equal(0, game.gameState.SaveCount);
        Assert.Equal(text, h.Store.GetString(Id));
        Assert.Equal(4, slot.bricks.Count);

        // The preset's moveDuration is 0.07 seconds, so 0.12 is enough for the glide home to
        // finish before the position and scale are compared with the cached ones.
        h.StepSeconds(0.12f);
        Assert.Equal(slot.cachedPosition, slot.gameObject.AnchoredPosition);
        Assert.Equal(slot.cachedScale, slot.gameObject.LocalScale);
    }

    [Fact]
    public void PressAndReleaseOnAnEmptySlotDoNothing()
    {
        var h = Start(Record(Array.Empty<(int, int, int)>(), new Slot?[] { null, new(0, 0, 1), new(0, 0, 1) }));
        var slot = Controller(h).figureControllers[0];
        // One counter serves both events, so neither a release nor a click may be raised by a slot
        // that holds no figure.
        var events = 0;
        slot.PointerUp += _ => events++;
        slot.PointerClick += _ => events++;
        Drag(h, slot, new Vector2(540, 1000));
        Assert.Equal(0, events);
        Assert.Equal(slot.cachedPosition, slot.gameObject.AnchoredPosition);
        Assert.Equal(slot.cachedScale, slot.gameObject.LocalScale);
    }

    [Fact]
    public void PlacementPushesOneSnapshotOfTheBoardAsLastSaved()
    {
        var h = Start(Record(new[] { (0, 0, 3) }, new Slot?[] { new(5, 0, 2), new(0, 0, 1), null }, score: 4));
        var game = Controller(h);
        // The field is taken before the drop, as this is the state the snapshot has to bring back.
        var savedField = game.gameState.GetField();
        DropOn(h, 0, 5, 5);
        Assert.Equal(1, game.gameState.SaveCount);
        Assert.Equal(8, game.gameState.Score);
        Assert.True(game.gameState.UndoGameState());
        Assert.Equal(savedField, game.gameState.GetField());
        Assert.Equal(4, game.gameState.Score);
        // The square is back in slot 0 because the snapshot holds the state before the move. The
        // score agrees: 4 plus four tiles gave 8, and undo returns it to 4.
        Assert.Equal(new[] { 5, 0, -1 }, game.gameState.GetFigures());
    }

    [Fact]
    public void ColumnAndRowClearTogetherAndTheirSharedCellScoresOnce()
    {
        // Column 4 and row 4 are full but for their crossing; a single tile there completes both.
        var tiles = Enumerable.Range(0, 10).Where(i => i != 4).SelectMany(i => new[] { (4, i, 1), (i, 4, 2) });
        var h = Start(Record(tiles, new Slot?[] { new(0, 0, 3), new(0, 0, 1), null }));
        var game = Controller(h);
        // The tiles are collected before the drop because At returns nothing for them once the
        // lines clear. The crossing is still free, so this gives nine from the column and nine
        // from the row.
        var lineTiles = Enumerable.Range(0, 10).Where(i => i != 4).SelectMany(i => new[] { game.At(new(4, i))!, game.At(new(i, 4))! }).ToList();
        var audio = (SilentAudio)h.Runtime.Audio;
        audio.Played.Clear();

        DropOn(h, 0, 4, 4);
        Assert.Equal(0, TileCount(game)); // the cells are free at once
        // One point for the placed tile and one for each cleared cell: 10 + 10 less the shared
        // crossing is 19, so 20 in all.
        Assert.Equal(1 + 19, game.gameState.Score);
        Assert.Equal(1, audio.Played.Count(p => p.Clip == "merging"));
        Assert.Equal(1, audio.Played.Count(p => p.Clip == "landing"));
        Assert.All(lineTiles, t => Assert.False(t.IsDestroyed)); // still vanishing
        h.StepSeconds(0.3f);
        Assert.All(lineTiles, t => Assert.True(t.IsDestroyed));
        Assert.All(Stored(h).GetField(), v => Assert.Equal(0, v));
    }

    [Fact]
    public void TwoRowsOfOnePlacementClearTogetherWithoutBonus()
    {
        var tiles = Filled(10, 2, (9, 0), (9, 1));
        // Each of the two lowest rows lacks only column 9. The standing four covers (9, 0) to (9,
        // 3) and completes both at once; its other two tiles must remain in rows 2 and 3, so
        // nothing drops into the cleared rows.
        var h = Start(Record(tiles, new Slot?[] { new(3, 1, 3), null, new(0, 0, 1) }));
        var game = Controller(h);
        DropOn(h, 0, 9, 0);
        // Four tiles placed, two rows of ten cleared; the standing figure's upper half stays.
        Assert.Equal(4 + 20, game.gameState.Score);
        Assert.Equal(2, TileCount(game));
        Assert.NotNull(game.At(new(9, 2)));
        Assert.NotNull(game.At(new(9, 3)));
    }

    /// <summary>
    /// Reads the record back from the store at the moment of each save notice, so every entry is a
    /// separate object showing what had been written by then. It relies on the store being written
    /// before OnGameStateSaved is called.
    /// </summary>
    private sealed class SaveRecorder(GameHarness h) : ICloudUploader
    {
        public readonly List<GameStateBlocks> Saves = new();
        public void OnGameStateSaved() => Saves.Add(Stored(h));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void APlacementThatDealsNoNewSetIsSavedOnceWithOrWithoutALineCleared(bool clearsARow)
    {
        var tiles = clearsARow ? Filled(10, 1, (0, 0)) : new[] { (5, 5, 1) };
        var h = Start(Record(tiles, new Slot?[] { new(0, 0, 4), new(0, 0, 2), null }));
        var game = Controller(h);
        var saves = new SaveRecorder(h);
        // The recorder is added after Start, and the write count is read after that too, so saves
        // made while the game was starting are not counted as part of the placement.
        h.Runtime.AddService<ICloudUploader>(saves);
        var writes = h.Store.Writes;

        DropOn(h, 0, 0, 0);
        var save = Assert.Single(saves.Saves);
        Assert.Equal(1, h.Store.Writes - writes);
        Assert.Equal(new[] { -1, 0, -1 }, save.GetFigures());
        // With the row cleared nothing is left on the board; otherwise the old tile at (5, 5) and
        // the new one at (0, 0) remain, which makes two.
        Assert.Equal(clearsARow ? 0 : 2, save.GetField().Count(v => v != 0));
    }

    [Fact]
    public void LastFigureOfASetClearsThenDealsThenSavesThenTestsTheNewSet()
    {
        var h = Start(Record(Filled(10, 1, (0, 0)), new Slot?[] { null, new(0, 0, 4), null }, score: 3));
        var game = Controller(h);
        var saves = new SaveRecorder(h);
        h.Runtime.AddService<ICloudUploader>(saves);
        var overs = 0;
        game.GameOver += () => overs++;

        DropOn(h, 1, 0, 0);
        Assert.Equal(3 + 1 + 10, game.gameState.Score);
        Assert.Equal(2, saves.Saves.Count);
        // The line clear saves first, with the row gone and every slot empty; the save after the deal holds the new set.
        Assert.All(saves.Saves, s => Assert.All(s.GetField(), v => Assert.Equal(0, v)));
        // The order of the two saves is the point: the first has all slots at -1 and so comes
        // before the deal, the second holds the new figures. Swapping deal and clear would put
        // figures into the first save.
        Assert.Equal(new[] { -1, -1, -1 }, saves.Saves[0].GetFigures());
        Assert.Equal(game.figures, saves.Saves[1].GetFigures());
        Assert.All(game.figures, f => Assert.InRange(f, 0, 10));
        Assert.All(game.figureControllers, s => Assert.True(s.HasFigure));
        // Had the game-over test come before the deal, the empty slots would have ended the game.
        Assert.Equal(0, overs);
        Assert.False(game.gameState.IsGameOver);
    }

    [Fact]
    public void GameEndsWhenNoFigureFitsInItsOwnTurnEvenIfAnotherTurnWould()
    {
        // Free: column 0 from row 0 to 3 (room for four standing, never lying), scattered single cells and the drop cell.
        (int, int)[] holes =
        {
            (0, 0), (0, 1), (0, 2), (0, 3), (1, 4), (2, 5), (3, 6), (4, 7), (5, 8), (6, 9), (7, 4), (8, 5), (9, 6), (9, 9),
        };
        var h = Start(Record(Filled(10, 10, holes), new Slot?[] { new(0, 0, 1), new(3, 0, 2), null }));
        var game = Controller(h);
        var overs = 0;
        game.GameOver += () => overs++;
        // The single tile still fits at the start, so the game must not be over as soon as it
        // loads.
        Assert.False(game.gameState.IsGameOver);

        // Filling (9, 9) completes nothing, as (6, 9) keeps row 9 open and (9, 6) keeps column 9
        // open. The remaining four lies flat and needs four free cells side by side, while no row
        // has more than two free, so the game ends.
        DropOn(h, 0, 9, 9);
        Assert.Equal(1, overs);
        Assert.True(game.gameState.IsGameOver);
        Assert.True(Stored(h).IsGameOver);
        Assert.True(game.figureControllers[1].HasFigure);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 1)]
    public void EachPlacedFigureEarnsACoinByChance(float probability, int coins)
    {
        // Probabilities of 0 and 1 take the luck out of the draw, so the coin count is exact
        // without depending on the seed.
        var h = Start(Record(Array.Empty<(int, int, int)>(), new Slot?[] { new(2, 0, 1), new(0, 0, 1), null }),
            Presets(coinProbability: probability));
        // The balance is compared with its value just before the drop, so coins the player already
        // had do not matter.
        var before = UserProgress.Current.Coins;
        DropOn(h, 0, 2, 2);
        Assert.Equal(before + coins, UserProgress.Current.Coins);
        var effects = Controller(h).fieldTransform.Parent!;
        Assert.Equal(coins, effects.Children.Count(c => c.Name == "CoinVFX"));
        h.StepSeconds(1.6f);
        Assert.DoesNotContain(effects.Children, c => c.Name == "CoinVFX");
    }

    [Fact]
    public void ClosingAndReopeningResumesBoardSlotsTurnsAndColours()
    {
        var h = Start(new MemoryPreferenceStore(), seed: 3);
        var game = Controller(h);
        // Play one figure that fits somewhere.
        var slot = game.figureControllers.First(s => s.HasFigure);
        var placed = false;
        // Takes the first corner where the dealt figure fits. Since the deal is random, a fixed
        // cell could be taken or too near an edge.
        for (var x = 0; x < 10 && !placed; x++)
            for (var y = 0; y < 10 && !placed; y++)
                if (game.IsCanPlaceFigure(x, y, slot))
                {
                    DropOn(h, Array.IndexOf(game.figureControllers, slot), x, y);
                    placed = true;
                }
        Assert.True(placed);
        h.Settle();
        var colours = Colours(game);
        var figures = game.figures.ToArray();
        // An empty slot has no turn worth keeping.
        var turns = game.figureControllers.Select(s => s.HasFigure ? s.gameObject.LocalRotation : -1).ToArray();
        var figureColours = game.figureControllers.Select(s => s.bricks.Select(b => ((Fivefold.Game.board.NumberedBrick)b).ColorIndex).ToArray()).ToArray();
        var score = game.gameState.Score;

        // Restart builds a new scene from the same store, so the controller has to be fetched
        // again; the old one would only show the state from before closing.
        h.Restart();
        var again = Controller(h);
        Assert.NotSame(game, again);
        Assert.Equal(colours, Colours(again));
        Assert.Equal(figures, again.figures);
        Assert.Equal(turns, again.figureControllers.Select(s => s.HasFigure ? s.gameObject.LocalRotation : -1).ToArray());
        Assert.Equal(figureColours,
            again.figureControllers.Select(s => s.bricks.Select(b => ((Fivefold.Game.board.NumberedBrick)b).ColorIndex).ToArray()).ToArray());
        Assert.Equal(score, again.gameState.Score);
        // The one placement made before closing is still in the history, so a player can undo it
        // after reopening.
        Assert.Equal(1, again.gameState.SaveCount);
    }

    [Fact]
    public void ColourZeroSurvivesSaveLoadAndUndo()
    {
        var h = Start(Record(new[] { (2, 3, 0), (7, 7, 5) }, new Slot?[] { new(5, 1, 0), new(0, 0, 3), null }));
        var game = Controller(h);
        Assert.Equal(0, game.At(new(2, 3))!.ColorIndex);
        Assert.All(game.figureControllers[0].bricks, b => Assert.Equal(0, ((Fivefold.Game.board.NumberedBrick)b).ColorIndex));

        DropOn(h, 0, 5, 5);
        // Free cells are still written as 0 and only as 0.
        var stored = Stored(h).GetField();
        var colours = Colours(game);
        // Checks both directions for each cell: a free one must be 0 and a taken one must not be.
        // The square's colour 0 tiles would fail this if they were written as plain 0. The index
        // is x * 10 + y, as in Record.
        for (var x = 0; x < 10; x++)
            for (var y = 0; y < 10; y++)
                Assert.Equal(colours[x, y] < 0, stored[x * 10 + y] == 0);

        h.Restart();
        game = Controller(h);
        Assert.Equal(colours, Colours(game));
        Assert.Equal(0, game.At(new(6, 6))!.ColorIndex);
        Assert.Equal(5, game.At(new(7, 7))!.ColorIndex);

        // The undo is run after the restart, so the snapshot it uses has itself been through the
        // store, with its colour 0 tiles and the figure's quarter turn.
        game.boosterType = BoosterType.Undo;
        game.BoosterExecute<object>(game);
        Assert.Equal(2, TileCount(game)); // back to the two tiles before the move
        Assert.Equal(0, game.At(new(2, 3))!.ColorIndex);
        Assert.Null(game.At(new(5, 5)));
        var restored = game.figureControllers[0];
        Assert.Equal(4, restored.bricks.Count);
        Assert.Equal(90, restored.gameObject.LocalRotation);
        Assert.All(restored.bricks, b => Assert.Equal(0, ((Fivefold.Game.board.NumberedBrick)b).ColorIndex));
    }

    public static TheoryData<string, int[], int[], float[], int[]> RefusedRecords()
    {
        // The board of a valid record: eighteen tiles in the two lowest rows, none full, colour 0 among them.
        var field = new int[100];
        // Column 0 is left empty so that neither row is full. The lower row gets values 1 to 5 and
        // the upper one 6, the stored form of colour 0, so the base record covers the whole range
        // of tile values.
        for (var x = 1; x < 10; x++) { field[x * 10] = 1 + x % 5; field[x * 10 + 1] = 6; }
        var ok = new[] { 0, 3, -1 };
        var turns = new[] { 0f, 90f, 0f };
        var colours = new[] { 1, 2, 0 };
        // Works on a copy, because the other cases share the same field array and would otherwise
        // carry this fault too.
        int[] With(int index, int value)
        {
            var f = (int[])field.Clone();
            f[index] = value;
            return f;
        }
        // Each case spoils one array and keeps the others valid, so a refusal can only come from
        // the named fault. The limits differ: a cell may hold 0 to 6, where 6 means colour 0, but
        // a figure's colour may only be 0 to 5.
        return new TheoryData<string, int[], int[], float[], int[]>
        {
            { "too few figures", field, new[] { 0, 3 }, turns, colours },
            { "too many rotations", field, ok, new[] { 0f, 90f, 0f, 0f }, colours },
            { "too few figure colours", field, ok, turns, new[] { 1, 2 } },
            { "shape beyond the table", field, new[] { 0, 11, -1 }, turns, colours },
            { "shape below -1", field, new[] { 0, -2, -1 }, turns, colours },
            { "half a quarter turn", field, ok, new[] { 0f, 45f, 0f }, colours },
            { "turn that is no number", field, ok, new[] { 0f, float.NaN, 0f }, colours },
            { "figure colour beyond the six", field, ok, turns, new[] { 1, 6, 0 } },
            { "cell value beyond the colours", With(55, 7), ok, turns, colours },
            { "negative cell value", With(55, -1), ok, turns, colours },
            { "board of another size", field.Take(99).ToArray(), ok, turns, colours },
        };
    }

    [Theory]
    [MemberData(nameof(RefusedRecords))]
    public void RecordThatCannotBeContinuedStartsANewGameOnACleanBoard(string fault, int[] field, int[] figures, float[] rotations,
        int[] indexes)
    {
        var h = Start(Raw(field, figures, rotations, indexes, score: 40));
        var game = Controller(h);
        // The fault's name is passed as the message, so a failing case says which record was
        // wrongly accepted.
        Assert.True(9 == TileCount(game), fault);
        Assert.Equal(0, game.gameState.Score);
        Assert.All(game.figureControllers, s => Assert.True(s.HasFigure));
        Assert.True(h.Log.Contains("cannot be continued"), fault);
        Assert.Equal(game.figures, Stored(h).GetFigures());
    }

    [Fact]
    public void ValidRecordWithTurnsBeyondAFullCircleLoadsThemAsQuarterTurns()
    {
        var h = Start(Raw(new int[100], new[] { 3, 3, -1 }, new[] { 450f, -90f, 0f }, new[] { 1, 2, 0 }, score: 40));
        var game = Controller(h);
        Assert.Equal(40, game.gameState.Score);
        // Whole quarter turns are brought into the range from 0 to below 360: 450 - 360 = 90 and
        // -90 + 360 = 270. Such a record is kept with its score, unlike one with a 45 degree turn.
        Assert.Equal(new[] { 90f, 270f, 0f }, game.figureRotations);
        Assert.Equal(90, game.figureControllers[0].gameObject.LocalRotation);
        Assert.Equal(270, game.figureControllers[1].gameObject.LocalRotation);
        Assert.False(game.figureControllers[2].HasFigure);
    }

    [Fact]
    public void LostRecordIsNotContinued()
    {
        var h = Start(Raw(new int[100], new[] { 3, 3, -1 }, new[] { 0f, 0f, 0f }, new[] { 1, 2, 0 }, score: 40, gameOver: true));
        var game = Controller(h);
        Assert.Equal(9, TileCount(game));
        Assert.Equal(0, game.gameState.Score);
        Assert.False(game.gameState.IsGameOver);
        // A finished game also leads to a new one, but its record is sound, so the log must not
        // report it as one that cannot be continued.
        Assert.False(h.Log.Contains("cannot be continued"));
    }

    [Fact]
    public void LoadedGameWithEverySlotEmptyGetsANewSetAndSavesIt()
    {
        var h = Start(Record(new[] { (3, 3, 2) }, NoFigures, score: 12));
        var game = Controller(h);
        // The board and score come from the record and only the slots are refilled. Without the
        // deal no figure could be placed and the resumed game would be stuck.
        Assert.Equal(12, game.gameState.Score);
        Assert.Equal(2, game.At(new(3, 3))!.ColorIndex);
        Assert.All(game.figureControllers, s => Assert.True(s.HasFigure));
        Assert.Equal(game.figures, Stored(h).GetFigures());
        Assert.False(game.gameState.IsGameOver);
    }

    [Fact]
    public void RemoveFigureBoosterTapsTheSlotAndTheLastOneBringsANewSet()
    {
        var h = Start(Record(Array.Empty<(int, int, int)>(), new Slot?[] { null, new(5, 0, 2), null }));
        var game = Controller(h);
        var preset = h.Selector.CurrentPreset.boosters.Single(b => b.Type == BoosterType.RemoveFigure);
        // The booster is bought first under the game id joined with the preset's name, the same
        // key that is read at the end to see that using it brought the count to zero.
        UserProgress.Current.OnItemPurchased(Id + preset.name);
        var overs = 0;
        game.GameOver += () => overs++;

        h.Selector.OnBoosterSelected(preset, true);
        var slot = game.figureControllers[1];
        Assert.True(slot.IsBlocked);
        Assert.NotNull(slot.gameObject.SortingOrder);
        // The list is copied because the slot is filled again after the tap, and the checks below
        // need the tiles that were removed.
        var old = slot.bricks.ToList();
        h.Tap(old[0].gameObject);

        Assert.All(old, b => Assert.True(b.gameObject.IsDestroyed));
        Assert.All(game.figureControllers, s => Assert.True(s.HasFigure));
        Assert.All(game.figureControllers, s => Assert.False(s.IsBlocked));
        Assert.All(game.figureControllers, s => Assert.Null(s.gameObject.SortingOrder));
        Assert.Equal(0, UserProgress.Current.GetItemsPurchasedCount(Id + preset.name));
        Assert.Equal(game.figures, Stored(h).GetFigures());
        Assert.Equal(0, overs);
    }

    [Fact]
    public void ReviveThatLeavesNoRoomEndsTheGameAgain()
    {
        // No two free cells side by side in both directions, so the square never fits; no line fills.
        (int, int)[] holes = { (0, 0), (0, 1), (0, 2), (0, 3), (1, 4), (2, 5), (3, 6), (4, 7), (5, 8), (6, 9), (7, 4), (8, 5), (9, 6), (9, 9) };
        var h = Start(Record(Filled(10, 10, holes), new Slot?[] { new(0, 0, 1), new(5, 0, 2), null }));
        var game = Controller(h);
        var overs = 0;
        game.GameOver += () => overs++;
        DropOn(h, 0, 9, 9);
        Assert.Equal(1, overs);

        game.LastChance(new LastChance { LastChanceType = LastChanceType.Numbers, MaxNumber = -1 });
        // The square still finds no two-by-two space after the revive, so the end is reported a
        // second time instead of leaving the player with no move.
        Assert.Equal(2, overs);
        Assert.Equal(0, game.gameState.SaveCount);
    }
}
