// A figure slot of the block game: holds one turned figure, lifts it under the pointer and glides it home.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Game.board;

namespace Fivefold.Game.games.blocks;

public class FigureController : Behaviour, IUpdatable, IPointerDownHandler, IDragHandler, IPointerUpHandler,
    IPointerClickHandler
{
    public float verticalOffset = 160;
    public readonly List<Brick> bricks = new(4);
    public event Action<FigureController> PointerUp = _ => { };
    public event Action<FigureController> PointerClick = _ => { };
    public Vector2 offset;
    public Vector2 cachedPosition;
    public Vector2 cachedScale = Vector2.One;
    private bool isBlocked;
    public Vector2 targetPosition;
    public Vector2 currentOffset;

    // Bumped to stop the running glides: a glide whose number is stale writes nothing.
    private int glide;

    public bool IsBlocked
    {
        get => isBlocked;
        set => isBlocked = value;
    }

    public bool HasFigure => bricks.Count > 0;

    /// <summary>Pressed and not yet let go: the figure follows the pointer.</summary>
    public bool IsDragged { get; private set; }

    protected override void Awake()
    {
        offset = new Vector2(0, verticalOffset);
        cachedPosition = gameObject.AnchoredPosition;
        cachedScale = gameObject.LocalScale;
        targetPosition = cachedPosition;
    }

    public void Update()
    {
        if (!HasFigure || isBlocked) return;
        gameObject.AnchoredPosition = targetPosition + currentOffset;
    }

    /// <summary>Turns the shape about the slot's pivot while every tile's picture stays upright.</summary>
    public void Rotate(float rotation)
    {
        gameObject.LocalRotation = rotation;
        foreach (var b in bricks) b.gameObject.LocalRotation = -rotation;
    }

    public void ResetPosition()
    {
        StopGlides();
        IsDragged = false;
        targetPosition = cachedPosition;
        currentOffset = Vector2.Zero;
        gameObject.LocalScale = cachedScale;
        gameObject.AnchoredPosition = cachedPosition;
    }

    /// <summary>A tile's position inside the slot, turned by the slot's current turn.</summary>
    public Vector2 TurnedPosition(Brick brick)
    {
        var radians = gameObject.LocalRotation * (MathF.PI / 180f);
        var p = brick.gameObject.AnchoredPosition;
        var (sin, cos) = MathF.SinCos(radians);
        return new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
    }

    /// <summary>The distance between neighbouring tile places of the layout: a quarter of the slot.</summary>
    public Vector2 LayoutStep => gameObject.RectSize / 4;

    /// <summary>The anchored position that centres the figure on a point and puts its lowest tile at the point's height.</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 worldPoint)
    {
        var parent = gameObject.Parent!;
        var local = parent.WorldToLocal(worldPoint);
        // Anchored positions are measured from the anchor's reference point, not from the parent's pivot.
        var parentSize = parent.RectSize;
        var anchorRef = -parent.Pivot * parentSize + parentSize * Vector2.Lerp(gameObject.AnchorMin, gameObject.AnchorMax, gameObject.Pivot);
        local -= anchorRef;
        var minY = float.MaxValue;
        foreach (var b in bricks) minY = MathF.Min(minY, TurnedPosition(b).Y);
        if (bricks.Count == 0) minY = 0;
        return new Vector2(local.X, local.Y - minY);
    }

    public void OnPointerDown(PointerEvent e)
    {
        if (!HasFigure || isBlocked) return;
        gameObject.SetAsLastSibling();
        IsDragged = true;
        var p = ScreenPointToAnchoredPosition(e.Position);
        targetPosition = p;
        var g = ++glide;
        MoveHelper.DoLerp(gameObject, cachedPosition - p, offset, v =>
        {
            if (g == glide) currentOffset = v;
        });
        GlideScale(Vector2.One, g);
    }

    public void OnDrag(PointerEvent e)
    {
        if (!HasFigure || isBlocked) return;
        targetPosition = ScreenPointToAnchoredPosition(e.Position);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (isBlocked) return;
        IsDragged = false;
        if (HasFigure) PointerUp(this);
        StopGlides();
        var d = targetPosition - cachedPosition + currentOffset;
        targetPosition = cachedPosition;
        currentOffset = d;
        var g = glide;
        MoveHelper.DoLerp(gameObject, d, Vector2.Zero, v =>
        {
            if (g == glide) currentOffset = v;
        });
        GlideScale(cachedScale, g);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (HasFigure) PointerClick(this);
    }

    private void GlideScale(Vector2 scale, int g) =>
        MoveHelper.DoLerp(gameObject, gameObject.LocalScale, scale, v =>
        {
            if (g == glide) gameObject.LocalScale = v;
        });

    private void StopGlides() => glide++;
}
