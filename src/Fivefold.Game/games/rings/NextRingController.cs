// The piece on offer beside the rings board: one ring cell the player presses, drags and lets go; it only moves and reports.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Game.board;

namespace Fivefold.Game.games.rings;

public sealed class NextRingController : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    public event Action<NextRingController> PointerUp = _ => { };
    public event Action<NextRingController> PointerDown = _ => { };
    /// <summary>How far above the pointer the piece floats while it follows it, in its parent's units.</summary>
    public float verticalOffset;
    public RingsController ringsController = null!;
    public Vector2 cachedPosition;
    private bool restTaken;

    /// <summary>The piece's places; its rings.</summary>
    public int[] RingStates => ringsController.ringStates;

    protected override void Start() => TakeRest();

    // A press can come before the first frame; the rest position is where the piece stood before anything moved it.
    private void TakeRest()
    {
        if (restTaken) return;
        restTaken = true;
        cachedPosition = gameObject.AnchoredPosition;
    }

    public void Init(Template ringTemplate)
    {
        ringsController = ringTemplate.Instantiate<RingsController>(gameObject);
        var o = ringsController.gameObject;
        o.AnchorMin = o.AnchorMax = new Vector2(0.5f, 0.5f);
        o.AnchoredPosition = Vector2.Zero;
        o.SizeDelta = gameObject.RectSize;
    }

    public void SetState(int index, int value) => ringsController.Merge(index, value);

    public void Clear() => gameObject.Destroy();

    /// <summary>The anchored position that puts the piece at a world point, lifted by the offset.</summary>
    public Vector2 ScreenPointToAnchoredPosition(Vector2 point)
    {
        var parent = gameObject.Parent;
        if (parent is null) return point + new Vector2(0, verticalOffset);
        var local = parent.WorldToLocal(point);
        // Local points are measured from the parent's pivot; anchored positions from the anchor reference.
        var size = parent.RectSize;
        var anchorRef = -parent.Pivot * size + size * Vector2.Lerp(gameObject.AnchorMin, gameObject.AnchorMax, gameObject.Pivot);
        return new Vector2(local.X - anchorRef.X, local.Y - anchorRef.Y + verticalOffset);
    }

    public void OnPointerDown(PointerEvent e)
    {
        TakeRest();
        PointerDown(this);
        if (!GameObject.IsAlive(gameObject)) return;
        MoveHelper.DoLocalMove(gameObject, ScreenPointToAnchoredPosition(e.Position));
    }

    public void OnDrag(PointerEvent e) => gameObject.AnchoredPosition = ScreenPointToAnchoredPosition(e.Position);

    public void OnPointerUp(PointerEvent e)
    {
        PointerUp(this);
        if (!GameObject.IsAlive(gameObject)) return;
        MoveHelper.DoLocalMove(gameObject, cachedPosition);
    }
}
