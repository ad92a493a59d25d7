// The number-join game: tap a group of equal tiles, it joins into the tapped tile, tiles fall and new ones drop in.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.progress;

namespace Fivefold.Game.games.join;

public class GameControllerJoin : BaseGameController<GameState>
{
    /// <summary>A join, a fall or a refill is under way, or the game is lost: plain taps are ignored.</summary>
    public bool isAnimating;
    /// <summary>A tap whose undo snapshot has not been taken yet.</summary>
    public bool isMerging;

    // New numbers are drawn below the highest tile, which counts as at least 4 and at most 6.
    public const int MinTopNumber = 4;
    public const int MaxTopNumber = 6;

    // The explosion settles the board only once its effect is gone; until then the board counts as busy.

    protected override bool SettlesAfterExplosionOnly => true;

    private GroupLight? light;
    private Func<GridCoord, Vector2>? cellPosition;
    // The lit group's search runs on every hover that changes the cell: its lists and delegates are kept.
    private readonly List<GridCoord> litCells = new();
    private readonly Queue<GridCoord> litQueue = new();
    private Func<GridCoord, IReadOnlyList<GridCoord>>? adjacent;
    private Func<NumberedBrick?, bool>? litSame;
    private int litNumber;

    public GroupLight? Light => light;

    protected override void Start()
    {
        field = new NumberedBrick?[bricksCount.x, bricksCount.y];
        light = new GroupLight(fieldTransform);
        cellPosition = GetBrickPosition;
        adjacent = GetAdjacentCoords;
        litSame = b => NumberedBrick.IsAlive(b) && b!.Number == litNumber;
        AttachGameState();
        StartGame();
    }

    public override void StartGame()
    {
        // Also the undo booster's rebuild: whatever ran before, the rebuilt board is idle.
        isAnimating = false;
        isMerging = false;
        if (LoadGame())
        {
            // A stop between the refill's save and the game-over test leaves a lost board that was never called lost.
            CheckGameOver();
            return;
        }
        BeginNewRecord();
        SpawnStartingBricks();
        SaveGame();
    }

    public virtual bool LoadGame()
    {
        if (gameState is null || gameState.IsGameOver) return false;
        var values = gameState.GetField();
        if (values.Length == 0 || values.Length != bricksCount.x * bricksCount.y) return false;
        // A board without a tile would never be refilled nor lost: it is no game to continue.
        if (Array.TrueForAll(values, v => v < 1))
        {
            Runtime.Log.Warning($"The number-join record \"{gameObject.Name}\" holds no tile; a new game starts.");
            return false;
        }
        PlaceSavedTiles(values, SpawnBrick);
        return true;
    }

    public override void SaveGame()
    {
        var values = FieldNumbers();
        gameState.SetField(values);
        StoreRecord();
    }

    /// <summary>A new number below the highest tile on the board as it stands now.</summary>
    public int GetRandomNumber() => Runtime.Random.Range(1, Math.Clamp(HighestNumber(), MinTopNumber, MaxTopNumber));

    private int HighestNumber()
    {
        var highest = 0;
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                if (At(new GridCoord(x, y)) is { } b && b.Number > highest) highest = b.Number;
        return highest;
    }

    public static int GetColorIndex(int number) => number - 1;

    public NumberedBrick SpawnBrick(GridCoord coords, int number)
    {
        var brick = SpawnTile(coords, number, GetColorIndex(number));
        brick.PointerClick += b => OnClick((NumberedBrick)b);
        return brick;
    }

    public void SpawnStartingBricks()
    {
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                SpawnBrick(new GridCoord(x, y), GetRandomNumber()).DoLandingAnimation(null);
    }

    // ---- a tap ----

    public void OnClick(NumberedBrick brick)
    {
        if (TakenByBooster(brick)) return;
        if (isAnimating || !TryFindCell(brick, out var cell)) return;
        light?.Hide();
        if (!HasPartner(cell, brick.Number))
        {
            // A lone tile joins nothing: it shakes its head, and the board stays as it was.
            brick.DoRefusal();
            return;
        }
        isMerging = true;
        movesInFlight++;
        Merge(cell, () => SpawnNewBricks(() =>
        {
            CheckGameOver();
            movesInFlight--;
        }));
    }

    private bool TryFindCell(NumberedBrick brick, out GridCoord cell)
    {
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                if (ReferenceEquals(field[x, y], brick) && NumberedBrick.IsAlive(brick))
                {
                    cell = new GridCoord(x, y);
                    return true;
                }
        cell = default;
        return false;
    }

    private bool HasPartner(GridCoord cell, int number)
    {
        // Indexed: a foreach over the read-only list would box its enumerator at every hover.
        var around = GetAdjacentCoords(cell);
        for (var i = 0; i < around.Count; i++)
            if (At(around[i]) is { } b && b.Number == number) return true;
        return false;
    }

    // ---- the lit group ----

    /// <summary>Lit only while a tap would join at once: not during a move, with a booster armed, or once lost.</summary>
    public override bool LightsPointedCell => !isAnimating && !isBoosterSelected && !IsBusy && !gameState.IsGameOver;

    public override void LightPointed(GridCoord? cell)
    {
        if (light is null) return;
        if (cell is not { } c || !LightsPointedCell || !InBounds(c) || At(c) is not { } tile || !HasPartner(c, tile.Number))
        {
            light.Hide();
            return;
        }
        litNumber = tile.Number;
        WaveAlgorithm.FillArea(field, c, adjacent!, litSame!, litCells, litQueue);
        light.Show(litCells, cellPosition!, GetBrickSize());
    }

    private Func<NumberedBrick?, bool> SameAs(int number) => b => NumberedBrick.IsAlive(b) && b!.Number == number;

    // ---- the join ----

    public void Merge(GridCoord coords, Action? onComplete)
    {
        isAnimating = true;
        var tapped = At(coords);
        var area = tapped is null ? null : WaveAlgorithm.GetArea(field, coords, GetAdjacentCoords, SameAs(tapped.Number));
        if (tapped is null || area!.Count < 2)
        {
            isAnimating = false;
            isMerging = false;
            onComplete?.Invoke();
            return;
        }
        if (isMerging)
        {
            SaveGameState();
            isMerging = false;
        }
        var paths = TakeGroupPaths(coords, area, SameAs(tapped.Number));
        AnimateMerge(paths, () => OnJoined(tapped, () =>
        {
            isAnimating = false;
            isMerging = false;
            onComplete?.Invoke();
        }));
    }

    private void OnJoined(NumberedBrick tapped, Action onFallen)
    {
        soundCollection.Play(SoundId.Merging);
        tapped.Number += 1;
        tapped.ColorIndex = GetColorIndex(tapped.Number);
        tapped.gameObject.SetAsLastSibling();
        tapped.DoMergingAnimation(() =>
        {
            if (CoinDrawn()) AwardCoin(tapped.gameObject.WorldPosition);
            Normalize(_ => onFallen());
        });
        gameState.Score += tapped.Number;
        ShowScoreGain(tapped.Number, tapped.gameObject.WorldPosition);
    }

    // ---- fall and refill ----

    /// <summary>Packs every column at the bottom; completes with the cells that received a fallen tile.</summary>
    public void Normalize(Action<List<GridCoord>> onComplete)
    {
        var fallen = new List<GridCoord>();
        var moved = new List<NumberedBrick>();
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 1; y < bricksCount.y; y++)
            {
                var brick = At(new GridCoord(x, y));
                if (brick is null || At(new GridCoord(x, y - 1)) is not null) continue;
                var to = y - 1;
                while (to > 0 && At(new GridCoord(x, to - 1)) is null) to--;
                field[x, to] = brick;
                field[x, y] = null;
                fallen.Add(new GridCoord(x, to));
                moved.Add(brick);
            }
        if (moved.Count == 0)
        {
            onComplete(fallen);
            return;
        }
        for (var i = 0; i < moved.Count; i++)
        {
            var brick = moved[i];
            Action? landed = i == 0 ? () => onComplete(fallen) : null;
            brick.DoLocalMove(GetBrickPosition(fallen[i]), () => brick.DoLandingAnimation(landed));
        }
    }

    /// <summary>Fills every empty cell with a new tile; all of them drop in together as one block from above.</summary>
    public void SpawnNewBricks(Action? onComplete)
    {
        isAnimating = true;
        var lowest = -1;
        for (var y = 0; y < bricksCount.y && lowest < 0; y++)
            for (var x = 0; x < bricksCount.x; x++)
                if (At(new GridCoord(x, y)) is null)
                {
                    lowest = y;
                    break;
                }
        if (lowest < 0)
        {
            isAnimating = false;
            onComplete?.Invoke();
            SaveGame();
            return;
        }
        var drop = bricksCount.y - lowest;
        var first = true;
        for (var y = lowest; y < bricksCount.y; y++)
            for (var x = 0; x < bricksCount.x; x++)
            {
                var cell = new GridCoord(x, y);
                if (At(cell) is not null) continue;
                var brick = SpawnBrick(cell, GetRandomNumber());
                brick.gameObject.AnchoredPosition = GetBrickPosition(new Vector2(x, y + drop));
                Action? landed = first
                    ? () =>
                    {
                        isAnimating = false;
                        onComplete?.Invoke();
                    }
                    : null;
                first = false;
                var falling = true;
                brick.DoLocalMove(GetBrickPosition(cell), () =>
                {
                    falling = false;
                    brick.gameObject.AnimAlpha = 1;
                    brick.DoLandingAnimation(landed);
                });
                FadeInBelowTop(brick, () => falling);
            }
        SaveGame();
    }

    /// <summary>
    /// A tile above the board is hidden and shows as it crosses the top edge, so the dropping block never
    /// covers what stands above the board. The fade ends with the fall it follows: on most board sizes the
    /// tile's last cell lies a rounding error short of the edge, and a fade waiting for full sight never ends.
    /// </summary>
    private void FadeInBelowTop(NumberedBrick brick, Func<bool> falling)
    {
        var o = brick.gameObject;
        var top = fieldTransform.RectSize.Y;
        var cell = GetBrickSize().Y;
        Runtime.Scheduler.Start(o, _ =>
        {
            if (!falling())
            {
                o.AnimAlpha = 1;
                return true;
            }
            var bottom = o.AnchoredPosition.Y - o.Pivot.Y * cell;
            var shown = Math.Clamp((top - bottom) / cell, 0f, 1f);
            o.AnimAlpha = shown;
            return shown >= 1f;
        });
    }

    // ---- game over ----

    /// <summary>The game is lost when no two equal tiles touch.</summary>
    public void CheckGameOver()
    {
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
            {
                var c = new GridCoord(x, y);
                if (At(c) is { } b && WaveAlgorithm.GetArea(field, c, GetAdjacentCoords, SameAs(b.Number)).Count >= 2) return;
            }
        isAnimating = true;
        DeclareGameOver();
    }

    // ---- boosters and revive ----

    public override void BoosterExecute<T>(T target)
    {
        // Nothing may start on the board until the exploded cells have been settled; the frame keeps it busy meanwhile.
        if (boosterType == BoosterType.Explosion) isAnimating = true;
        base.BoosterExecute(target);
    }

    /// <summary>The board is left with holes: tiles fall, new ones drop in, then the game-over check.</summary>
    public override void OnBoostersComplete() => Settle();

    public override void OnLastChanceCompleted()
    {
        ReopenAfterRevive();
        Settle();
    }

    private void Settle()
    {
        isAnimating = true;
        movesInFlight++;
        Normalize(_ => SpawnNewBricks(() =>
        {
            SaveGame();
            CheckGameOver();
            movesInFlight--;
        }));
    }

    // The board's frame is raised whole, so tile boosters see the board as one target.
    public override void HighlightField(bool active) => SetSortingOrder(fieldTransform.Parent ?? fieldTransform, active);

    public override void HighlightBricks(bool active) => HighlightField(active);

    // ---- what a bot and the keyboard ask of the board ----

    public override bool Settling => isAnimating;

    public override BotMove? NextBotMove(IRandomSource random) => JoinBot.Move(this, random);

    public override void CompareRecord(System.Text.Json.JsonElement record, System.Text.StringBuilder diff) =>
        JoinBot.CompareRecord(this, record, diff);
}
