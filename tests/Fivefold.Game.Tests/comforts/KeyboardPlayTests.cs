// Keyboard play reaches what the pointer reaches, game by game; the cursor shows, hides and stays on the board.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Game.board;
using Fivefold.Game.games.blocks;
using Fivefold.Game.games.rings;
using Fivefold.Game.progress;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.comforts;

/// <summary>
/// Plays the same move twice, once by pointer and once by keys, in two harnesses opened on the same
/// seed, and compares the saved states as JSON. Keys supplies the key presses, the walk to a cell
/// and the opening of a game; Cells picks the tiles and holes to use. The remaining tests cover
/// what has no pointer twin here: lifting and discarding figures, the cursor's limits, the carousel
/// keys, and keys pressed under an open panel.
/// </summary>
public class KeyboardPlayTests
{
    /// <summary>
    /// Lists the tiles, or the empty cells when filled is false, column by column from the bottom.
    /// The fixed order lets an index name the same cell on two boards dealt alike.
    /// </summary>
    private static List<GridCoord> Cells(BaseGameController board, bool filled)
    {
        var list = new List<GridCoord>();
        for (var x = 0; x < board.bricksCount.x; x++)
            for (var y = 0; y < board.bricksCount.y; y++)
                if ((board.At(new GridCoord(x, y)) is not null) == filled) list.Add(new GridCoord(x, y));
        return list;
    }

    // Each harness has its own runtime; the accessors read the one made current last.
    private static string State(GameHarness h)
    {
        h.Runtime.MakeCurrent();
        return UserProgress.Current.GetGameState<GameState>(UserProgress.Current.CurrentGameId)!.ToJson();
    }

    // Which tile and which empty cell, counted in column order, so each row is a different move.
    [Theory]
    [InlineData("merge", 0, 0)]
    [InlineData("merge", 1, 20)]
    [InlineData("merge", 2, 40)]
    [InlineData("hexa", 0, 3)]
    [InlineData("hexa", 1, 30)]
    public void MovingATileWithTheKeysEndsAsTheTwoTapsDo(string game, int tileIndex, int emptyIndex)
    {
        // Both harnesses use the default seed of Open, so a tile and a hole chosen on one board
        // exist on the other too.
        var clicked = Keys.Open(game);
        var keyed = Keys.Open(game);
        var tile = Cells(clicked.Selector.currentGame!, true)[tileIndex];
        var empties = Cells(clicked.Selector.currentGame!, false);
        // The remainder keeps the index in range: with 20 empty cells, index 40 takes cell 0.
        var empty = empties[emptyIndex % empties.Count];

        var cursor = Keys.Cursor(keyed);
        // Each tap gets a frame of its own: the first selects the tile and the second sends it
        // off.
        clicked.Runtime.BeginFrame(GameHarness.Dt);
        clicked.Runtime.Tap(cursorCell(clicked, tile));
        clicked.Runtime.EndFrame();
        clicked.Runtime.BeginFrame(GameHarness.Dt);
        clicked.Runtime.Tap(cursorCell(clicked, empty));
        clicked.Runtime.EndFrame();
        clicked.Settle();

        Keys.MoveTo(keyed, tile);
        Keys.Press(keyed, Key.Enter);
        Keys.MoveTo(keyed, empty);
        Keys.Press(keyed, Key.Space);
        keyed.Settle();

        Assert.Equal(State(clicked), State(keyed));
        // Two games in which nothing happened would be equal too, so the result must also differ
        // from a freshly opened game.
        Assert.NotEqual(State(Keys.Open(game)), State(keyed));
        _ = cursor;
    }

    // The pointer taps the cell's centre as the board lays it, hexagonal columns included.
    private static System.Numerics.Vector2 cursorCell(GameHarness h, GridCoord c) => Keys.Cursor(h).CellWorld(c);

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    [InlineData(19)]
    public void JoiningAGroupWithEnterEndsAsTheTapDoes(int groupIndex)
    {
        var clicked = Keys.Open("join");
        var keyed = Keys.Open("join");
        var board = clicked.Selector.currentGame!;
        // A tile qualifies once a neighbour carries its number. The break keeps a tile with
        // several such neighbours from being listed more than once.
        var groups = new List<GridCoord>();
        foreach (var c in Cells(board, true))
            foreach (var n in board.GetAdjacentCoords(c))
                if (board.At(n) is { } other && other.Number == board.At(c)!.Number) { groups.Add(c); break; }
        Assert.NotEmpty(groups);
        var target = groups[groupIndex % groups.Count];

        clicked.TapCell(board, target.x, target.y);
        clicked.Settle();
        Keys.MoveTo(keyed, target);
        Keys.Press(keyed, Key.Enter);
        keyed.Settle();

        Assert.Equal(State(clicked), State(keyed));
        Assert.NotEqual(State(Keys.Open("join")), State(keyed));
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 3, 2)]
    [InlineData(2, 5, 5)]
    public void ALiftedFigureLandsWithItsLowestTileOnTheCursor(int slotIndex, int x, int y)
    {
        var h = Keys.Open("blocks");
        var blocks = (GameControllerBlocks)h.Selector.currentGame!;
        // An empty board, so every place fits.
        foreach (var c in Cells(blocks, true)) blocks.DestroyBrick(c);
        var slot = blocks.figureControllers[slotIndex];
        // Size and score are read while the figure still lies in its slot; after the drop they
        // serve as the expected tile count and gain.
        var size = slot.bricks.Count;
        var before = blocks.gameState.Score;

        Keys.MoveTo(h, new GridCoord(x, y));
        // The digit keys follow one another in the enum, so slot 0 is lifted with D1 and slot 2
        // with D3.
        Keys.Press(h, Key.D1 + slotIndex);
        Assert.Same(slot, Keys.Cursor(h).Held);
        Keys.Press(h, Key.Enter);
        h.Settle();

        Assert.Null(Keys.Cursor(h).Held);
        Assert.NotNull(blocks.At(new GridCoord(x, y)));
        Assert.Equal(size, Cells(blocks, true).Count);
        // Placing scores one point a tile: a figure of four adds 4.
        Assert.Equal(before + size, blocks.gameState.Score);
    }

    // With the discard booster chosen, the digit aims it instead of lifting: a figure, or the rings piece.
    [Theory]
    [InlineData("blocks", 1)]
    [InlineData("blocks", 2)]
    [InlineData("rings", 0)]
    public void WithTheDiscardBoosterChosenADigitAimsItAtAFigure(string game, int slotIndex)
    {
        var h = Keys.Open(game);
        var board = h.Selector.currentGame!;
        var preset = h.Selector.CurrentPreset.boosters.Single(b => b.Type == Fivefold.Game.data.BoosterType.RemoveFigure);
        // Boosters are counted under the game id joined to the preset's name. One is bought first
        // so that there is stock to spend.
        var stockKey = game + preset.name;
        UserProgress.Current.OnItemPurchased(stockKey);
        var stock = UserProgress.Current.GetItemsPurchasedCount(stockKey);
        // The tile objects are kept from before the key press, because afterwards the slot is
        // empty and nextRing refers to a new piece.
        List<GameObject> old = board is GameControllerBlocks b
            ? b.figureControllers[slotIndex].bricks.Select(t => t.gameObject).ToList()
            : [((GameController_Rings)board).nextRing!.gameObject];
        h.Selector.OnBoosterSelected(preset, true);

        Keys.Press(h, Key.D1 + slotIndex);
        h.Settle();

        Assert.All(old, o => Assert.False(GameObject.IsAlive(o)));
        Assert.Null(Keys.Cursor(h).Held);
        Assert.False(board.isBoosterSelected);
        Assert.Equal(stock - 1, UserProgress.Current.GetItemsPurchasedCount(stockKey));
        // A discarded figure leaves its slot empty, while the rings board must have a living next
        // piece again.
        if (board is GameControllerBlocks blocks) Assert.False(blocks.figureControllers[slotIndex].HasFigure);
        else Assert.True(GameObject.IsAlive(((GameController_Rings)board).nextRing!.gameObject));
    }

    [Fact]
    public void TheSameDigitAgainPutsTheFigureBackUnplayed()
    {
        var h = Keys.Open("blocks");
        var blocks = (GameControllerBlocks)h.Selector.currentGame!;
        // The state is taken before the lift, so equality at the end shows that lifting and
        // putting back cost neither tiles nor score.
        var before = State(h);
        Keys.MoveTo(h, new GridCoord(2, 2));
        Keys.Press(h, Key.D2);
        Keys.Press(h, Key.D2);
        h.Settle();
        Assert.Null(Keys.Cursor(h).Held);
        Assert.True(blocks.figureControllers[1].HasFigure);
        Assert.Equal(before, State(h));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    public void DroppingTheRingPieceWithEnterEndsAsTheDragDoes(int x, int y)
    {
        var dragged = Keys.Open("rings");
        var keyed = Keys.Open("rings");
        var cell = new GridCoord(x, y);

        var rings = (GameController_Rings)dragged.Selector.currentGame!;
        var piece = rings.nextRing!.gameObject;
        var target = Keys.Cursor(dragged).CellWorld(cell);
        var r = dragged.Runtime;
        r.BeginFrame(GameHarness.Dt);
        r.PointerDown(piece.WorldPosition, piece.WorldPosition);
        r.PointerMove(target, target);
        // The piece need not sit right under the pointer while dragged. Its remaining distance to
        // the cell is added to the pointer position: a piece 30 above the target sends the pointer
        // 30 below it, which brings the piece onto the cell before release.
        var at = target + (target - piece.WorldPosition);
        r.PointerMove(at, at);
        r.PointerUp(at, at);
        r.EndFrame();
        dragged.Settle();

        Keys.MoveTo(keyed, cell);
        Keys.Press(keyed, Key.Enter);
        keyed.Settle();

        Assert.Equal(State(dragged), State(keyed));
        Assert.NotEqual(State(Keys.Open("rings")), State(keyed));
    }

    [Fact]
    public void TheCursorStaysOnTheBoardAndHidesAfterAMouseMove()
    {
        var h = new GameHarness(1);
        var cursor = Keys.Cursor(h);
        Keys.Press(h, Key.Left);
        Assert.True(cursor.visible);
        Assert.True(h.Find("KeyboardCursor").ActiveSelf);
        // Twelve presses left and twelve down push against the edges; the cursor rests at (0, 0)
        // and neither wraps round nor leaves the board.
        for (var i = 0; i < 12; i++) Keys.Press(h, Key.Left);
        for (var i = 0; i < 12; i++) Keys.Press(h, Key.Down);
        Assert.Equal(new GridCoord(0, 0), cursor.cursor);

        // A hover alone hides the cursor, with the effect read after the next step. Once hidden,
        // the runtime is no longer asked for hover events.
        h.Runtime.PointerHover();
        h.Step();
        Assert.False(cursor.visible);
        Assert.False(h.Find("KeyboardCursor").ActiveSelf);
        Assert.False(h.Runtime.WantsHover);
    }

    /// <summary>
    /// The game starts at index 0, so going back wraps round to index 4. The last row shows that an
    /// arrow without Ctrl leaves the carousel alone.
    /// </summary>
    [Theory]
    [InlineData(Key.PageDown, false, 1)]
    [InlineData(Key.Right, true, 1)]
    [InlineData(Key.PageUp, false, 4)]
    [InlineData(Key.Left, true, 4)]
    [InlineData(Key.Right, false, 0)]
    public void CarouselKeysFlipAndPlainArrowsDoNot(Key key, bool ctrl, int expectedIndex)
    {
        var h = new GameHarness(1);
        Keys.Press(h, key, ctrl);
        h.Step();
        Assert.Equal(expectedIndex, h.Selector.currentGameIndex);
    }

    [Fact]
    public void KeysDoNotReachTheBoardUnderAPanel()
    {
        var h = new GameHarness(1);
        var before = State(h);
        h.Tap(h.Find("StatisticsButton"));
        // With the panel open, Up must not show the cursor, and Enter closes the panel instead of
        // acting on the board.
        Keys.Press(h, Key.Up);
        Assert.False(Keys.Cursor(h).visible);
        Keys.Press(h, Key.Enter);
        Assert.False(h.IsOpen("StatisticsPanel"));
        Assert.Equal(before, State(h));
    }
}
