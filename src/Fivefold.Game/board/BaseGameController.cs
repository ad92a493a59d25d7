// The frame every game shares: board geometry, placing and the saved board, adjacency, coins, a group gathering, highlight mode, revive entry and the animated destroy.
using System.Numerics;
using System.Text;
using System.Text.Json;
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.progress;

namespace Fivefold.Game.board;

public abstract class BaseGameController : Behaviour
{
    public event Action GameOver = () => { };
    public GridCoord bricksCount = new(7, 7);
    public GameObject fieldTransform = null!;
    public Template brickTemplate = null!;
    public SoundCollection soundCollection = SoundCollection.ForBoards();
    public float coinProbability;
    public Animator? fieldAnimator;
    public NumberedBrick?[,] field = new NumberedBrick?[0, 0];
    public bool isBoosterSelected;
    public BoosterType boosterType;
    public string destroyVfx = "DestroyVFX";
    public int HighlightSortingOrder { get; set; }

    public const float ExplosionRingDelay = 0.25f;
    public const float DestroyEffectTime = 1f;
    public const float CoinEffectTime = 1.5f;
    public const string CoinVfx = "CoinVFX";

    /// <summary>Moves in flight; while any runs the board must not be left or boosted.</summary>
    protected int movesInFlight;
    public bool IsBusy => movesInFlight > 0;

    public abstract void StartGame();
    public abstract void SaveGame();

    // ---- geometry ----

    public Vector2 GetBrickSize()
    {
        var size = fieldTransform.RectSize;
        return new Vector2(size.X / bricksCount.x, size.Y / bricksCount.y);
    }

    public virtual Vector2 GetBrickPosition(Vector2 coords)
    {
        var s = GetBrickSize();
        var p = brickTemplate.Pivot;
        return new Vector2(coords.X * s.X + s.X * p.X, coords.Y * s.Y + s.Y * p.Y);
    }

    public Vector2 GetBrickPosition(GridCoord coords) => GetBrickPosition(new Vector2(coords.x, coords.y));

    public Vector2 GetWorldBrickSize()
    {
        var (min, max) = fieldTransform.WorldCorners();
        return new Vector2((max.X - min.X) / bricksCount.x, (max.Y - min.Y) / bricksCount.y);
    }

    public GridCoord BrickPositionToCoords(Vector2 position, Vector2 pivot)
    {
        var (min, _) = fieldTransform.WorldCorners();
        var s = GetWorldBrickSize();
        return new GridCoord(
            (int)MathF.Round((position.X - min.X - pivot.X * s.X) / s.X, MidpointRounding.ToEven),
            (int)MathF.Round((position.Y - min.Y - pivot.Y * s.Y) / s.Y, MidpointRounding.ToEven));
    }

    public GridCoord GetCoords(GameObject tile) => BrickPositionToCoords(tile.WorldPosition, tile.Pivot);

    public bool InBounds(GridCoord c) => c.x >= 0 && c.y >= 0 && c.x < bricksCount.x && c.y < bricksCount.y;

    /// <summary>Maps a group of tiles held over the board to free cells; false at the first misfit.</summary>
    public bool TryGetCoords(IReadOnlyList<GameObject> tiles, out GridCoord[] coords)
    {
        coords = new GridCoord[tiles.Count];
        return TryGetCoords(tiles, coords);
    }

    /// <summary>The same mapping into a buffer of at least as many cells as tiles, for callers that ask every frame.</summary>
    public bool TryGetCoords(IReadOnlyList<GameObject> tiles, GridCoord[] coords)
    {
        MapToCells(tiles, coords);
        for (var i = 0; i < tiles.Count; i++)
            if (!InBounds(coords[i]) || NumberedBrick.IsAlive(field[coords[i].x, coords[i].y])) return false;
        return true;
    }

    /// <summary>The cell under each tile of a group held over the board, on the board or beside it.</summary>
    public void MapToCells(IReadOnlyList<GameObject> tiles, GridCoord[] coords)
    {
        var anchor = tiles[0].WorldPosition;
        for (var i = 1; i < tiles.Count; i++)
        {
            var p = tiles[i].WorldPosition;
            anchor = new Vector2(Math.Min(anchor.X, p.X), Math.Min(anchor.Y, p.Y));
        }
        var anchorCell = BrickPositionToCoords(anchor, tiles[0].Pivot);
        var s = GetWorldBrickSize();
        for (var i = 0; i < tiles.Count; i++)
        {
            var p = tiles[i].WorldPosition;
            coords[i] = anchorCell + new GridCoord(
                (int)MathF.Round((p.X - anchor.X) / s.X, MidpointRounding.ToEven),
                (int)MathF.Round((p.Y - anchor.Y) / s.Y, MidpointRounding.ToEven));
        }
    }

    /// <summary>The world point of a cell's centre, or of a point between cells, as the board lays its tiles.</summary>
    public Vector2 CellWorld(Vector2 coords)
    {
        var f = fieldTransform;
        return Vector2.Transform(-f.Pivot * f.RectSize + GetBrickPosition(coords), f.WorldMatrix());
    }

    public Vector2 CellWorld(GridCoord c) => CellWorld(new Vector2(c.x, c.y));

    /// <summary>The drawn size of a cell before the gap between tiles; hexagons interlock and draw wider.</summary>
    public virtual Vector2 CellDrawSize() => GetBrickSize();

    /// <summary>The drawn size of a tile, an empty cell's marker or a cell's plate: the cell less the gap between tiles.</summary>
    public Vector2 TileDrawSize() => CellDrawSize() * BoardLook.TileFill;

    /// <summary>Anchors a tile-sized object to the board's lower-left corner at a cell's position.</summary>
    protected void PlaceOnBoard(GameObject o, GridCoord coords)
    {
        o.AnchorMin = o.AnchorMax = Vector2.Zero;
        o.SizeDelta = TileDrawSize();
        o.AnchoredPosition = GetBrickPosition(coords);
    }

    /// <summary>A new tile on a cell, held by the board at once; the game adds what a tap on it does.</summary>
    protected NumberedBrick SpawnTile(GridCoord coords, int number, int colorIndex)
    {
        var brick = brickTemplate.Instantiate<NumberedBrick>(fieldTransform);
        PlaceOnBoard(brick.gameObject, coords);
        brick.Number = number;
        brick.ColorIndex = colorIndex;
        field[coords.x, coords.y] = brick;
        return brick;
    }

    // ---- feedback ----

    /// <summary>While true the board lights what a tap on the pointed cell would do; the shell passes hovers on meanwhile.</summary>
    public virtual bool LightsPointedCell => false;

    /// <summary>The cell under the pointer or the keyboard cursor changed (null: none); told only on a change.</summary>
    public virtual void LightPointed(GridCoord? cell) { }

    /// <summary>Floats the points a move earned up from where they were made; every game calls it where it scores.</summary>
    public void ShowScoreGain(int points, Vector2 world)
    {
        if (points <= 0 || !GameObject.IsAlive(fieldTransform)) return;
        var s = GetBrickSize();
        ScoreGain.Spawn(fieldTransform.Parent ?? fieldTransform, points, world, MathF.Min(s.X, s.Y));
    }

    /// <summary>The coin roll; drawn wherever a game may pay a coin, so a seeded game draws the same numbers.</summary>
    protected bool CoinDrawn() => Runtime.Random.Range(0f, 1f) < coinProbability;

    /// <summary>Adds a coin to the purse and shows it for a moment above the board where it was earned.</summary>
    protected void AwardCoin(Vector2 world)
    {
        UserProgress.Current.Coins += 1;
        if (!Runtime.Templates.Has(CoinVfx)) return;
        var coin = Runtime.Templates.Get(CoinVfx).Instantiate(fieldTransform.Parent ?? fieldTransform);
        coin.SetWorldPosition(world);
        MoveHelper.DelayedCall(coin, CoinEffectTime, coin.Destroy);
    }

    // ---- adjacency ----

    // A move's path and area searches ask for the neighbours of every cell they reach, the lost-board test and the
    // bot far more often: each cell's list is made once for the board's size and shared, read-only.
    private GridCoord[]?[,]? neighbours;

    public IReadOnlyList<GridCoord> GetAdjacentCoords(GridCoord c)
    {
        var w = field.GetLength(0);
        var h = field.GetLength(1);
        if ((uint)c.x >= (uint)w || (uint)c.y >= (uint)h) return Neighbours(c);
        if (neighbours is null || neighbours.GetLength(0) != w || neighbours.GetLength(1) != h) neighbours = new GridCoord[]?[w, h];
        return neighbours[c.x, c.y] ??= Neighbours(c).ToArray();
    }

    /// <summary>The cells beside <paramref name="c"/> on the board, in the order the searches take them.</summary>
    protected virtual List<GridCoord> Neighbours(GridCoord c)
    {
        var list = new List<GridCoord>(4);
        AddIfOnBoard(list, c.x, c.y + 1);
        AddIfOnBoard(list, c.x, c.y - 1);
        AddIfOnBoard(list, c.x - 1, c.y);
        AddIfOnBoard(list, c.x + 1, c.y);
        return list;
    }

    public List<GridCoord> GetAdjacentAreaCoords(GridCoord c)
    {
        var list = new List<GridCoord>(GetAdjacentCoords(c));
        AddIfOnBoard(list, c.x - 1, c.y + 1);
        AddIfOnBoard(list, c.x + 1, c.y + 1);
        AddIfOnBoard(list, c.x - 1, c.y - 1);
        AddIfOnBoard(list, c.x + 1, c.y - 1);
        return list;
    }

    protected void AddIfOnBoard(List<GridCoord> list, int x, int y)
    {
        if (x >= 0 && y >= 0 && x < field.GetLength(0) && y < field.GetLength(1)) list.Add(new GridCoord(x, y));
    }

    // ---- the saved board ----

    /// <summary>Where a saved board keeps cell (x, y): columns one after another.</summary>
    protected int SavedIndex(int x, int y) => x * bricksCount.y + y;

    /// <summary>The cell a saved board keeps at <paramref name="index"/>.</summary>
    protected GridCoord SavedCell(int index) => new(index / bricksCount.y, index % bricksCount.y);

    /// <summary>The board as a saved record holds it: each cell at its saved index, its tile's saved value or 0.</summary>
    protected int[] FieldNumbers()
    {
        var values = new int[bricksCount.x * bricksCount.y];
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                values[SavedIndex(x, y)] = At(new GridCoord(x, y)) is { } b ? SavedValue(b) : 0;
        return values;
    }

    /// <summary>What a tile is saved as; never 0, which marks a free cell.</summary>
    protected virtual int SavedValue(NumberedBrick tile) => tile.Number;

    /// <summary>The tile number a saved value above 0 stands for.</summary>
    protected virtual int TileNumber(int saved) => saved;

    /// <summary>Spawns the tile of every saved cell that holds one, in saved order, through the game's own spawn.</summary>
    protected void PlaceSavedTiles(int[] values, Func<GridCoord, int, NumberedBrick> spawn)
    {
        for (var i = 0; i < values.Length; i++)
            if (values[i] > 0) spawn(SavedCell(i), TileNumber(values[i]));
    }

    /// <summary>A new empty board of tiles, with the game's own marker spawned on every cell.</summary>
    protected void LayEmptyBoard(Action<GridCoord> spawnMarker)
    {
        field = new NumberedBrick?[bricksCount.x, bricksCount.y];
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                spawnMarker(new GridCoord(x, y));
    }

    /// <summary>Every cell of the board, column by column.</summary>
    protected List<GridCoord> AllCells()
    {
        var cells = new List<GridCoord>(bricksCount.x * bricksCount.y);
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                cells.Add(new GridCoord(x, y));
        return cells;
    }

    /// <summary>The cell's tile, or null when it is empty or its tile was destroyed.</summary>
    public NumberedBrick? At(GridCoord c)
    {
        var b = field[c.x, c.y];
        return NumberedBrick.IsAlive(b) ? b : null;
    }

    // ---- a group gathering in one cell ----

    /// <summary>One tile on its way to the cell its group gathers in, with the cells it still has to enter, that cell last.</summary>
    public sealed class BrickPath(NumberedBrick brick, List<GridCoord> path)
    {
        public readonly NumberedBrick brick = brick;
        public readonly List<GridCoord> path = path;
    }

    /// <summary>
    /// The path through the group of every tile of <paramref name="area"/> but the first, the one on
    /// <paramref name="target"/>, to that cell; their cells are emptied at once, the target keeps its tile.
    /// </summary>
    protected List<BrickPath> TakeGroupPaths(GridCoord target, List<GridCoord> area, Func<NumberedBrick?, bool> same)
    {
        var paths = new List<BrickPath>(area.Count - 1);
        for (var i = 1; i < area.Count; i++)
        {
            var from = area[i];
            var path = WaveAlgorithm.GetPath(field, from, target, GetAdjacentCoords, same);
            if (path.Count > 0) path.RemoveAt(0);
            paths.Add(new BrickPath(field[from.x, from.y]!, path));
        }
        for (var i = 1; i < area.Count; i++) field[area[i].x, area[i].y] = null;
        return paths;
    }

    /// <summary>Moves the tiles farthest from the gathering cell first, a cell a step; all arrive together, then vanish.</summary>
    public void AnimateMerge(List<BrickPath> brickPaths, Action? onComplete)
    {
        brickPaths.Sort((a, b) => b.path.Count.CompareTo(a.path.Count));
        var longest = brickPaths.Count == 0 ? 0 : brickPaths[0].path.Count;
        if (longest == 0)
        {
            foreach (var p in brickPaths) p.brick.Destroy();
            onComplete?.Invoke();
            return;
        }
        var movers = 0;
        while (movers < brickPaths.Count && brickPaths[movers].path.Count == longest) movers++;
        // Counted before any move starts, so a move that ends at once cannot close the step early.
        var remaining = movers;
        for (var i = 0; i < movers; i++)
        {
            var p = brickPaths[i];
            var target = GetBrickPosition(p.path[0]);
            p.path.RemoveAt(0);
            p.brick.DoLocalMove(target, () =>
            {
                if (--remaining == 0) AnimateMerge(brickPaths, onComplete);
            });
        }
    }

    // ---- highlight mode ----

    public virtual void HighlightBoosterTarget(BoosterType type, bool active)
    {
        isBoosterSelected = active;
        boosterType = type;
        switch (type)
        {
            case BoosterType.Undo:
            case BoosterType.Explosion:
            case BoosterType.ClearHorizontalLine:
            case BoosterType.ClearVerticalLine:
                HighlightField(active);
                break;
            case BoosterType.ClearBrick:
            case BoosterType.ClearNumber:
                HighlightBricks(active);
                break;
            case BoosterType.RemoveFigure:
                HighlightFigures(active);
                break;
        }
    }

    public virtual void HighlightField(bool active) => SetSortingOrder(fieldTransform, active);

    public virtual void HighlightBricks(bool active)
    {
        for (var x = 0; x < field.GetLength(0); x++)
            for (var y = 0; y < field.GetLength(1); y++)
                if (NumberedBrick.IsAlive(field[x, y])) SetSortingOrder(field[x, y]!.gameObject, active);
    }

    public virtual void HighlightFigures(bool active) { }

    /// <summary>What the player calls one piece of this board, in the line that says what an armed booster wants.</summary>
    public virtual string TargetNoun => "tile";

    public virtual string RemoveFigureHint => Texts.Get("booster.hint.remove_figure.blocks");

    public void SetSortingOrder(GameObject target, bool active)
    {
        var applier = target.GetBehaviour<SortingOrderApplier>() ?? target.AddBehaviour(new SortingOrderApplier());
        applier.Apply(active, HighlightSortingOrder);
    }

    /// <summary>With a booster armed a tap is the booster's: true when it took this one.</summary>
    protected bool TakenByBooster<T>(T target) where T : class
    {
        if (!isBoosterSelected) return false;
        OnHighlightedTargetClick(target);
        return true;
    }

    public void OnHighlightedTargetClick<T>(T target) where T : class
    {
        if (!isBoosterSelected) return;
        soundCollection.Play(SoundId.Destroying);
        BoosterExecute(target);
    }

    /// <summary>Applies the chosen booster to a target; the boosters add the dispatch.</summary>
    public virtual void BoosterExecute<T>(T target) where T : class { }

    public virtual void OnBoostersComplete() => SaveGame();
    public virtual void OnFigureRemoved(object figure) { }
    public virtual void OnClearGame() { }

    // ---- last chance ----

    public virtual void LastChance(LastChance lastChance)
    {
        var w = bricksCount.x;
        var h = bricksCount.y;
        switch (lastChance.LastChanceType)
        {
            case LastChanceType.Numbers:
                ClearNumbers.Execute(field, lastChance.MaxNumber);
                OnLastChanceCompleted();
                break;
            case LastChanceType.CrossLines:
                ClearCrossLines.Execute(field);
                OnLastChanceCompleted();
                break;
            case LastChanceType.LinesHorizontal:
                ClearHorizontalLines.Execute(field, (h - lastChance.LinesCount) / 2, Math.Min(lastChance.LinesCount, h));
                OnLastChanceCompleted();
                break;
            case LastChanceType.LinesVertical:
                ClearVerticalLines.Execute(field, (w - lastChance.LinesCount) / 2, Math.Min(lastChance.LinesCount, w));
                OnLastChanceCompleted();
                break;
            case LastChanceType.Explosion:
                // The board is busy until the revive has finished: leaving it now would drop the paid revive.
                movesInFlight++;
                AnimateDestroy(new GridCoord(w / 2, h / 2), () =>
                {
                    movesInFlight--;
                    OnLastChanceCompleted();
                });
                break;
            default:
                OnLastChanceCompleted();
                break;
        }
    }

    public virtual void OnLastChanceCompleted() { }

    /// <summary>The one destroy of a single tile: it vanishes and its cell is empty at once.</summary>
    public void DestroyBrick(GridCoord c) => BoostersHelper.DestroyBrick(field, c);

    public void AnimateDestroy(GridCoord coords, Action? onComplete)
    {
        DestroyBrick(coords);
        var area = GetAdjacentAreaCoords(coords);
        MoveHelper.DelayedCall(gameObject, ExplosionRingDelay, () => Explosion.Execute(field, area));
        SpawnDestroyAnimation(coords, onComplete);
    }

    public void SpawnDestroyAnimation(GridCoord coords, Action? onComplete)
    {
        var vfx = Runtime.Templates.Get(destroyVfx).Instantiate(fieldTransform);
        vfx.AnchorMin = Vector2.Zero;
        vfx.AnchorMax = Vector2.Zero;
        vfx.AnchoredPosition = GetBrickPosition(coords);
        var s = GetBrickSize();
        vfx.SizeDelta = new Vector2(3 * s.X, 3 * s.Y);
        MoveHelper.DelayedCall(gameObject, DestroyEffectTime, () =>
        {
            vfx.Destroy();
            onComplete?.Invoke();
        });
    }

    protected void OnGameOver() => GameOver();

    // ---- what a bot and the keyboard ask of the board ----

    /// <summary>True while the board's own motion runs beyond <see cref="IsBusy"/>: a bot waits rather than acts.</summary>
    public virtual bool Settling => false;

    /// <summary>A move a bot may make now, chosen with <paramref name="random"/>; null when there is none.</summary>
    public virtual BotMove? NextBotMove(IRandomSource random) => null;

    /// <summary>What a bot aims the chosen booster at; null puts the booster back.</summary>
    public virtual GameObject? BoosterAim(IRandomSource random)
    {
        var tiles = new List<NumberedBrick>();
        for (var x = 0; x < field.GetLength(0); x++)
            for (var y = 0; y < field.GetLength(1); y++)
                if (At(new GridCoord(x, y)) is { } b) tiles.Add(b);
        return tiles.Count > 0 ? tiles[random.Range(0, tiles.Count)].gameObject : null;
    }

    /// <summary>Appends to <paramref name="diff"/> what differs between the board and its stored record.</summary>
    public virtual void CompareRecord(JsonElement record, StringBuilder diff) => diff.Append("no comparer for ").Append(GetType().Name);

    /// <summary>The keyboard play of this board beyond tapping the pointed cell; null when there is none.</summary>
    public virtual BoardKeys? CreateKeys(IBoardCursor cursor) => null;
}
