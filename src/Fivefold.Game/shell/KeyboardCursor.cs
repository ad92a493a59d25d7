// Keyboard play: arrows move a drawn cursor over the cells, Enter or Space taps what it stands on; in the block game
// 1 to 3 lift a figure and Enter drops it, in the rings game Enter drops the piece. With a booster chosen, 1 to 3
// aim it at a figure, and 1 at the rings piece. Every action goes through the same pointer path a mouse takes, so
// its outcome is the same.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Time;
using Fivefold.Game.board;
using Fivefold.Game.games.blocks;
using Fivefold.Game.games.rings;

namespace Fivefold.Game.shell;

public sealed class KeyboardCursor : Behaviour, IUpdatable
{
    /// <summary>Objects on this layer or above are panels; while one shows, the board takes no keys.</summary>
    public int panelSortingOrder = 300;
    public GameSelector selector = null!;
    /// <summary>The outline drawn over the cell; a child of the scene root on its own layer.</summary>
    public GameObject outline = null!;
    public GameObject[] edges = Array.Empty<GameObject>();
    public float edgeThickness = 10;

    public GridCoord cursor;
    public bool visible;

    private BaseGameController? board;
    private FigureController? held;
    private int heldReference;
    private Vector2 pointer;
    private bool dropRequested;
    private bool releaseRequested;
    private bool movedLastFrame;
    private int pendingPick = -1;
    private FrameStep? keepAwake;
    // What the board was last told it is pointed at, so it hears only of changes.
    private GridCoord? pointed;
    private bool lighting;

    public BaseGameController? Board => board;
    public FigureController? Held => held;

    protected override void Start()
    {
        Runtime.PointerMoved += OnPointerMoved;
        SetVisible(false);
    }

    protected override void OnDestroy()
    {
        Runtime.PointerMoved -= OnPointerMoved;
        Runtime.WantsHover = false;
    }

    // Only the host's real mouse raises this; the taps made here never do.
    private void OnPointerMoved()
    {
        pendingPick = -1;
        // The mouse takes over: a figure lifted by the keyboard goes home untouched.
        if (held is not null && GameObject.IsAlive(held.gameObject)) held.ResetPosition();
        held = null;
        dropRequested = releaseRequested = false;
        SetVisible(false);
    }

    public void Update()
    {
        updating = true;
        panelChecked = false;
        try { UpdateCursor(); }
        finally { updating = false; }
    }

    private void UpdateCursor()
    {
        var current = selector.currentGame;
        if (!ReferenceEquals(current, board) || (board is not null && !GameObject.IsAlive(board.gameObject)))
        {
            board = current is not null && GameObject.IsAlive(current.gameObject) ? current : null;
            held = null;
            dropRequested = releaseRequested = false;
            pendingPick = -1;
            if (board is not null) cursor = new GridCoord(board.bricksCount.x / 2, board.bricksCount.y / 2);
            pointed = null;
            lighting = false;
            SetVisible(false);
        }
        if (board is null) return;
        if (held is not null) FollowWithFigure();
        if (held is null && pendingPick >= 0 && board is GameControllerBlocks waiting)
        {
            var index = pendingPick;
            pendingPick = -1;
            Pick(waiting, index);
        }
        var covered = visible && Covered();
        // Drawn only over a board in play: never over a locked game's card, never under a panel's backdrop.
        if (visible && outline.ActiveSelf == covered) outline.SetActive(!covered);
        if (visible && !covered) PlaceOutline();
        Point();
        if (!Runtime.InputThisFrame || PanelOpenThisFrame()) return;

        // Ctrl with an arrow flips the carousel; it never moves the cursor.
        if (!Runtime.ControlHeld)
        {
            if (Runtime.WasKeyPressed(Key.Left)) Move(-1, 0);
            if (Runtime.WasKeyPressed(Key.Right)) Move(1, 0);
            if (Runtime.WasKeyPressed(Key.Up)) Move(0, 1);
            if (Runtime.WasKeyPressed(Key.Down)) Move(0, -1);
        }
        if (board is GameControllerBlocks blocks)
        {
            if (Runtime.WasKeyPressed(Key.D1)) Pick(blocks, 0);
            if (Runtime.WasKeyPressed(Key.D2)) Pick(blocks, 1);
            if (Runtime.WasKeyPressed(Key.D3)) Pick(blocks, 2);
        }
        if (board is GameController_Rings ringsBoard && ringsBoard.isBoosterSelected && Runtime.WasKeyPressed(Key.D1) &&
            ringsBoard.nextRing is { } offered && GameObject.IsAlive(offered.gameObject))
        {
            SetVisible(true);
            Runtime.Tap(offered.gameObject.WorldPosition);
        }
        if (Runtime.WasKeyPressed(Key.Enter) || Runtime.WasKeyPressed(Key.Space)) Act();
    }

    // ---- the pointed cell: the cursor's while it shows, else the mouse's ----

    private void Point()
    {
        var b = board!;
        var lights = b.LightsPointedCell && !Covered();
        // A bare mouse move runs a frame only while something on the board answers it.
        Runtime.WantsHover = visible || lights;
        GridCoord? cell = null;
        if (lights)
        {
            if (visible) cell = cursor;
            else if (Runtime.PointerPosition is { } p)
            {
                var c = b.BrickPositionToCoords(p, b.brickTemplate.Pivot);
                if (b.InBounds(c)) cell = c;
            }
        }
        if (lights == lighting && cell == pointed) return;
        lighting = lights;
        pointed = cell;
        b.LightPointed(cell);
    }

    private void Move(int dx, int dy)
    {
        if (!visible)
        {
            // The first press only shows where the cursor stands.
            SetVisible(true);
            return;
        }
        var next = new GridCoord(Math.Clamp(cursor.x + dx, 0, board!.bricksCount.x - 1),
            Math.Clamp(cursor.y + dy, 0, board.bricksCount.y - 1));
        cursor = next;
        PlaceOutline();
    }

    private void Act()
    {
        if (!visible)
        {
            SetVisible(true);
            return;
        }
        if (held is not null)
        {
            dropRequested = true;
            return;
        }
        if (board is GameController_Rings rings && !rings.isBoosterSelected && rings.nextRing is { } piece &&
            GameObject.IsAlive(piece.gameObject))
        {
            DropRing(piece);
            return;
        }
        Runtime.Tap(CellWorld(cursor));
    }

    // ---- the rings game: the piece is dragged onto the cell in one go ----

    private void DropRing(NextRingController piece)
    {
        var target = CellWorld(cursor);
        var start = piece.gameObject.WorldPosition;
        Runtime.PointerDown(start, start);
        if (!GameObject.IsAlive(piece.gameObject)) return;
        // The piece floats above the pointer: one move tells by how much, the second lands it on the cell.
        Runtime.PointerMove(target, target);
        var at = target + (target - piece.gameObject.WorldPosition);
        Runtime.PointerMove(at, at);
        Runtime.PointerUp(at, at);
    }

    // ---- the block game: a lifted figure follows the cursor until Enter drops it ----

    private void Pick(GameControllerBlocks blocks, int index)
    {
        SetVisible(true);
        if (index >= blocks.figureControllers.Length || blocks.IsBusy) return;
        var slot = blocks.figureControllers[index];
        if (blocks.isBoosterSelected)
        {
            // A chosen booster is aimed at the figure, as a click on it would.
            if (held is null && slot.HasFigure) Runtime.Tap(slot.bricks[0].gameObject.WorldPosition);
            return;
        }
        if (held is not null)
        {
            // The same key again puts the figure back; another key changes figures once this one is home.
            releaseRequested = true;
            dropRequested = false;
            pendingPick = ReferenceEquals(held, slot) ? -1 : index;
            return;
        }
        if (!slot.HasFigure || slot.IsBlocked) return;
        heldReference = LowestTile(slot);
        pointer = slot.bricks[heldReference].gameObject.WorldPosition;
        Runtime.PointerDown(pointer, pointer);
        if (!slot.IsDragged) return;
        held = slot;
        // The figure is led over several frames; a host that sleeps while nothing moves must keep drawing them.
        keepAwake ??= _ => held is null;
        Runtime.Scheduler.Start(gameObject, keepAwake);
    }

    /// <summary>The tile that stands on the cursor: the lowest one, the leftmost of those.</summary>
    private static int LowestTile(FigureController slot)
    {
        var best = 0;
        for (var i = 1; i < slot.bricks.Count; i++)
        {
            var p = slot.TurnedPosition(slot.bricks[i]);
            var b = slot.TurnedPosition(slot.bricks[best]);
            if (p.Y < b.Y - 0.5f || (MathF.Abs(p.Y - b.Y) <= 0.5f && p.X < b.X)) best = i;
        }
        return best;
    }

    private void FollowWithFigure()
    {
        var slot = held!;
        if (!GameObject.IsAlive(slot.gameObject) || !slot.HasFigure || !slot.IsDragged || heldReference >= slot.bricks.Count)
        {
            held = null;
            return;
        }
        var tile = slot.bricks[heldReference].gameObject.WorldPosition;
        // Putting it back: the figure is led below the board first, so letting go cannot place it.
        var target = releaseRequested ? CellWorld(new GridCoord(cursor.x, -4)) : CellWorld(cursor);
        var error = target - tile;
        var settled = error.LengthSquared() <= 0.25f && !movedLastFrame && slot.currentOffset == slot.offset;
        if (settled && (dropRequested || releaseRequested))
        {
            Runtime.PointerUp(pointer, pointer);
            held = null;
            dropRequested = releaseRequested = false;
            movedLastFrame = false;
            return;
        }
        movedLastFrame = error.LengthSquared() > 0.25f;
        if (!movedLastFrame) return;
        pointer += error;
        Runtime.PointerMove(pointer, pointer);
    }

    // ---- geometry and look ----

    /// <summary>The world centre of a cell, as the board lays its tiles.</summary>
    public Vector2 CellWorld(GridCoord c) => board!.CellWorld(c);

    private void PlaceOutline()
    {
        var size = board!.GetWorldBrickSize() * 0.98f;
        outline.SizeDelta = size;
        outline.SetWorldPosition(CellWorld(cursor));
        var t = edgeThickness;
        // Top, bottom, left, right.
        Edge(0, new Vector2(0, size.Y / 2 - t / 2), new Vector2(size.X, t));
        Edge(1, new Vector2(0, -size.Y / 2 + t / 2), new Vector2(size.X, t));
        Edge(2, new Vector2(-size.X / 2 + t / 2, 0), new Vector2(t, size.Y));
        Edge(3, new Vector2(size.X / 2 - t / 2, 0), new Vector2(t, size.Y));
    }

    private void Edge(int i, Vector2 position, Vector2 size)
    {
        if (i >= edges.Length) return;
        edges[i].AnchoredPosition = position;
        edges[i].SizeDelta = size;
    }

    private void SetVisible(bool value)
    {
        visible = value && board is not null;
        var shown = visible && !Covered();
        outline.SetActive(shown);
        Runtime.WantsHover = visible;
        if (shown) PlaceOutline();
    }

    private bool Covered() => !selector.IsUnlocked(selector.CurrentPreset) || PanelOpenThisFrame();

    // One walk of the scene an update: the cover test and the key test ask the same question, and nothing in between
    // opens a panel. Outside the update (an input handler) the scene is asked afresh.
    private bool updating;
    private bool panelChecked;
    private bool panelOpenThisFrame;

    private bool PanelOpenThisFrame()
    {
        if (!updating) return PanelOpen(Runtime.Scene.Root);
        if (!panelChecked)
        {
            panelChecked = true;
            panelOpenThisFrame = PanelOpen(Runtime.Scene.Root);
        }
        return panelOpenThisFrame;
    }

    /// <summary>Whether an active object on the panels' layer shows anywhere under <paramref name="o"/>.</summary>
    public bool PanelOpen(GameObject o)
    {
        if (!o.ActiveSelf) return false;
        if (o.SortingOrder is int order && order >= panelSortingOrder) return true;
        // Indexed: this walk runs on every frame of a hover, and an interface's enumerator would be garbage.
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
            if (PanelOpen(children[i])) return true;
        return false;
    }
}
