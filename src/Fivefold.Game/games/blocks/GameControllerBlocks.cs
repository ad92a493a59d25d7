// The block game: figures dragged from their slots onto the board; full columns and rows clear together.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.progress;

namespace Fivefold.Game.games.blocks;

public class GameControllerBlocks : BaseGameController<GameStateBlocks>, IUpdatable
{
    public Template emptyBrickTemplate = null!;
    public FigureController[] figureControllers = Array.Empty<FigureController>();
    public int[] figures = Array.Empty<int>();
    public float[] figureRotations = Array.Empty<float>();
    public int maxColorIndex = 6;
    /// <summary>The mark shown on each free cell a dragged figure would land on; none when absent.</summary>
    public Template? fitTemplate;
    /// <summary>The mark shown on each board cell of a held figure that cannot land there; none when absent.</summary>
    public Template? misfitTemplate;

    public const int StartingBricksCount = 9;
    public static readonly Rgba MisfitColor = new(214, 64, 64, 150);
    // A figure held over the board shows through, so it never reads as placed; fainter still where it cannot land.
    public const float HeldFitAlpha = 0.8f;
    public const float HeldMisfitAlpha = 0.5f;

    // Reused every frame of a drag, so following the pointer allocates nothing.
    private readonly List<GameObject> dragTiles = new(4);
    private GridCoord[] dragCells = new GridCoord[4];
    private readonly List<Image> fitMarks = new(4);
    private readonly List<GameObject> misfitMarks = new(4);

    protected override void Start()
    {
        LayEmptyBoard(SpawnEmptyBrick);
        SpawnFitMarks();
        AttachGameState();
        foreach (var slot in figureControllers)
        {
            slot.PointerUp += FigureOnPointerUp;
            slot.PointerClick += s => OnHighlightedTargetClick(s);
        }
        StartGame();
    }

    public override void StartGame()
    {
        if (LoadGame())
        {
            // A stop between the save inside the line clear and the deal leaves no figure to play.
            if (AllSlotsEmpty())
            {
                SpawnNewFigures();
                SaveGame();
                CheckGameOver();
            }
            return;
        }
        BeginNewRecord();
        SpawnNewFigures();
        SpawnStartingBricks();
        SaveGame();
    }

    /// <summary>Rebuilds board and slots from the record; false, with nothing placed, when it cannot be continued.</summary>
    public virtual bool LoadGame()
    {
        var values = gameState.GetField();
        // A lost record or one never saved holds no game; that is no fault.
        if (gameState.IsGameOver || values.Length == 0) return false;
        var shapes = gameState.GetFigures();
        var rotations = gameState.GetFigureRotations();
        var indexes = gameState.GetFigureIndexes();
        var fault = FindRecordFault(values, shapes, rotations, indexes);
        if (fault is not null)
        {
            Runtime.Log.Warning($"The block game record \"{gameObject.Name}\" cannot be continued ({fault}); a new game starts.");
            return false;
        }
        PlaceSavedTiles(values, SpawnBrick);
        figures = shapes;
        figureRotations = rotations;
        for (var i = 0; i < figures.Length; i++)
        {
            figureRotations[i] = NormaliseTurn(figureRotations[i]);
            if (figures[i] >= 0) SpawnFigure(figureControllers[i], figures[i], figureRotations[i], indexes[i]);
        }
        return true;
    }

    /// <summary>What makes a record unfit to continue, or null; checked whole before anything is placed.</summary>
    private string? FindRecordFault(int[] values, int[] shapes, float[] rotations, int[] indexes)
    {
        if (values.Length != bricksCount.x * bricksCount.y) return "board of another size";
        foreach (var v in values)
            if (v < 0 || v > maxColorIndex) return "unknown cell value";
        var slots = figureControllers.Length;
        if (shapes.Length != slots || rotations.Length != slots || indexes.Length != slots) return "figures do not match the slots";
        for (var i = 0; i < slots; i++)
        {
            if (shapes[i] < -1 || shapes[i] >= BlockFigures.Figures.Length) return "unknown shape";
            if (!float.IsFinite(rotations[i]) || rotations[i] % 90 != 0) return "turn not a quarter turn";
            if (shapes[i] >= 0 && (indexes[i] < 0 || indexes[i] >= maxColorIndex)) return "unknown figure colour";
        }
        return null;
    }

    private static float NormaliseTurn(float rotation)
    {
        var r = rotation % 360;
        return r < 0 ? r + 360 : r;
    }

    // The record marks a free cell with 0, so colour 0 is written as maxColorIndex, a value no other tile takes.
    protected override int SavedValue(NumberedBrick tile) => tile.Number == 0 ? maxColorIndex : tile.Number;
    protected override int TileNumber(int saved) => saved == maxColorIndex ? 0 : saved;

    public override void SaveGame()
    {
        var values = FieldNumbers();
        var indexes = new int[figures.Length];
        for (var i = 0; i < figures.Length && i < figureControllers.Length; i++)
            indexes[i] = figureControllers[i].bricks.Count > 0 && figureControllers[i].bricks[0] is NumberedBrick first ? first.Number : 0;
        gameState.SetField(values);
        gameState.SetFigures(figures, indexes, figureRotations);
        StoreRecord();
    }

    public void SpawnNewFigures()
    {
        figures = new int[figureControllers.Length];
        figureRotations = new float[figureControllers.Length];
        for (var i = 0; i < figureControllers.Length; i++)
        {
            var shape = Runtime.Random.Range(0, BlockFigures.Figures.Length);
            var turns = Runtime.Random.Range(0, 4);
            var color = Runtime.Random.Range(0, maxColorIndex);
            SpawnFigure(figureControllers[i], shape, turns * 90, color);
            figures[i] = shape;
            figureRotations[i] = turns * 90;
        }
    }

    public void SpawnFigure(FigureController figureController, int figureIndex, float rotation, int index)
    {
        var slot = figureController.gameObject;
        slot.LocalRotation = 0;
        var shape = BlockFigures.Figures[figureIndex];
        var rows = shape.GetLength(0);
        var columns = shape.GetLength(1);
        var step = figureController.LayoutStep;
        for (var i = 0; i < rows; i++)
            for (var j = 0; j < columns; j++)
            {
                if (shape[rows - 1 - i, j] == 0) continue;
                var brick = brickTemplate.Instantiate<NumberedBrick>(slot);
                var o = brick.gameObject;
                o.AnchorMin = o.AnchorMax = new Vector2(0.5f, 0.5f);
                o.SizeDelta = step * BoardLook.TileFill;
                o.AnchoredPosition = new Vector2(step.X * (j - columns / 2f) + step.X * o.Pivot.X,
                    step.Y * (i - rows / 2f) + step.Y * o.Pivot.Y);
                brick.Number = index;
                brick.ColorIndex = index;
                // Dealt while the remove-figure booster is armed: taps must still reach the slot.
                if (figureController.IsBlocked) brick.sprite.RaycastTarget = false;
                figureController.bricks.Add(brick);
            }
        figureController.Rotate(rotation);
    }

    public void SpawnStartingBricks()
    {
        var cells = AllCells();
        // A board of fewer cells than starting tiles gets as many as it holds.
        for (var n = 0; n < StartingBricksCount && cells.Count > 0; n++)
        {
            var p = Runtime.Random.Range(0, cells.Count);
            var color = Runtime.Random.Range(0, maxColorIndex);
            SpawnBrick(cells[p], color);
            cells.RemoveAt(p);
        }
    }

    public NumberedBrick SpawnBrick(GridCoord coords, int index)
    {
        var brick = SpawnTile(coords, index, index);
        brick.PointerClick += OnBrickClick;
        return brick;
    }

    public void SpawnEmptyBrick(GridCoord coords)
    {
        var marker = emptyBrickTemplate.Instantiate<Brick>(fieldTransform);
        PlaceOnBoard(marker.gameObject, coords);
        marker.PointerClick += OnBrickClick;
    }

    private void OnBrickClick(Brick brick) => OnHighlightedTargetClick(brick);

    private void SpawnFitMarks()
    {
        if (fitTemplate is null) return;
        var most = 0;
        for (var s = 0; s < BlockFigures.Figures.Length; s++) most = Math.Max(most, BlockFigures.TileCount(s));
        for (var i = 0; i < most; i++)
        {
            var mark = fitTemplate.Instantiate(fieldTransform);
            mark.AnchorMin = mark.AnchorMax = Vector2.Zero;
            mark.SizeDelta = TileDrawSize();
            mark.SetActive(false);
            fitMarks.Add(mark.GetBehaviour<Image>()!);
            if (misfitTemplate is null) continue;
            var misfit = misfitTemplate.Instantiate(fieldTransform);
            misfit.AnchorMin = misfit.AnchorMax = Vector2.Zero;
            misfit.SizeDelta = mark.SizeDelta;
            misfit.SetActive(false);
            misfitMarks.Add(misfit);
        }
    }

    /// <summary>
    /// While a figure is dragged, marks the free cells it would land on if let go now; held over the board where it
    /// cannot land, marks its cells on the board as a misfit instead.
    /// </summary>
    public void Update()
    {
        if (fitMarks.Count == 0) return;
        FigureController? dragged = null;
        foreach (var slot in figureControllers)
            if (slot.IsDragged && slot.HasFigure) dragged = slot;
        var shown = 0;
        var misfits = 0;
        if (dragged is not null)
        {
            dragTiles.Clear();
            foreach (var b in dragged.bricks) dragTiles.Add(b.gameObject);
            if (dragCells.Length < dragTiles.Count) dragCells = new GridCoord[dragTiles.Count];
            if (TryGetCoords(dragTiles, dragCells) && AllDistinct(dragCells, dragTiles.Count) && dragTiles.Count <= fitMarks.Count)
            {
                var colour = dragged.bricks[0].sprite.Color with { A = 255 };
                for (; shown < dragTiles.Count; shown++)
                {
                    var mark = fitMarks[shown];
                    mark.gameObject.AnchoredPosition = GetBrickPosition(dragCells[shown]);
                    mark.Color = colour;
                    mark.gameObject.SetActive(true);
                }
            }
            else
            {
                MapToCells(dragTiles, dragCells);
                for (var i = 0; i < dragTiles.Count && misfitMarks.Count >= dragTiles.Count; i++)
                {
                    if (!InBounds(dragCells[i])) continue;
                    var mark = misfitMarks[misfits++];
                    mark.AnchoredPosition = GetBrickPosition(dragCells[i]);
                    // Over the tiles that block the figure, not under them.
                    if (!mark.ActiveSelf)
                    {
                        mark.SetAsLastSibling();
                        mark.SetActive(true);
                    }
                }
            }
        }
        foreach (var slot in figureControllers)
        {
            var alpha = !ReferenceEquals(slot, dragged) ? 1f
                : shown > 0 ? HeldFitAlpha
                : OverBoard(dragCells, dragTiles.Count) ? HeldMisfitAlpha : 1f;
            if (slot.gameObject.AnimAlpha != alpha) slot.gameObject.AnimAlpha = alpha;
        }
        for (var i = shown; i < fitMarks.Count; i++)
            if (fitMarks[i].gameObject.ActiveSelf) fitMarks[i].gameObject.SetActive(false);
        for (var i = misfits; i < misfitMarks.Count; i++)
            if (misfitMarks[i].ActiveSelf) misfitMarks[i].SetActive(false);
    }

    /// <summary>The player let go of a dragged figure: place it on the free cells under it, or leave it to glide home.</summary>
    public void FigureOnPointerUp(FigureController figureController)
    {
        var bricks = figureController.bricks;
        if (bricks.Count == 0) return;
        var tiles = new List<GameObject>(bricks.Count);
        foreach (var b in bricks) tiles.Add(b.gameObject);
        if (!TryGetCoords(tiles, out var cells) || !AllDistinct(cells, cells.Length)) return;

        SaveGameState();
        var slotIndex = Array.IndexOf(figureControllers, figureController);
        var dropPoint = figureController.gameObject.WorldPosition;
        for (var j = 0; j < bricks.Count; j++)
        {
            var brick = (NumberedBrick)bricks[j];
            var o = brick.gameObject;
            var world = o.WorldPosition;
            o.LocalRotation = 0;
            o.SetParent(fieldTransform);
            o.AnchorMin = o.AnchorMax = Vector2.Zero;
            o.LocalScale = Vector2.One;
            o.SizeDelta = TileDrawSize();
            // Settles from where it was let go into its cell; the board holds it at once.
            o.SetWorldPosition(world);
            brick.DoLocalMove(GetBrickPosition(cells[j]), null);
            field[cells[j].x, cells[j].y] = brick;
            brick.PointerClick += OnBrickClick;
            gameState.Score += 1;
        }
        ShowScoreGain(bricks.Count, CellWorld(Centre(cells, cells.Length)));

        if (CoinDrawn()) AwardCoin(dropPoint);
        soundCollection.Play(SoundId.Landing);

        if (slotIndex >= 0 && slotIndex < figures.Length) figures[slotIndex] = -1;
        bricks.Clear();
        figureController.ResetPosition();

        // The line clear saves the board as the drop left it; only a new set changes it again.
        CheckLines();
        if (AllSlotsEmpty())
        {
            SpawnNewFigures();
            SaveGame();
        }
        CheckGameOver();
    }

    private static Vector2 Centre(IReadOnlyList<GridCoord> cells, int count)
    {
        var sum = Vector2.Zero;
        for (var i = 0; i < count; i++) sum += new Vector2(cells[i].x, cells[i].y);
        return sum / Math.Max(1, count);
    }

    private bool OverBoard(GridCoord[] cells, int count)
    {
        for (var i = 0; i < count; i++)
            if (InBounds(cells[i])) return true;
        return false;
    }

    // A figure dropped before it reached full size can round two tiles onto one cell; that is no placement.
    private static bool AllDistinct(GridCoord[] cells, int count)
    {
        for (var i = 0; i < count; i++)
            for (var j = i + 1; j < count; j++)
                if (cells[i] == cells[j]) return false;
        return true;
    }

    public bool AllSlotsEmpty()
    {
        foreach (var slot in figureControllers)
            if (slot.bricks.Count > 0) return false;
        return true;
    }

    /// <summary>Clears every full column and row found on the same board; a crossing cell counts once.</summary>
    public void CheckLines()
    {
        var cleared = new List<GridCoord>();
        for (var x = 0; x < bricksCount.x; x++)
        {
            if (!IsFullColumn(x)) continue;
            for (var y = 0; y < bricksCount.y; y++) AddOnce(cleared, new GridCoord(x, y));
        }
        for (var y = 0; y < bricksCount.y; y++)
        {
            if (!IsFullRow(y)) continue;
            for (var x = 0; x < bricksCount.x; x++) AddOnce(cleared, new GridCoord(x, y));
        }
        if (cleared.Count > 0) soundCollection.Play(SoundId.Merging);
        foreach (var c in cleared)
        {
            var brick = field[c.x, c.y]!;
            // A vanishing tile lets taps through to the free cell under it.
            brick.sprite.RaycastTarget = false;
            brick.DoMergingAnimation(brick.Destroy);
            field[c.x, c.y] = null;
            gameState.Score += 1;
        }
        if (cleared.Count > 0) ShowScoreGain(cleared.Count, CellWorld(Centre(cleared, cleared.Count)));
        SaveGame();
    }

    private bool IsFullColumn(int x)
    {
        for (var y = 0; y < bricksCount.y; y++)
            if (At(new GridCoord(x, y)) is null) return false;
        return true;
    }

    private bool IsFullRow(int y)
    {
        for (var x = 0; x < bricksCount.x; x++)
            if (At(new GridCoord(x, y)) is null) return false;
        return true;
    }

    private static void AddOnce(List<GridCoord> list, GridCoord c)
    {
        if (!list.Contains(c)) list.Add(c);
    }

    /// <summary>Ends the game when no figure left fits anywhere in the turn it was dealt.</summary>
    public void CheckGameOver()
    {
        foreach (var slot in figureControllers)
        {
            if (slot.bricks.Count == 0) continue;
            for (var x = 0; x < bricksCount.x; x++)
                for (var y = 0; y < bricksCount.y; y++)
                    if (IsCanPlaceFigure(x, y, slot)) return;
        }
        DeclareGameOver();
    }

    /// <summary>Whether the slot's figure, as turned, fits with its bounding box's lower-left corner on (x, y).</summary>
    public bool IsCanPlaceFigure(int x, int y, FigureController figureController)
    {
        var bricks = figureController.bricks;
        if (bricks.Count == 0) return false;
        var minX = float.MaxValue;
        var minY = float.MaxValue;
        foreach (var b in bricks)
        {
            var p = figureController.TurnedPosition(b);
            minX = MathF.Min(minX, p.X);
            minY = MathF.Min(minY, p.Y);
        }
        // Tiles are drawn with a gap to their place, so distances are counted in layout steps.
        var step = figureController.LayoutStep;
        foreach (var b in bricks)
        {
            var p = figureController.TurnedPosition(b);
            var c = new GridCoord(x + (int)MathF.Round((p.X - minX) / step.X, MidpointRounding.ToEven),
                y + (int)MathF.Round((p.Y - minY) / step.Y, MidpointRounding.ToEven));
            if (!InBounds(c) || At(c) is not null) return false;
        }
        return true;
    }

    public override void OnLastChanceCompleted()
    {
        ReopenAfterRevive();
        SaveGame();
        // A revive that freed no room for any figure must still end in a loss, not in a board that can neither move nor lose.
        CheckGameOver();
    }

    public override void OnClearGame()
    {
        foreach (var slot in figureControllers) RemoveFigure.Execute(slot);
    }

    public override string TargetNoun => "block";

    public override void HighlightFigures(bool active)
    {
        foreach (var slot in figureControllers)
        {
            slot.IsBlocked = active;
            foreach (var b in slot.bricks) b.sprite.RaycastTarget = !active;
            SetSortingOrder(slot.gameObject, active);
        }
    }

    protected override bool RemoveFigureTarget(object target)
    {
        if (target is not FigureController slot || !slot.HasFigure) return false;
        RemoveFigure.Execute(slot);
        return true;
    }

    /// <summary>
    /// Marks the slot empty and deals a new set when all are; then the game-over test, since neither a new set
    /// nor the figures left need fit, and a board that can neither be played nor lost must not stay.
    /// </summary>
    public override void OnFigureRemoved(object figure)
    {
        var slotIndex = figure is FigureController slot ? Array.IndexOf(figureControllers, slot) : -1;
        if (slotIndex >= 0 && slotIndex < figures.Length) figures[slotIndex] = -1;
        if (AllSlotsEmpty()) SpawnNewFigures();
        SaveGame();
        CheckGameOver();
    }

    // ---- what a bot and the keyboard ask of the board ----

    public override bool Settling => BlocksBot.AnySlotDragged(this);

    public override BotMove? NextBotMove(IRandomSource random) => BlocksBot.Move(this, random);

    public override GameObject? BoosterAim(IRandomSource random) =>
        boosterType == BoosterType.RemoveFigure ? BlocksBot.RemoveFigureAim(this, random) : base.BoosterAim(random);

    public override void CompareRecord(System.Text.Json.JsonElement record, System.Text.StringBuilder diff) =>
        BlocksBot.CompareRecord(this, record, diff);

    public override BoardKeys CreateKeys(IBoardCursor cursor) => new BlocksKeys(this, cursor);
}
