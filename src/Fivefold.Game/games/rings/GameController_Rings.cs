// The rings game: drop pieces of one or two rings on a 3 x 3 board; one-colour cells and one-colour lines clear.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.look;
using Fivefold.Game.progress;

namespace Fivefold.Game.games.rings;

/// <summary>
/// Lets the player drop pieces onto a grid of cells with three ring places each. A drop goes
/// through RingOnPointerUp: the cell takes the rings, a colour it reports through MergeColor is
/// cleared across the board, and CheckLines then looks for a colour shared along a row, column or
/// diagonal. Without such a line the next piece is dealt at once; with one, DrawLines deals it
/// after a timed display. The rings array holds the board, nextRing is the piece on offer or null
/// between pieces, and the score decides how many colours are dealt.
/// </summary>
public class GameController_Rings : BaseGameController<GameStateRings>
{
    public Template emptyBrickTemplate = null!;
    public Template nextRingTemplate = null!;
    public GameObject lineParent = null!;
    public GameObject nextRingParent = null!;
    public int startColorsCount = 3;
    public int colorsCount = 9;
    /// <summary>
    /// The thresholds in force: SetScoresForUpgrade points this at one of the three lists below.
    /// </summary>
    public int[] scoresForUpgrade = [];
    public int[] scoresForUpgradeEasy = [];
    public int[] scoresForUpgradeModerate = [];
    public int[] scoresForUpgradeHard = [];
    /// <summary>
    /// The weight of a colour sits at that colour's index. GetProbabilities deals no colour beyond
    /// the end of this array.
    /// </summary>
    public float[] colorsProbabilities = [];
    public RingsController[,] rings = new RingsController[0, 0];
    /// <summary>
    /// Null from a drop until the next deal. It can also refer to a destroyed piece, which is why
    /// IsOnOffer tests it.
    /// </summary>
    public NextRingController? nextRing;
    public readonly List<RingsLine> lines = new();
    /// <summary>
    /// Working list of OnColorMerge, emptied at the start of each call.
    /// </summary>
    public readonly List<RingsController> colorToRemove = new();
    /// <summary>
    /// The cell of the last drop or colour clear; GetCoins places its coin there.
    /// </summary>
    public RingsController? currentRing;
    /// <summary>
    /// Runs parallel to probabilities: the same position in both describes the same colour.
    /// </summary>
    public int[] colorsIndexes = [];
    public float[] probabilities = [];
    public int currentColorsCount;
    public const int maxRingsToSpawn = 2;

    public const float LineShowDelay = 0.15f;
    public const float LineHoldTime = 0.65f;
    public const float LineEffectTime = 1f;
    public const string LineVfx = "LineVFX";

    private static readonly int[] EmptyPiece = { RingsController.emptyColor, RingsController.emptyColor, RingsController.emptyColor };
    /// <summary>
    /// Stands in for a cell's places when the board is full. Its third place counts as taken, so
    /// the ring goes into one of the first two.
    /// </summary>
    private static readonly int[] FullBoardPattern = { RingsController.emptyColor, RingsController.emptyColor, 1 };

    /// <summary>
    /// Without a score service the level counts as Easy.
    /// </summary>
    private LevelType CurrentLevel => Runtime.GetService<IScoreContext>()?.CurrentLevel ?? LevelType.Easy;

    protected override void Start()
    {
        // Must be sized before StartGame, which writes the spawned cells into it.
        rings = new RingsController[bricksCount.x, bricksCount.y];
        // The frame's tile board stays empty; sized so its searches and boosters stay on the board.
        LayEmptyBoard(SpawnEmptyBrick);
        AttachGameState();
        // Set before the deal too, so a new game's colours come from the level in force.
        SetScoresForUpgrade(CurrentLevel);
        StartGame();
        SetScoresForUpgrade(CurrentLevel);
    }

    public void SetScoresForUpgrade(LevelType levelType)
    {
        // A level outside these three leaves the current thresholds as they are.
        switch (levelType)
        {
            case LevelType.Hard: scoresForUpgrade = scoresForUpgradeHard; break;
            case LevelType.Moderate: scoresForUpgrade = scoresForUpgradeModerate; break;
            case LevelType.Easy: scoresForUpgrade = scoresForUpgradeEasy; break;
        }
    }

    public override void StartGame()
    {
        // The cells must exist before LoadGame, which merges the saved places into them.
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                SpawnRingBrick(new GridCoord(x, y));
        if (LoadGame()) return;
        BeginNewRecord();
        // Needs the new record's score and has to run before the deal, because it fills the
        // colours and weights the piece is drawn from.
        OnScoreUpdate();
        SpawnNextRing(false);
        SaveGame();
    }

    /// <summary>Whether the record holds a game that can go on; checked whole before anything of it is shown.</summary>
    public bool CanLoad()
    {
        if (gameState.IsGameOver || gameState.Colors <= 0) return false;
        var saved = gameState.rings;
        if (saved.Length != bricksCount.x * bricksCount.y) return false;
        foreach (var cell in saved)
            if (!IsPlaces(cell.State)) return false;
        return IsPlaces(gameState.nextRing);
    }

    private bool IsPlaces(int[] values)
    {
        // A cell or piece has exactly three places, each empty or a colour below colorsCount. With
        // nine colours, 8 passes and 9 is refused.
        if (values.Length != EmptyPiece.Length) return false;
        foreach (var v in values)
            if (v < RingsController.emptyColor || v >= colorsCount) return false;
        return true;
    }

    public virtual bool LoadGame()
    {
        if (!CanLoad()) return false;
        var saved = gameState.GetRings();
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                rings[x, y].Merge(saved[SavedIndex(x, y)].GetState());
        // A count above the colours the game has would read past its weights.
        currentColorsCount = Math.Min(gameState.Colors, colorsCount);
        // Rebuilt before the piece is handled, because SetNextRing may have to draw from these
        // colours below.
        GetProbabilities();
        var piece = gameState.GetNextRings();
        // Spawned with its places empty, to be filled either from the record or by a fresh deal.
        var spawned = SpawnNextRing(true);
        if (HoldsNoRing(piece))
        {
            // Saved between a drop and the next offer: the rings it held are already on the board.
            SetNextRing(spawned);
            // Saved at once, so that loading again brings back this piece and does not draw
            // another.
            SaveGame();
            return true;
        }
        for (var i = 0; i < piece.Length; i++) spawned.SetState(i, piece[i]);
        return true;
    }

    private static bool HoldsNoRing(int[] places)
    {
        foreach (var v in places)
            if (v != RingsController.emptyColor) return false;
        return true;
    }

    public override void SaveGame()
    {
        var states = new RingState[bricksCount.x * bricksCount.y];
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                states[SavedIndex(x, y)] = new RingState(rings[x, y].ringStates);
        gameState.SetRings(states);
        gameState.Colors = currentColorsCount;
        // With no piece on offer, the record keeps what it had. After a drop that is the empty
        // piece written by RingOnPointerUp, which LoadGame takes as a sign to deal.
        if (IsOnOffer(nextRing)) gameState.SetNextRings(nextRing!.RingStates);
        StoreRecord();
    }

    private static bool IsOnOffer(NextRingController? piece) => piece is not null && GameObject.IsAlive(piece.gameObject);

    // ---- colours in play ----

    public void OnScoreUpdate()
    {
        // Finds the last threshold reached, or -1 for none. With thresholds 100 and 300 and three
        // starting colours, a score of 50 gives 3 colours, 150 gives 4 and 300 gives 5, never more
        // than colorsCount.
        var k = -1;
        for (var i = 0; i < scoresForUpgrade.Length; i++)
            if (scoresForUpgrade[i] <= gameState.Score) k = i;
        currentColorsCount = Math.Clamp(k + startColorsCount + 1, 0, colorsCount);
        GetProbabilities();
    }

    public void GetProbabilities()
    {
        // The smaller count wins, so a short weight array limits the colours and is not read past
        // its end.
        var n = Math.Min(currentColorsCount, colorsProbabilities.Length);
        colorsIndexes = new int[n];
        probabilities = new float[n];
        for (var i = 0; i < n; i++)
        {
            colorsIndexes[i] = i;
            probabilities[i] = colorsProbabilities[i];
        }
    }

    // ---- the piece ----

    public int MaxRingsCount
    {
        // The most free places in any one cell, capped at maxRingsToSpawn. It is 0 on a full
        // board, and SetNextRing uses it as an exclusive upper bound.
        get
        {
            var most = 0;
            foreach (var cell in rings) most = Math.Max(most, cell.FreeStates);
            return Math.Min(most, maxRingsToSpawn);
        }
    }

    /// <summary>The places of the cells that can take <paramref name="ringsCount"/> + 1 rings, x outer and y inner.</summary>
    public List<int[]> FreeBricks(int ringsCount)
    {
        var free = new List<int[]>();
        if (ringsCount < 0) return free;
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                if (rings[x, y].FreeStates >= ringsCount + 1) free.Add(rings[x, y].ringStates);
        return free;
    }

    public NextRingController SpawnNextRing(bool loaded)
    {
        var piece = nextRingTemplate.Instantiate<NextRingController>(nextRingParent);
        var o = piece.gameObject;
        o.AnchorMin = o.AnchorMax = new Vector2(0.5f, 0.5f);
        o.AnchoredPosition = Vector2.Zero;
        // The piece is drawn at the board's cell size, so it matches the cells it is dragged over.
        o.SizeDelta = TileDrawSize();
        piece.Init(brickTemplate);
        piece.PointerDown += OnRingPointerDown;
        piece.PointerUp += RingOnPointerUp;
        nextRing = piece;
        // A loaded piece is left empty here, since LoadGame sets its places itself.
        if (!loaded) SetNextRing(piece);
        return piece;
    }

    private void OnRingPointerDown(NextRingController piece)
    {
        if (TakenByBooster(piece)) return;
        HighlightField(piece, true);
    }

    /// <summary>Deals the piece: it always fits at least the cell whose places were drawn as its pattern.</summary>
    public void SetNextRing(NextRingController ring)
    {
        var random = Runtime.Random;
        var max = MaxRingsCount;
        // One less than the number of rings: a maximum of 2 gives n = 0 or 1, so one or two rings.
        var n = random.Range(0, max);
        var candidates = FreeBricks(n);
        if (n > 0 && candidates.Count == 0)
        {
            n--;
            candidates = FreeBricks(n);
        }
        var pattern = max <= 0 ? FullBoardPattern : candidates[random.Range(0, candidates.Count)];
        // The piece may use only places that are free in the drawn cell. If just the middle one is
        // taken, the slots are 0 and 2.
        var slots = new List<int>(3);
        for (var i = 0; i < pattern.Length; i++)
            if (pattern[i] == RingsController.emptyColor) slots.Add(i);
        // Copies, because drawn colours are removed below while the shared arrays must stay whole
        // for the next deal.
        var colors = new List<int>(colorsIndexes);
        var weights = new List<float>(probabilities);
        // Deals n + 1 rings, or fewer if the slots or the colours run out first.
        for (var i = 0; i <= n && slots.Count > 0 && colors.Count > 0; i++)
        {
            var p = random.Range(0, slots.Count);
            var c = Probabilities.GetRandomValue(random, colors, weights);
            ring.SetState(slots[p], c);
            // A used colour leaves with its weight at the same index, which keeps the two lists
            // aligned. The rings of one piece therefore differ in colour, and removing the slot
            // keeps them in different places.
            var at = colors.IndexOf(c);
            colors.RemoveAt(at);
            weights.RemoveAt(at);
            slots.RemoveAt(p);
        }
    }

    // ---- the board ----

    public void SpawnEmptyBrick(GridCoord coords) => PlaceOnBoard(emptyBrickTemplate.Instantiate(fieldTransform), coords);

    public RingsController SpawnRingBrick(GridCoord coords)
    {
        // A rebuild (undo) replaces the cells; one left from before would stay on screen unowned.
        var old = rings[coords.x, coords.y];
        if (old is not null && GameObject.IsAlive(old.gameObject)) old.Destroy();
        var cell = brickTemplate.Instantiate<RingsController>(fieldTransform);
        PlaceOnBoard(cell.gameObject, coords);
        // The handler captures the cell, so OnColorMerge knows where the colour came together.
        cell.MergeColor += color => OnColorMerge(cell, color);
        cell.PointerClick += OnHighlightedTargetClick;
        rings[coords.x, coords.y] = cell;
        return cell;
    }

    /// <summary>Outlines the cells that can take the piece, or takes every outline away.</summary>
    public void HighlightField(NextRingController ring, bool value)
    {
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
            {
                var cell = rings[x, y];
                // Removal visits all cells, whether or not they could take the piece; outlining
                // touches only those that can.
                if (!value) cell.Highlight(false);
                else if (cell.CanMerge(ring.RingStates)) cell.Highlight(true);
            }
    }

    public void RingOnPointerUp(NextRingController ring)
    {
        // Done before the tests below, so that a refused drop leaves no outline behind.
        HighlightField(ring, false);
        // Ignores a piece that is no longer on offer, such as one replaced by an undo during the
        // drag.
        if (!ReferenceEquals(ring, nextRing)) return;
        var coords = BrickPositionToCoords(ring.gameObject.WorldPosition, ring.gameObject.Pivot);
        if (!InBounds(coords)) return;
        var cell = rings[coords.x, coords.y];
        // Copied so that the places passed to the cell do not depend on the piece, which is
        // cleared below.
        var places = (int[])ring.RingStates.Clone();
        if (!cell.CanMerge(places)) return;
        // Taken after the last test and before the board changes, so a refused drop adds no undo
        // step and an undo returns to the state before this one.
        SaveGameState();
        currentRing = cell;
        cell.Merge(places);
        ring.Clear();
        soundCollection.Play(SoundId.Landing);
        // Cleared before CheckLines, which may set the next piece; afterwards this would throw
        // that piece away.
        nextRing = null;
        // The dropped rings are on the board now; a stop before the next offer must not offer them again.
        gameState.SetNextRings(EmptyPiece);
        CheckLines();
        // Comes after the lines have been cleared, so a drop that fills the last place but
        // completes a line is not a loss.
        CheckGameOver();
        // When a line display is running, this stores the cleared board with no piece; a stop at
        // that moment is made good by the deal in LoadGame.
        SaveGame();
    }

    public void OnColorMerge(RingsController ring, int value)
    {
        // The cells are gathered first and cleared afterwards, so the search sees the board before
        // any clearing.
        colorToRemove.Clear();
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
                if (rings[x, y].HoldsColor(value)) colorToRemove.Add(rings[x, y]);
        currentRing = ring;
        foreach (var cell in colorToRemove) cell.ClearColors(value);
        soundCollection.Play(SoundId.Merging);
        GetCoins();
    }

    // ---- lines ----

    public void CheckLines()
    {
        // Filled only during this check. CountScore and LinesCentre read it next, and DrawLines
        // reads it again from a delayed callback.
        lines.Clear();
        var w = bricksCount.x;
        var h = bricksCount.y;
        for (var x = 0; x < w; x++)
        {
            var line = new List<RingsController>(h);
            for (var y = 0; y < h; y++) line.Add(rings[x, y]);
            // The first cell's colours are the only candidates, since a colour missing there
            // cannot run along the whole line.
            CheckLine(rings[x, 0].GetColors(), line);
        }
        for (var y = 0; y < h; y++)
        {
            var line = new List<RingsController>(w);
            for (var x = 0; x < w; x++) line.Add(rings[x, y]);
            CheckLine(rings[0, y].GetColors(), line);
        }
        // Both diagonals step through x and y together, so they rely on a square board. On 3 x 3
        // this one takes (0,0), (1,1), (2,2) and the other (0,2), (1,1), (2,0).
        var rising = new List<RingsController>(w);
        for (var i = 0; i < w; i++) rising.Add(rings[i, i]);
        CheckLine(rings[0, 0].GetColors(), rising);
        var falling = new List<RingsController>(w);
        for (var i = 0; i < w; i++) falling.Add(rings[i, h - 1 - i]);
        CheckLine(falling[0].GetColors(), falling);

        // Scoring waits until all lines are known, because it clears cells that a row and a column
        // may share.
        if (lines.Count > 0)
        {
            CountScore();
            DrawLines();
            return;
        }
        SpawnNextRing(false);
        SaveGame();
    }

    public void CheckLine(List<int> colors, List<RingsController> ringsLine)
    {
        // An empty first cell offers no colour, so the line cannot match.
        if (colors.Count == 0) return;
        List<int>? matched = null;
        foreach (var c in colors)
        {
            var everywhere = true;
            foreach (var cell in ringsLine)
                if (!cell.HoldsColor(c)) { everywhere = false; break; }
            if (everywhere) (matched ??= new List<int>()).Add(c);
        }
        // A line that matches in two colours is still one entry, and so counts once in the line
        // multiplier.
        if (matched is not null) lines.Add(new RingsLine(ringsLine, matched));
    }

    /// <summary>Counts each matched place once (a clear empties it at once), times the number of lines.</summary>
    public void CountScore()
    {
        // One row with a single matching ring per cell scores 3 * 1 = 3. A row and a column
        // crossing in the same colour find 3 and then 2 rings, the shared one being gone, and
        // score 5 * 2 = 10.
        var count = 0;
        foreach (var line in lines)
            foreach (var c in line.colors)
            {
                foreach (var cell in line.rings)
                    foreach (var s in cell.ringStates)
                        if (s == c) count++;
                foreach (var cell in line.rings) cell.ClearColors(c);
            }
        gameState.Score += count * lines.Count;
        ShowScoreGain(count * lines.Count, LinesCentre());
        // Runs after the score has grown and before the next deal, so a newly reached colour can
        // appear in the very next piece.
        OnScoreUpdate();
    }

    /// <summary>The middle of the matched cells, where their points show.</summary>
    private Vector2 LinesCentre()
    {
        // A cell shared by two lines is added twice and pulls the middle towards the crossing.
        var sum = Vector2.Zero;
        var n = 0;
        foreach (var line in lines)
            foreach (var cell in line.rings)
            {
                sum += cell.gameObject.WorldPosition;
                n++;
            }
        // With no cells the field's own position is used, which avoids a division by zero.
        return n == 0 ? fieldTransform.WorldPosition : sum / n;
    }

    /// <summary>The timed line display; no piece is on offer until it ends.</summary>
    public void DrawLines()
    {
        // Stays raised through both delays, about 0.8 seconds, and is lowered only once the next
        // piece is there and saved.
        movesInFlight++;
        MoveHelper.DelayedCall(gameObject, LineShowDelay, () =>
        {
            foreach (var line in lines) CreateLine(line);
            soundCollection.Play(SoundId.Merging);
            MoveHelper.DelayedCall(gameObject, LineHoldTime, () =>
            {
                GetCoins();
                // An undo in the meantime has rebuilt the piece it went back to.
                if (!IsOnOffer(nextRing)) SpawnNextRing(false);
                SaveGame();
                movesInFlight--;
            });
        });
    }

    public void CreateLine(RingsLine line)
    {
        var vfx = Runtime.Templates.Get(LineVfx).Instantiate(lineParent);
        var first = line.rings[0].Position;
        var last = line.rings[^1].Position;
        // The second cell is the middle of a line of three; Math.Min keeps the index valid for a
        // line of one.
        vfx.SetWorldPosition(line.rings[Math.Min(1, line.rings.Count - 1)].Position);
        // For a direction of (0, 1) the angle is 90 - 90 = 0 degrees, and for (1, 0) it is 0 - 90
        // = -90.
        var d = last - first;
        // Turned so that its upward direction runs from the first cell to the last.
        vfx.LocalRotation = MathF.Atan2(d.Y, d.X) * (180f / MathF.PI) - 90f;
        var size = fieldTransform.RectSize;
        // The length is the field's diagonal, enough for a diagonal line; the width is kept from
        // the template.
        vfx.SizeDelta = new Vector2(vfx.SizeDelta.X, MathF.Sqrt(size.X * size.X + size.Y * size.Y));
        var colors = ThemeController.Instance.CurrentTheme.ringColors;
        // Only the first matched colour tints the effect. An index outside the theme's colours
        // leaves the template's colour, and the alpha is kept either way.
        var color = line.colors[0];
        if (vfx.GetBehaviourInChildren<Fivefold.Engine.Visual.Image>() is { } image && color >= 0 && color < colors.Length)
            image.Color = colors[color] with { A = image.Color.A };
        // Lives longer than LineHoldTime, so the effect is still on screen when the next piece
        // arrives.
        MoveHelper.DelayedCall(vfx, LineEffectTime, vfx.Destroy);
    }

    public void GetCoins()
    {
        // A rebuild may have destroyed the remembered cell, so it must be alive before its
        // position is used.
        if (!CoinDrawn() || currentRing is null || !GameObject.IsAlive(currentRing.gameObject)) return;
        AwardCoin(currentRing.Position);
    }

    public void CheckGameOver()
    {
        // A single free place anywhere keeps the game going; the piece on offer plays no part in
        // the test.
        foreach (var cell in rings)
            if (!cell.IsFull) return;
        DeclareGameOver();
    }

    // ---- the frame's hooks ----

    public override void HighlightBricks(bool active)
    {
        for (var x = 0; x < bricksCount.x; x++)
            for (var y = 0; y < bricksCount.y; y++)
            {
                // Only cells with rings are raised, but lowering covers all of them, since a
                // raised cell may have been emptied in between.
                var cell = rings[x, y];
                if (!active) SetSortingOrder(cell.gameObject, false);
                else if (!cell.IsEmpty) SetSortingOrder(cell.gameObject, true);
            }
    }

    public override string TargetNoun => "cell";

    public override string RemoveFigureHint => Texts.Get("booster.hint.remove_figure.rings");

    public override void HighlightFigures(bool active)
    {
        if (IsOnOffer(nextRing)) SetSortingOrder(nextRing!.gameObject, active);
    }

    /// <summary>The revive clears a random cross, row, column or the centre cell; the preset's revive is not read.</summary>
    public override void LastChance(LastChance lastChance)
    {
        var random = Runtime.Random;
        // Draws 1 to 4, as the upper bound is exclusive; 4 falls through to the default and clears
        // the centre.
        switch (random.Range(1, 5))
        {
            case 1:
                ClearCrossLinesRings.Execute(rings);
                break;
            case 2:
                ClearHorizontalLinesRings.Execute(rings, random.Range(0, bricksCount.y));
                break;
            case 3:
                ClearVerticalLinesRings.Execute(rings, random.Range(0, bricksCount.x));
                break;
            default:
                ExplosionRings.Execute(rings);
                break;
        }
        OnLastChanceCompleted();
    }

    /// <summary>Play goes on with the piece on offer; a board the revive left full is lost again at once.</summary>
    public override void OnLastChanceCompleted()
    {
        // Reopened before the save, so the record no longer holds a lost game unless the check
        // below declares one again.
        ReopenAfterRevive();
        SaveGame();
        CheckGameOver();
    }

    // ---- boosters ----

    public const string NotImplemented = "Not implemented!";

    /// <summary>
    /// The rings board's own dispatch. No booster pushes an undo snapshot, so an undo goes back to before the last drop
    /// and also brings back what a booster cleared since.
    /// </summary>
    public override void BoosterExecute<T>(T target)
    {
        var type = boosterType;
        var succeed = true;
        switch (type)
        {
            case BoosterType.Undo:
                // The old cells and the piece are removed before StartGame, handed to Undo.Execute
                // as the rebuild, lays the board anew.
                Undo.ClearGame(rings);
                OnClearGame();
                succeed = Undo.Execute(gameState, StartGame);
                UnlockAchievement(Achievements.ACH_BOOSTER_UNDO);
                break;
            case BoosterType.ClearBrick:
                if (TryGetCellCoords(target, out var cell))
                {
                    ClearRing.Execute(rings, cell);
                    UnlockAchievement(Achievements.ACH_BOOSTER_CLEAR_BRICK);
                }
                break;
            case BoosterType.ClearNumber:
                Runtime.Log.Error(NotImplemented);
                succeed = false;
                break;
            case BoosterType.Explosion:
                ExplosionRings.Execute(rings);
                break;
            case BoosterType.RemoveFigure:
                // Accepts only the very piece on offer; another object or an outdated piece
                // changes nothing here.
                if (target is NextRingController piece && ReferenceEquals(piece, nextRing) && IsOnOffer(piece))
                {
                    RemoveFigureRings.Execute(nextRing);
                    // Must be cleared before OnFigureRemoved, which spawns the new piece into this
                    // same field.
                    nextRing = null;
                    OnFigureRemoved(piece);
                    UnlockAchievement(Achievements.ACH_BOOSTER_REMOVE_FIGURE);
                }
                break;
            case BoosterType.ClearHorizontalLine:
                if (TryGetCellCoords(target, out var row))
                {
                    ClearHorizontalLinesRings.Execute(rings, row.y);
                    UnlockAchievement(Achievements.ACH_BOOSTER_CLEAR_ROW);
                }
                break;
            case BoosterType.ClearVerticalLine:
                if (TryGetCellCoords(target, out var column))
                {
                    ClearVerticalLinesRings.Execute(rings, column.x);
                    UnlockAchievement(Achievements.ACH_BOOSTER_CLEAR_COLUMN);
                }
                break;
        }
        if (type != BoosterType.Undo) OnBoostersComplete();
        Runtime.GetService<IBoosterOutcome>()?.OnBoosterProceeded(succeed);
    }

    /// <summary>The cell of a tapped ring cell of this board; the piece's own cell and other objects have none.</summary>
    private bool TryGetCellCoords(object? target, out GridCoord coords)
    {
        coords = default;
        if (target is not RingsController tapped || !NumberedBrick.IsAlive(tapped)) return false;
        coords = GetCoords(tapped.gameObject);
        // The coordinates come from the object's position, so the reference test confirms that the
        // board really holds this cell there. The caller may use coords only when the result is
        // true.
        return InBounds(coords) && ReferenceEquals(rings[coords.x, coords.y], tapped);
    }

    private void UnlockAchievement(string achievement) => Runtime.GetService<IAchievements>()?.UnlockAchievement(achievement);

    public override void OnFigureRemoved(object figure) => SpawnNextRing(false);

    public override void OnClearGame()
    {
        if (IsOnOffer(nextRing)) nextRing!.Clear();
        // With no piece on offer, a pointer release still pending for the old one is ignored by
        // RingOnPointerUp.
        nextRing = null;
    }

    // ---- what a bot and the keyboard ask of the board ----

    public override bool Settling => RingsBot.PieceMissing(this);

    public override BotMove? NextBotMove(IRandomSource random) => RingsBot.Move(this, random);

    public override GameObject? BoosterAim(IRandomSource random) => RingsBot.Aim(this, random);

    public override void CompareRecord(System.Text.Json.JsonElement record, System.Text.StringBuilder diff) =>
        RingsBot.CompareRecord(this, record, diff);

    public override BoardKeys CreateKeys(IBoardCursor cursor) => new RingsKeys(this, cursor);
}
