// Keyboard play: arrows move a drawn cursor over the cells, Enter or Space taps what it stands on; the number keys
// and what Enter means beyond a tap belong to the board's own keys. Every action goes through the same pointer path
// a mouse takes, so its outcome is the same.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Time;
using Fivefold.Game.board;

namespace Fivefold.Game.shell;

public sealed class KeyboardCursor : Behaviour, IUpdatable, IBoardCursor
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
    private BoardKeys? keys;
    private static readonly Key[] SlotKeys = [Key.D1, Key.D2, Key.D3];
    // What the board was last told it is pointed at, so it hears only of changes.
    private GridCoord? pointed;
    private bool lighting;

    public BaseGameController? Board => board;
    /// <summary>The figure or piece the board's keys hold, if any.</summary>
    public object? Held => keys?.Held;

    GridCoord IBoardCursor.Cell => cursor;
    void IBoardCursor.Show() => SetVisible(true);
    void IBoardCursor.KeepAwake(FrameStep step) => Runtime.Scheduler.Start(gameObject, step);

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
        // The mouse takes over: a figure lifted by the keyboard goes home untouched.
        keys?.Release();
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
            keys?.Forget();
            keys = board?.CreateKeys(this);
            if (board is not null) cursor = new GridCoord(board.bricksCount.x / 2, board.bricksCount.y / 2);
            pointed = null;
            lighting = false;
            SetVisible(false);
        }
        if (board is null) return;
        keys?.Update();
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
        if (keys is not null)
            for (var i = 0; i < SlotKeys.Length; i++)
                if (Runtime.WasKeyPressed(SlotKeys[i])) keys.Slot(i);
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
        if (keys is not null && keys.Activate()) return;
        Runtime.Tap(CellWorld(cursor));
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
