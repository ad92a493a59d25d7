// The merge game: move a tile along the shortest free path; groups of equal tiles merge; otherwise new tiles arrive.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.progress;

namespace Fivefold.Game.games.merge;

/// <summary>
/// Runs a board where one tap selects a tile and a tap on an empty cell sends it there along a free
/// path. When the walk ends, a large enough group of equal tiles collapses into one; otherwise the
/// previewed numbers land one after another, each followed by its own merge check. These chains run
/// through animation callbacks and end in a save. While isAnimating is true the board ignores
/// moves, and movesInFlight counts the moves whose chain has not ended. A board without an empty
/// cell after the arrivals is declared lost.
/// </summary>
public class GameController : BaseGameController<GameState>
{
    /// <summary>
    /// Both the smallest group that merges and the factor by which the surviving tile's number
    /// grows.
    /// </summary>
    public int bricksToMerge = 4;
    public int nextBricksCount = 3;
    public Template emptyBrickTemplate = null!;
    public GameObject nextBricksParent = null!;
    /// <summary>
    /// Starts with an empty handler, so it can be raised without a null test.
    /// </summary>
    public event Action NoPath = () => { };
    /// <summary>
    /// May still refer to a destroyed tile, so it is tested with IsAlive before use.
    /// currentBrickCoords means something only while this tile is selected.
    /// </summary>
    public NumberedBrick? currentBrick;
    public GridCoord currentBrickCoords;
    public NumberedBrick[] nextBricks = Array.Empty<NumberedBrick>();
    public bool isAnimating;

    protected override void Start()
    {
        LayEmptyBoard(SpawnEmptyBrick);
        // Has to come before StartGame, which reads the record through gameState.
        AttachGameState();
        StartGame();
    }

    public override void StartGame()
    {
        // A rebuild (the undo booster) always starts from an idle board.
        isAnimating = false;
        movesInFlight = 0;
        // A selection kept through a rebuild would name a tile and a cell of the old board.
        currentBrick = null;
        if (LoadGame())
        {
            // A stop between the arrivals' save and the game-over test leaves a full board that was never called lost.
            CheckGameOver();
            return;
        }
        BeginNewRecord();
        SpawnStartingBricks();
        SpawnNextBricks(null);
        // Saved last, because the record takes both the tiles and the previews dealt just above.
        SaveGame();
    }

    public virtual bool LoadGame()
    {
        var values = gameState.GetField();
        // Tested before any tile is placed, so a refused record leaves nothing half built. A 5 x 5
        // board needs exactly 25 values; false makes StartGame deal a new game.
        if (gameState.IsGameOver || values is null || values.Length != bricksCount.x * bricksCount.y) return false;
        PlaceSavedTiles(values, SpawnBrick);
        SpawnNextBricks(gameState.GetNextBricks());
        return true;
    }

    public override void SaveGame()
    {
        var values = FieldNumbers();
        var next = new int[nextBricks.Length];
        for (var i = 0; i < nextBricks.Length; i++) next[i] = nextBricks[i].Number;
        gameState.SetField(values);
        gameState.SetNextBricks(next);
        StoreRecord();
    }

    public void SpawnStartingBricks()
    {
        var cells = AllCells();
        // Puts 2, 4, 8, 16 and 32 on different cells, since a drawn cell leaves the list. A board
        // with fewer than five cells simply gets fewer tiles.
        for (var p = 1; p <= 5 && cells.Count > 0; p++)
        {
            var index = Runtime.Random.Range(0, cells.Count);
            SpawnBrick(cells[index], 1 << p);
            cells.RemoveAt(index);
        }
    }

    /// <summary>
    /// A null or short array, or a value not above zero, is filled with random numbers. Earlier
    /// previews are not destroyed here; DealNextBricks and OnClearGame do that.
    /// </summary>
    public void SpawnNextBricks(int[]? values)
    {
        nextBricks = new NumberedBrick[nextBricksCount];
        for (var i = 0; i < nextBricksCount; i++)
        {
            var brick = brickTemplate.Instantiate<NumberedBrick>(nextBricksParent);
            var n = values is not null && i < values.Length && values[i] > 0 ? values[i] : GetRandomNumber();
            brick.Number = n;
            brick.ColorIndex = GetColorIndex(n);
            nextBricks[i] = brick;
        }
        LayoutNextBricks();
    }

    /// <summary>
    /// New numbers on the previews, drawn as <see cref="SpawnNextBricks"/> draws them. The preview tiles stay: each
    /// move would otherwise make three tiles and destroy three.
    /// </summary>
    private void DealNextBricks()
    {
        // The tiles are reused only if their count is right and none is dead; otherwise the whole
        // row is built again.
        var whole = nextBricks.Length == nextBricksCount;
        for (var i = 0; i < nextBricks.Length && whole; i++) whole = NumberedBrick.IsAlive(nextBricks[i]);
        if (!whole)
        {
            foreach (var b in nextBricks) b.Destroy();
            SpawnNextBricks(null);
            return;
        }
        foreach (var b in nextBricks)
        {
            var n = GetRandomNumber();
            b.Number = n;
            b.ColorIndex = GetColorIndex(n);
        }
    }

    /// <summary>Previews stand in a row, centred in their parent.</summary>
    protected virtual void LayoutNextBricks()
    {
        var size = nextBricksParent.RectSize;
        // In a 300 x 100 parent with three previews, the side is min(100, 100 * 0.8) = 80, the gap
        // 20 and the total 280, so the centres stand at -100, 0 and 100.
        var side = Math.Min(size.Y, size.X / Math.Max(1, nextBricksCount) * 0.8f);
        var gap = side * 0.25f;
        var total = nextBricksCount * side + (nextBricksCount - 1) * gap;
        for (var i = 0; i < nextBricks.Length; i++)
        {
            var o = nextBricks[i].gameObject;
            o.AnchorMin = o.AnchorMax = new Vector2(0.5f, 0.5f);
            o.SizeDelta = new Vector2(side, side);
            // The pivot term moves a tile whose pivot is off centre, so that its middle still
            // lands on the computed spot.
            o.AnchoredPosition = new Vector2(-total / 2 + side / 2 + i * (side + gap) + (o.Pivot.X - 0.5f) * side, 0);
        }
    }

    public NumberedBrick SpawnBrick(GridCoord coords, int number)
    {
        var brick = SpawnTile(coords, number, GetColorIndex(number));
        // Loaded, starting and landing tiles all come through here, so this one subscription makes
        // them selectable.
        brick.PointerClick += b => OnNumberedBrickClick((NumberedBrick)b);
        return brick;
    }

    public void SpawnEmptyBrick(GridCoord coords)
    {
        var marker = emptyBrickTemplate.Instantiate<Brick>(fieldTransform);
        PlaceOnBoard(marker.gameObject, coords);
        marker.PointerClick += m => OnEmptyBrickClick(m, coords);
    }

    public void OnNumberedBrickClick(NumberedBrick brick)
    {
        if (TakenByBooster(brick)) return;
        // Since && binds tighter than ||, this ignores a tap on a busy board or a second tap on
        // the live selected tile.
        if (isAnimating || ReferenceEquals(brick, currentBrick) && NumberedBrick.IsAlive(currentBrick)) return;
        if (NumberedBrick.IsAlive(currentBrick)) currentBrick!.DoStopBlinking();
        // The cell is found by reference, so a tile no longer in the field cannot become the
        // selection.
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                if (ReferenceEquals(field[x, y], brick))
                {
                    brick.DoBlinkingAnimation();
                    currentBrick = brick;
                    currentBrickCoords = new GridCoord(x, y);
                    soundCollection.Play(SoundId.Click);
                    return;
                }
    }

    public void OnEmptyBrickClick(Brick marker, GridCoord coords)
    {
        if (TakenByBooster(marker)) return;
        if (isAnimating || !NumberedBrick.IsAlive(currentBrick) || At(coords) is not null) return;
        var brick = currentBrick!;
        brick.DoStopBlinking();
        var path = WaveAlgorithm.GetPath(field, currentBrickCoords, coords, GetAdjacentCoords, b => !NumberedBrick.IsAlive(b));
        // A real path holds at least the start and the target. Anything shorter drops the
        // selection and raises NoPath, with the board unchanged.
        if (path.Count < 2)
        {
            currentBrick = null;
            NoPath();
            return;
        }
        // Only a move that happens goes into the history: a tap nowhere must not push real moves out of it.
        SaveGameState();
        // The field changes before the walk is shown, so a second move begun meanwhile already
        // sees the old cell free and the target taken.
        field[currentBrickCoords.x, currentBrickCoords.y] = null;
        field[coords.x, coords.y] = brick;
        var number = brick.Number;
        var positions = new List<Vector2>(path.Count);
        foreach (var c in path) positions.Add(GetBrickPosition(c));
        currentBrick = null;
        // Raised once per move and lowered at the end of whichever chain follows, arrivals or
        // merge.
        movesInFlight++;
        brick.DoLocalPath(positions, () =>
        {
            var area = WaveAlgorithm.GetArea(field, coords, GetAdjacentCoords, b => NumberedBrick.IsAlive(b) && b!.Number == number);
            if (area.Count < bricksToMerge)
            {
                SpawnNewBricks(() =>
                {
                    SaveGame();
                    movesInFlight--;
                    CheckGameOver();
                });
            }
            else
            {
                // A move that merges brings no arrivals, so it needs no loss test afterwards.
                Merge(coords, true, () =>
                {
                    SaveGame();
                    movesInFlight--;
                });
            }
        });
    }

    public void SpawnNewBricks(Action? onComplete)
    {
        isAnimating = true;
        // The numbers are copied out first, because DealNextBricks overwrites the previews they
        // are read from.
        var numbers = new List<int>(nextBricks.Length);
        foreach (var b in nextBricks) numbers.Add(b.Number);
        DealNextBricks();
        SpawnNewBricks(numbers, () =>
        {
            // Cleared before onComplete runs, since CheckGameOver in that callback may set it
            // again for a lost board.
            isAnimating = false;
            SaveGame();
            onComplete?.Invoke();
        });
    }

    public void SpawnNewBricks(List<int> numbers, Action? onComplete)
    {
        // Gathered again for each number, because the last landing filled a cell and its merge may
        // have freed others.
        var empties = new List<GridCoord>();
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                if (At(new GridCoord(x, y)) is null) empties.Add(new GridCoord(x, y));
        // Ends the recursion when the numbers or the cells run out; numbers without a cell are
        // dropped.
        if (numbers.Count == 0 || empties.Count == 0)
        {
            onComplete?.Invoke();
            return;
        }
        var cell = empties[Runtime.Random.Range(0, empties.Count)];
        var number = numbers[0];
        numbers.RemoveAt(0);
        var brick = SpawnBrick(cell, number);
        // The next number waits for this tile to land and for its merges to finish. The same list
        // is passed on, one number shorter each time.
        brick.DoLandingAnimation(() => Merge(cell, true, () => SpawnNewBricks(numbers, onComplete)));
        soundCollection.Play(SoundId.Landing);
    }

    public void CheckGameOver()
    {
        // Two moves may run at once and both end on the full board: one loss is raised once. The lost board stays
        // closed to taps, whatever the other chain's end cleared.
        if (gameState.IsGameOver)
        {
            isAnimating = true;
            return;
        }
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                if (At(new GridCoord(x, y)) is null) return;
        // The flag stays up after the loss, which keeps the board closed until a revive or
        // StartGame lowers it.
        isAnimating = true;
        DeclareGameOver();
    }

    public override void OnLastChanceCompleted()
    {
        isAnimating = false;
        // Must precede the check below, which returns early while the record still says the game
        // is over.
        ReopenAfterRevive();
        SaveGame();
        // A revive that freed nothing must still end in a loss, not in a board that can neither move nor lose.
        CheckGameOver();
    }

    public override void OnClearGame()
    {
        foreach (var b in nextBricks) b.Destroy();
    }

    /// <summary>
    /// The upper bound is exclusive, as the list draws rely on too, so the result is 1, 2, 4 or 8.
    /// </summary>
    public static int GetRandomNumber(Engine.Platform.IRandomSource random) => 1 << random.Range(0, 4);
    public int GetRandomNumber() => GetRandomNumber(Runtime.Random);

    /// <summary>
    /// The colour follows the power of two: 1 gives 0, 2 gives 1, 16 gives 4. Rounding covers other
    /// numbers, and zero or less gives 0 instead of a logarithm that has no value.
    /// </summary>
    public static int GetColorIndex(int number) =>
        number <= 0 ? 0 : (int)Math.Round(Math.Log2(number), MidpointRounding.ToEven);

    // ---- merge resolution ----

    public void Merge(GridCoord coords, bool continuous, Action? onComplete) =>
        Merge(new List<GridCoord> { coords }, continuous, onComplete);

    /// <summary>
    /// Takes the first listed cell whose group is large enough, merges it and leaves; the callback
    /// then calls back in with the cells touched. The chain ends when no listed cell has such a
    /// group, and only then does onComplete run.
    /// </summary>
    public void Merge(List<GridCoord> toMerge, bool continuous, Action? onComplete)
    {
        isAnimating = true;
        var merged = new List<GridCoord>();
        foreach (var c in toMerge)
        {
            var survivor = At(c);
            // Lists from an earlier round include cells the merge has emptied; they are skipped.
            if (survivor is null) continue;
            var n = survivor.Number;
            bool Same(NumberedBrick? b) => NumberedBrick.IsAlive(b) && b!.Number == n;
            var area = WaveAlgorithm.GetArea(field, c, GetAdjacentCoords, Same);
            if (area.Count < bricksToMerge) continue;
            merged.AddRange(area);
            var paths = TakeGroupPaths(c, area, Same);
            AnimateMerge(paths, () => OnGroupMerged(survivor, n, merged, continuous, onComplete));
            return;
        }
        isAnimating = false;
        onComplete?.Invoke();
    }

    private void OnGroupMerged(NumberedBrick survivor, int n, List<GridCoord> merged, bool continuous, Action? onComplete)
    {
        soundCollection.Play(SoundId.Merging);
        // Four 2s make 8 when bricksToMerge is 4. A group of five 2s makes 8 as well, since the
        // extra tile adds nothing.
        survivor.Number = n * bricksToMerge;
        survivor.ColorIndex = GetColorIndex(survivor.Number);
        survivor.gameObject.SetAsLastSibling();
        survivor.gameObject.DrawLast = true;
        survivor.DoMergingAnimation(() =>
        {
            if (CoinDrawn()) AwardCoin(survivor.gameObject.WorldPosition);
            Normalize(list =>
            {
                // Cells reported by Normalize join the recheck, so tiles it has moved can start
                // further merges.
                merged.AddRange(list);
                if (continuous) Merge(merged, true, onComplete);
                else
                {
                    isAnimating = false;
                    onComplete?.Invoke();
                }
            });
        });
        // Counted outside the animation callback, so the points do not wait for the picture.
        gameState.Score += survivor.Number;
        ShowScoreGain(survivor.Number, survivor.gameObject.WorldPosition);
    }

    /// <summary>
    /// Moves nothing and reports no cells. An override must call onComplete, or the merge chain
    /// stops and the board stays closed.
    /// </summary>
    public virtual void Normalize(Action<List<GridCoord>> onComplete) => onComplete(new List<GridCoord>());

    // ---- what a bot and the keyboard ask of the board ----

    public override bool Settling => isAnimating;

    public override BotMove? NextBotMove(Fivefold.Engine.Platform.IRandomSource random) => MergeBot.Move(this, random);

    public override void CompareRecord(System.Text.Json.JsonElement record, System.Text.StringBuilder diff) =>
        MergeBot.CompareRecord(this, record, diff);
}
