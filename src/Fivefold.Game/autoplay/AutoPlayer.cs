// A bot that plays the current game through the player's own input paths: taps, figure drags, the rings piece drag.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.ads;
using Fivefold.Game.board;
using Fivefold.Game.boosters;
using Fivefold.Game.data;
using Fivefold.Game.games.blocks;
using Fivefold.Game.games.join;
using Fivefold.Game.games.merge;
using Fivefold.Game.games.rings;
using Fivefold.Game.services;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;

namespace Fivefold.Game.autoplay;

public sealed class AutoPlayer
{
    /// <summary>Chance that a decision on an idle board picks a booster instead of a move.</summary>
    public float BoosterChance { get; init; } = 0.03f;

    /// <summary>Frames to leave between two actions, so the game sees each one settle.</summary>
    public int FramesBetweenActions { get; init; } = 2;

    /// <summary>Moves the bot has made (tile sent, group tapped, figure or piece dropped).</summary>
    public int Moves { get; private set; }
    public int BoostersUsed { get; private set; }
    /// <summary>Boosters that left highlight mode after being aimed at a target.</summary>
    public int BoostersApplied { get; private set; }
    public int Revives { get; private set; }
    public int Restarts { get; private set; }

    /// <summary>Raised before each move's input is given, on a settled board: a point where nothing moves.</summary>
    public event Action<BaseGameController>? Settled;

    /// <summary>What the bot last waited for or did, for a report when play stalls.</summary>
    public string LastDecision { get; private set; } = "";

    private readonly IRandomSource random;
    private IEnumerator<bool>? plan;
    private Runtime? runtime;
    private int pause;

    public AutoPlayer(IRandomSource random) => this.random = random;

    /// <summary>Gives this frame's input; call between the runtime's BeginFrame and EndFrame, as the host feeds the mouse.</summary>
    public void Tick(Runtime target)
    {
        if (!ReferenceEquals(runtime, target) || runtime!.SceneLoads != loadsSeen)
        {
            // A rebuilt scene holds new objects: a plan half-way through refers to the old ones.
            runtime = target;
            loadsSeen = target.SceneLoads;
            plan = null;
        }
        if (pause > 0)
        {
            pause--;
            return;
        }
        plan ??= Decide();
        if (!plan.MoveNext() || !plan.Current)
        {
            plan = null;
            pause = FramesBetweenActions;
        }
    }

    private int loadsSeen;
    private int aims;
    private const int MaxAims = 6;

    // Each plan yields true while it has more frames to give, false (or ends) when done.
    private IEnumerator<bool> Decide()
    {
        var rt = runtime!;
        var root = rt.Scene.Root;
        var selector = root.GetBehaviourInChildren<GameSelector>();
        if (selector is null) return Wait("no carousel");

        if (HouseAdOverlay.Instance is { IsFullScreenShowing: true } ad)
            return Did("close the advertisement", TapIfReady(ad.closeButton));

        if (FindOpenDialog(root) is { } dialog) return Did("answer " + dialog.gameObject.Name, AnswerDialog(dialog));

        // The comfort panels: a greeting card is read and closed; a question about losing a score is answered yes.
        if (root.GetBehaviourInChildren<HelpCard>() is { IsOpen: true } help) return Did("close the help card", TapButton(help.close));
        if (root.GetBehaviourInChildren<StatisticsPanel>() is { } stats && stats.content.ActiveSelf)
            return Did("close the statistics", TapButton(stats.close));
        if (ConfirmPanel.Instance is { IsOpen: true } confirm) return Did("confirm", TapButton(confirm.confirm));

        if (selector.boostersPanel.content.ActiveSelf)
        {
            var buy = selector.boostersPanel.monetizeButton.buy;
            if (buy.gameObject.ActiveInHierarchy && buy.Interactable) return Did("buy a booster", TapButton(buy));
            return selector.boostersPanel.hideButtons.Length > 0
                ? Did("close the booster panel", TapButton(selector.boostersPanel.hideButtons[0]))
                : Wait("a booster panel without a close button");
        }

        var game = selector.currentGame;
        if (game is null || !GameObject.IsAlive(game.gameObject)) return Wait("no board");

        if (selector.showingLastChance) return Did("last chance", LastChance(selector.gameOver));

        if (!selector.IsUnlocked(selector.CurrentPreset))
        {
            var buy = selector.monetizeButton.buy;
            if (buy.gameObject.ActiveInHierarchy && buy.Interactable) return Did("buy the game", TapButton(buy));
            return selector.next.gameObject.ActiveInHierarchy ? Did("leave a locked game", TapButton(selector.next)) : Wait("a locked game");
        }

        if (IsBusy(game)) return Wait("a busy board");

        if (game.isBoosterSelected)
        {
            // A booster that finds no target it accepts is put back rather than aimed at for ever.
            if (++aims > MaxAims) return Did("put back " + game.boosterType, TapButton(selector.boostersBlocker));
            return Did("aim " + game.boosterType, BoosterTarget(selector, game));
        }
        if (aims > 0 && aims <= MaxAims) BoostersApplied++;
        aims = 0;

        if (selector.boosters.Count > 0 && random.Range(0f, 1f) < BoosterChance)
        {
            var button = selector.boosters[random.Range(0, selector.boosters.Count)];
            BoostersUsed++;
            return Did("pick " + button.Preset.name, TapButton(button.button));
        }

        LastDecision = "move";
        return game switch
        {
            GameController merge => MergeMove(merge),
            GameControllerJoin join => JoinMove(join),
            GameControllerBlocks blocks => BlocksMove(blocks),
            GameController_Rings rings => RingsMove(rings),
            _ => Done(),
        };
    }

    private static bool IsBusy(BaseGameController game) => game.IsBusy || game switch
    {
        GameController m => m.isAnimating,
        GameControllerJoin j => j.isAnimating,
        GameController_Rings r => r.nextRing is null || !GameObject.IsAlive(r.nextRing.gameObject),
        GameControllerBlocks b => AnySlotDragged(b),
        _ => false,
    };

    private static bool AnySlotDragged(GameControllerBlocks b)
    {
        foreach (var slot in b.figureControllers)
            if (slot.IsDragged) return true;
        return false;
    }

    private IEnumerator<bool> Wait(string why)
    {
        LastDecision = "wait for " + why;
        return Done();
    }

    private IEnumerator<bool> Did(string what, IEnumerator<bool> plan)
    {
        LastDecision = what;
        return plan;
    }

    private static IEnumerator<bool> Done()
    {
        yield break;
    }

    // ---- screens over the game ----

    private static DialogPanel? FindOpenDialog(GameObject o)
    {
        if (!o.ActiveSelf) return null;
        if (o.GetBehaviour<DialogPanel>() is { IsOpen: true } d) return d;
        foreach (var child in o.Children)
            if (FindOpenDialog(child) is { } found) return found;
        return null;
    }

    private IEnumerator<bool> AnswerDialog(DialogPanel dialog)
    {
        Button? answer = dialog switch
        {
            ConsentPanel c => c.consentButton,
            ReviewPanel r when r.notNowButtons.Length > 0 => r.notNowButtons[0],
            _ => FirstButton(dialog.content),
        };
        return answer is null ? Done() : TapIfReady(answer);
    }

    private static Button? FirstButton(GameObject o)
    {
        if (!o.ActiveSelf) return null;
        if (o.GetBehaviour<Button>() is { Interactable: true } b) return b;
        foreach (var child in o.Children)
            if (FirstButton(child) is { } found) return found;
        return null;
    }

    private IEnumerator<bool> LastChance(GameOverAds panel)
    {
        if (panel.IsOfferRunning)
        {
            var coins = panel.lastChanceWithCoins.ActiveInHierarchy;
            var button = coins ? panel.lastChanceButtonWithCoins : panel.lastChanceButtonWatchAD;
            if (!button.Interactable || !(coins || panel.lastChanceWatchAD.ActiveInHierarchy)) return Done();
            Revives++;
            return TapButton(button);
        }
        if (panel.restartObject.ActiveInHierarchy && panel.restartObject.GetBehaviourInChildren<Button>() is { } restart)
        {
            Restarts++;
            return TapButton(restart);
        }
        return Done();
    }

    // ---- boosters ----

    private IEnumerator<bool> BoosterTarget(GameSelector selector, BaseGameController game)
    {
        if (game.boosterType == BoosterType.RemoveFigure && game is GameControllerBlocks blocks)
        {
            var filled = new List<FigureController>();
            foreach (var slot in blocks.figureControllers)
                if (slot.HasFigure) filled.Add(slot);
            if (filled.Count > 0) return TapObject(filled[random.Range(0, filled.Count)].bricks[0].gameObject);
        }
        else if (game is GameController_Rings rings)
        {
            if (game.boosterType == BoosterType.RemoveFigure && rings.nextRing is { } piece && GameObject.IsAlive(piece.gameObject))
                return TapObject(piece.gameObject);
            var target = rings.rings[random.Range(0, rings.bricksCount.x), random.Range(0, rings.bricksCount.y)];
            return TapObject(target.gameObject);
        }
        else
        {
            var tiles = Tiles(game);
            if (tiles.Count > 0) return TapObject(tiles[random.Range(0, tiles.Count)].gameObject);
        }
        // Nothing to aim at: put the booster back.
        return TapButton(selector.boostersBlocker);
    }

    private static List<NumberedBrick> Tiles(BaseGameController game)
    {
        var list = new List<NumberedBrick>();
        for (var x = 0; x < game.field.GetLength(0); x++)
            for (var y = 0; y < game.field.GetLength(1); y++)
                if (game.At(new GridCoord(x, y)) is { } b) list.Add(b);
        return list;
    }

    // ---- moves ----

    private IEnumerator<bool> MergeMove(GameController game)
    {
        var tiles = new List<GridCoord>();
        var empties = new List<GridCoord>();
        for (var x = 0; x < game.bricksCount.x; x++)
            for (var y = 0; y < game.bricksCount.y; y++)
                (game.At(new GridCoord(x, y)) is null ? empties : tiles).Add(new GridCoord(x, y));
        if (tiles.Count == 0 || empties.Count == 0) return Done();
        for (var attempt = 0; attempt < 40; attempt++)
        {
            var from = tiles[random.Range(0, tiles.Count)];
            var to = empties[random.Range(0, empties.Count)];
            var path = WaveAlgorithm.GetPath(game.field, from, to, game.GetAdjacentCoords, b => !NumberedBrick.IsAlive(b));
            if (path.Count >= 2) return MergeTaps(game, from, to);
        }
        return Done();
    }

    private IEnumerator<bool> MergeTaps(GameController game, GridCoord from, GridCoord to)
    {
        var tile = game.At(from)!;
        var marker = EmptyMarker(game, to);
        if (marker is null) yield break;
        Settled?.Invoke(game);
        if (!TryTap(tile.gameObject)) yield break;
        yield return true;
        if (!ReferenceEquals(game.currentBrick, tile)) yield break;
        if (TryTap(marker)) Moves++;
    }

    /// <summary>The empty-cell marker drawn under a cell.</summary>
    private static GameObject? EmptyMarker(BaseGameController game, GridCoord c)
    {
        foreach (var child in game.fieldTransform.Children)
        {
            if (!child.ActiveSelf || child.GetBehaviour<Brick>() is not { } b || b is NumberedBrick) continue;
            if (game.GetCoords(child) == c) return child;
        }
        return null;
    }

    private IEnumerator<bool> JoinMove(GameControllerJoin game)
    {
        var candidates = new List<NumberedBrick>();
        for (var x = 0; x < game.bricksCount.x; x++)
            for (var y = 0; y < game.bricksCount.y; y++)
            {
                var c = new GridCoord(x, y);
                if (game.At(c) is not { } b) continue;
                foreach (var n in game.GetAdjacentCoords(c))
                    if (game.At(n) is { } other && other.Number == b.Number)
                    {
                        candidates.Add(b);
                        break;
                    }
            }
        if (candidates.Count == 0) return Done();
        return JoinTap(game, candidates[random.Range(0, candidates.Count)]);
    }

    private IEnumerator<bool> JoinTap(GameControllerJoin game, NumberedBrick tile)
    {
        Settled?.Invoke(game);
        if (TryTap(tile.gameObject)) Moves++;
        yield break;
    }

    private IEnumerator<bool> BlocksMove(GameControllerBlocks game)
    {
        var options = new List<(FigureController Slot, int X, int Y)>();
        foreach (var slot in game.figureControllers)
        {
            if (!slot.HasFigure) continue;
            for (var x = 0; x < game.bricksCount.x; x++)
                for (var y = 0; y < game.bricksCount.y; y++)
                    if (game.IsCanPlaceFigure(x, y, slot)) options.Add((slot, x, y));
        }
        if (options.Count == 0) return Done();
        var (s, tx, ty) = options[random.Range(0, options.Count)];
        return DragFigure(game, s, tx, ty);
    }

    private IEnumerator<bool> DragFigure(GameControllerBlocks game, FigureController slot, int x, int y)
    {
        Settled?.Invoke(game);
        var rt = runtime!;
        var grip = slot.bricks[0].gameObject;
        var p = Centre(grip);
        if (!Hits(grip, p)) yield break;
        rt.PointerDown(p, p);
        // Let the figure glide up to full size under the pointer before aiming it.
        for (var i = 0; i < 30; i++) yield return true;
        var (min, _) = game.fieldTransform.WorldCorners();
        var cell = game.GetWorldBrickSize();
        var pivot = grip.Pivot;
        var wanted = min + new Vector2((x + pivot.X) * cell.X, (y + pivot.Y) * cell.Y);
        for (var i = 0; i < 4; i++)
        {
            if (!slot.HasFigure) yield break;
            var delta = wanted - LowerLeft(slot);
            if (delta.LengthSquared() < 0.25f) break;
            p += delta;
            rt.PointerMove(p, p);
            yield return true;
        }
        var hadFigure = slot.HasFigure;
        rt.PointerUp(p, p);
        if (hadFigure && !slot.HasFigure) Moves++;
    }

    /// <summary>The lower-left of a figure's tiles in world units, as the board maps a drop.</summary>
    private static Vector2 LowerLeft(FigureController slot)
    {
        var anchor = slot.bricks[0].gameObject.WorldPosition;
        foreach (var b in slot.bricks)
        {
            var w = b.gameObject.WorldPosition;
            anchor = new Vector2(MathF.Min(anchor.X, w.X), MathF.Min(anchor.Y, w.Y));
        }
        return anchor;
    }

    private IEnumerator<bool> RingsMove(GameController_Rings game)
    {
        var piece = game.nextRing!;
        var cells = new List<RingsController>();
        foreach (var cell in game.rings)
            if (cell.CanMerge(piece.RingStates)) cells.Add(cell);
        if (cells.Count == 0) return Done();
        return DragPiece(game, piece, cells[random.Range(0, cells.Count)]);
    }

    private IEnumerator<bool> DragPiece(GameController_Rings game, NextRingController piece, RingsController target)
    {
        Settled?.Invoke(game);
        var rt = runtime!;
        var p = Centre(piece.gameObject);
        if (!Hits(piece.gameObject, p)) yield break;
        rt.PointerDown(p, p);
        // The piece first eases to the pointer; aim once it has arrived.
        for (var i = 0; i < 20; i++) yield return true;
        for (var i = 0; i < 4; i++)
        {
            if (!GameObject.IsAlive(piece.gameObject)) yield break;
            var delta = target.gameObject.WorldPosition - piece.gameObject.WorldPosition;
            if (delta.LengthSquared() < 0.25f) break;
            p += delta;
            rt.PointerMove(p, p);
            yield return true;
        }
        rt.PointerUp(p, p);
        if (!GameObject.IsAlive(piece.gameObject)) Moves++;
    }

    // ---- taps ----

    private IEnumerator<bool> TapButton(Button button)
    {
        TryTap(button.gameObject);
        yield break;
    }

    private IEnumerator<bool> TapIfReady(Button button)
    {
        if (button.Interactable && button.gameObject.ActiveInHierarchy) TryTap(button.gameObject);
        yield break;
    }

    private IEnumerator<bool> TapObject(GameObject target)
    {
        TryTap(target);
        yield break;
    }

    /// <summary>Taps the middle of an object if nothing covers it there; false when the tap would land elsewhere.</summary>
    private bool TryTap(GameObject target)
    {
        var p = Centre(target);
        if (!Hits(target, p)) return false;
        runtime!.Tap(p);
        return true;
    }

    private bool Hits(GameObject target, Vector2 p)
    {
        for (var o = runtime!.Scene.HitTest(p); o is not null; o = o.Parent)
            if (ReferenceEquals(o, target)) return true;
        return false;
    }

    private static Vector2 Centre(GameObject o)
    {
        var (min, max) = o.WorldCorners();
        return (min + max) / 2;
    }
}
