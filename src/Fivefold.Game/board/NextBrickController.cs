// A piece of tiles the player picks up and drags, or turns a quarter with a tap; it springs back when let go.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;

namespace Fivefold.Game.board;

/// <summary>
/// The piece's own rectangle should catch the taps over its tiles: a tile that catches taps itself keeps the
/// engine's click, and then a tap reports only once, from the release.
/// </summary>
public class NextBrickController : Behaviour, IUpdatable,
    IPointerDownHandler, IDragHandler, IPointerUpHandler, IPointerClickHandler
{
    // Screen pixels a press may wander and still be a tap, so a trembling finger can turn the piece.
    public const float DragThreshold = 10f;

    public float verticalOffset;
    public List<Brick> bricks = new();

    public event Action<NextBrickController> PointerClick = delegate { };
    public event Action<NextBrickController> PointerUp = delegate { };

    public Vector2 offset;
    public Vector2 cachedPosition;
    public Vector2 cachedScale = Vector2.One;
    public float cachedRotation;
    public float bricksCachedRotation;
    public Vector2 targetPosition;
    public Vector2 currentOffset;
    public bool isAnimating;
    public bool isRotating;
    private bool isBlocked;

    private bool restTaken;
    // The engine reports every movement; a drag begins once the press has wandered past the threshold.
    private bool dragging;
    private Vector2 pressScreenPosition;
    // Bumped to stop running eases or turns: a stopped step keeps ticking but no longer writes.
    private int easeGeneration;
    private int turnGeneration;

    public bool IsBlocked
    {
        get => isBlocked;
        set => isBlocked = value;
    }

    protected override void Start() => TakeRest();

    // The builder places the piece after adding it, so the rest is read once it first runs.
    private void TakeRest()
    {
        if (restTaken) return;
        restTaken = true;
        offset = new Vector2(0, verticalOffset);
        cachedPosition = gameObject.AnchoredPosition;
        cachedScale = gameObject.LocalScale;
        cachedRotation = gameObject.LocalRotation;
        targetPosition = cachedPosition;
    }

    public void Update()
    {
        if (HasBricks && !isBlocked) gameObject.AnchoredPosition = targetPosition + currentOffset;
    }

    public void ResetPosition()
    {
        TakeRest();
        easeGeneration++;
        turnGeneration++;
        // Without these the next frame would carry the piece back to where the stopped ease left it,
        // and a stopped turn would leave the piece deaf to taps.
        isAnimating = false;
        isRotating = false;
        targetPosition = cachedPosition;
        currentOffset = Vector2.Zero;
        cachedRotation = 0;
        gameObject.AnchoredPosition = cachedPosition;
        gameObject.LocalScale = cachedScale;
        gameObject.LocalRotation = 0;
    }

    public void ResetBricksRotation()
    {
        foreach (var brick in bricks)
        {
            if (!GameObject.IsAlive(brick?.gameObject)) continue;
            if (brick is MergedBrick merged) merged.ResetRotation();
            else brick!.gameObject.LocalRotation = 0;
        }
    }

    /// <summary>A quarter turn clockwise; the tiles turn the other way so they stay upright.</summary>
    public void DoRotate()
    {
        TakeRest();
        isAnimating = true;
        cachedRotation = gameObject.LocalRotation - 90;
        var first = FirstBrick();
        if (first is not null) bricksCachedRotation = first.gameObject.LocalRotation + 90;
        foreach (var brick in bricks)
        {
            if (!GameObject.IsAlive(brick?.gameObject)) continue;
            if (brick is MergedBrick merged) merged.DoRotate(bricksCachedRotation, null);
            else MoveHelper.DoRotation(brick!.gameObject, bricksCachedRotation, null);
        }
        var generation = turnGeneration;
        var start = gameObject.LocalRotation;
        var target = cachedRotation;
        MoveHelper.Timed(gameObject, MoveHelper.RotationTime, k =>
        {
            if (generation != turnGeneration) return;
            gameObject.LocalRotation = k >= 1 ? target : start + (target - start) * k;
        }, () =>
        {
            if (generation != turnGeneration) return;
            isAnimating = false;
            isRotating = false;
        });
    }

    public void OnPointerDown(PointerEvent e)
    {
        TakeRest();
        dragging = false;
        pressScreenPosition = e.ScreenPosition;
        if (!isBlocked) isRotating = true;
    }

    public void OnDrag(PointerEvent e)
    {
        if (!dragging)
        {
            if (Vector2.Distance(e.ScreenPosition, pressScreenPosition) < DragThreshold) return;
            dragging = true;
            OnBeginDrag(e);
        }
        if (HasBricks && !isBlocked) targetPosition = PointerToPosition(e.Position);
    }

    private void OnBeginDrag(PointerEvent e)
    {
        if (isBlocked) return;
        isRotating = false;
        var drawnAt = gameObject.AnchoredPosition;
        targetPosition = PointerToPosition(e.Position);
        // Start from where the piece is drawn (its rest, unless a glide back is still running) so it
        // does not jump, then rise above the finger.
        easeGeneration++;
        EaseOffset(drawnAt - targetPosition, offset);
        EaseScale(Vector2.One);
    }

    public void OnPointerUp(PointerEvent e)
    {
        if (isBlocked) return;
        if (HasBricks && isRotating && !dragging)
        {
            if (isAnimating) return;
            DoRotate();
            PointerClick(this);
            return;
        }
        if (HasBricks && dragging)
        {
            PointerUp(this);
            // A listener may have placed the piece and destroyed it.
            if (!GameObject.IsAlive(gameObject)) return;
        }
        easeGeneration++;
        // Keep the piece where it is drawn now, then glide the difference away.
        currentOffset = targetPosition - cachedPosition + currentOffset;
        targetPosition = cachedPosition;
        EaseOffset(currentOffset, Vector2.Zero);
        EaseScale(cachedScale);
        isRotating = false;
    }

    public void OnPointerClick(PointerEvent e)
    {
        // After a drag the finger may still be over the piece, but that was a drop, not a tap.
        if (HasBricks && !dragging) PointerClick(this);
    }

    private bool HasBricks => FirstBrick() is not null;

    private Brick? FirstBrick()
    {
        foreach (var brick in bricks)
            if (GameObject.IsAlive(brick?.gameObject)) return brick;
        return null;
    }

    /// <summary>The anchored position that holds the piece's lowest tile at the pointer's height.</summary>
    private Vector2 PointerToPosition(Vector2 world)
    {
        var parent = gameObject.Parent;
        var inParent = parent is null ? world : parent.WorldToLocal(world);
        // Anchored positions are measured from the anchor point, not from the parent's pivot.
        var anchorPoint = Vector2.Transform(Vector2.Zero, gameObject.LocalMatrix(false)) - gameObject.AnchoredPosition;
        var position = inParent - anchorPoint;

        var angle = gameObject.LocalRotation * (MathF.PI / 180f);
        var sin = MathF.Sin(angle);
        var cos = MathF.Cos(angle);
        var lowest = float.PositiveInfinity;
        foreach (var brick in bricks)
        {
            if (!GameObject.IsAlive(brick?.gameObject)) continue;
            var p = Vector2.Transform(Vector2.Zero, brick!.gameObject.LocalMatrix(false));
            var y = p.X * sin + p.Y * cos;
            if (y < lowest) lowest = y;
        }
        if (!float.IsPositiveInfinity(lowest)) position.Y -= lowest;
        return position;
    }

    private void EaseOffset(Vector2 from, Vector2 to)
    {
        var generation = easeGeneration;
        MoveHelper.DoLerp(gameObject, from, to, v =>
        {
            if (generation == easeGeneration) currentOffset = v;
        });
    }

    private void EaseScale(Vector2 scale)
    {
        var generation = easeGeneration;
        var start = gameObject.LocalScale;
        MoveHelper.Timed(gameObject, MoveHelper.MoveTime, k =>
        {
            if (generation == easeGeneration) gameObject.LocalScale = k >= 1 ? scale : Vector2.Lerp(start, scale, k);
        });
    }
}
