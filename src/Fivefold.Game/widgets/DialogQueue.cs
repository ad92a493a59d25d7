// One dialog at a time: dialogs the program opens on its own wait their turn (consent first), dialogs the player
// opens stack on top of what is open, and Escape closes the topmost one that can be closed.
using Fivefold.Engine.Core;

namespace Fivefold.Game.widgets;

public sealed class DialogQueue : Behaviour, IUpdatable
{
    /// <summary>Ranks of the dialogs the program opens on its own; a lower rank goes first.</summary>
    public const int ConsentRank = 0;
    public const int HelpRank = 1;
    public const int ReviewRank = 2;
    public const int NoticeRank = 3;

    private sealed class Entry(IDialog dialog)
    {
        public readonly IDialog dialog = dialog;
        public readonly int? baseOrder = dialog.Layer?.SortingOrder;
        public bool open;
        public long openedAt;
    }

    private readonly record struct Request(IDialog Dialog, Action Show, int Rank, long Sequence);

    private readonly List<Entry> entries = new();
    private readonly List<Request> waiting = new();
    private bool discovered;
    private long sequence;
    private IDialog? ownTurn;
    private long topFrame = -1;
    private IDialog? topThisFrame;

    /// <summary>The scene's queue, found once and kept until it is destroyed.</summary>
    public static DialogQueue? Instance
    {
        get
        {
            if (Runtime.CurrentOrNull is not { } runtime) return null;
            var found = runtime.Single(_ => new Found());
            if (found.Queue is not { } queue || !GameObject.IsAlive(queue.gameObject))
                found.Queue = queue = runtime.Scene.Root.GetBehaviourInChildren<DialogQueue>();
            return queue;
        }
    }

    private sealed class Found
    {
        public DialogQueue? Queue;
    }

    protected override void OnDestroy()
    {
        if (Runtime.TryGetSingle<Found>() is { } found && ReferenceEquals(found.Queue, this)) found.Queue = null;
    }

    /// <summary>The longest a pending check holds back the dialogs ranked after it, so a silent service stops nothing.</summary>
    public const float LongestHoldSeconds = 5f;

    private int heldRank = int.MaxValue;
    private double holdUntil;

    /// <summary>
    /// A dialog of <paramref name="rank"/> may be coming (its service is being asked): until <see cref="Release"/>,
    /// or at most <see cref="LongestHoldSeconds"/>, the dialogs ranked after it wait, so it still comes first.
    /// </summary>
    public void Hold(int rank)
    {
        heldRank = rank;
        holdUntil = Runtime.Clock.UnscaledTime + LongestHoldSeconds;
    }

    public void Release()
    {
        heldRank = int.MaxValue;
        Pump();
    }

    private bool Held(int rank) => rank > heldRank && Runtime.Clock.UnscaledTime < holdUntil;

    /// <summary>Adds one more dialog to those it watches; those in the scene are found by themselves.</summary>
    public void Register(IDialog dialog)
    {
        foreach (var e in entries)
            if (ReferenceEquals(e.dialog, dialog)) return;
        entries.Add(new Entry(dialog) { open = dialog.IsOpen, openedAt = ++sequence });
    }

    /// <summary>
    /// A dialog the program opens on its own: shown at once when nothing else is open, otherwise when its turn comes.
    /// A dialog already open takes the request at once, as it would without the queue.
    /// </summary>
    public void Enqueue(IDialog dialog, Action show, int rank)
    {
        Discover();
        Register(dialog);
        if (dialog.IsOpen)
        {
            show();
            Track();
            return;
        }
        waiting.Add(new Request(dialog, show, rank, ++sequence));
        Pump();
    }

    /// <summary>Whether any dialog it knows is open.</summary>
    public bool AnyOpen
    {
        get
        {
            Discover();
            foreach (var e in entries)
                if (e.dialog.IsOpen) return true;
            return false;
        }
    }

    /// <summary>The open dialog drawn on top, or null.</summary>
    public IDialog? Topmost
    {
        get
        {
            Discover();
            Entry? top = null;
            foreach (var e in entries)
            {
                if (!e.dialog.IsOpen) continue;
                if (top is null || Above(e, top)) top = e;
            }
            return top?.dialog;
        }
    }

    /// <summary>Whether keys meant for <paramref name="dialog"/> reach it: only the dialog on top answers them.</summary>
    public static bool OnTop(IDialog dialog) => Instance is not { } queue || ReferenceEquals(queue.TopmostThisFrame(), dialog);

    // One answer per frame, so a key that closes the top card does not reach the one under it in the same frame.
    private IDialog? TopmostThisFrame()
    {
        var frame = Runtime.Clock.FrameCount;
        if (frame != topFrame)
        {
            topFrame = frame;
            topThisFrame = Topmost;
        }
        return topThisFrame;
    }

    /// <summary>Escape: closes the topmost open dialog that allows it; true when a dialog was open, so the key is spent.</summary>
    public bool Escape()
    {
        var top = Topmost;
        if (top is null) return false;
        if (top.ClosesOnEscape) top.CloseOnEscape();
        return true;
    }

    public void Update()
    {
        Track();
        Pump();
    }

    // A dialog's layer counts first; among equal layers, the one opened last is on top.
    private static bool Above(Entry a, Entry b)
    {
        var la = a.dialog.Order;
        var lb = b.dialog.Order;
        return la != lb ? la > lb : a.openedAt > b.openedAt;
    }

    /// <summary>Notes dialogs that opened or closed; one that opens over another is lifted to draw above it.</summary>
    private void Track()
    {
        Discover();
        foreach (var e in entries)
        {
            var open = e.dialog.IsOpen;
            if (open == e.open) continue;
            e.open = open;
            if (open)
            {
                e.openedAt = ++sequence;
                Lift(e);
            }
            else if (e.dialog.Layer is { } layer && e.baseOrder is not null) layer.SortingOrder = e.baseOrder;
        }
    }

    private void Lift(Entry opened)
    {
        if (opened.dialog.Layer is not { } layer || opened.baseOrder is not int order) return;
        var highest = int.MinValue;
        foreach (var e in entries)
            if (!ReferenceEquals(e, opened) && e.dialog.IsOpen) highest = Math.Max(highest, e.dialog.Order);
        layer.SortingOrder = Math.Max(order, highest == int.MinValue ? order : highest + 1);
    }

    /// <summary>Shows the next waiting request once the screen is free of dialogs.</summary>
    private void Pump()
    {
        while (waiting.Count > 0)
        {
            if (ownTurn is not null && ownTurn.IsOpen) return;
            ownTurn = null;
            if (AnyOpen) return;
            var next = 0;
            for (var i = 1; i < waiting.Count; i++)
            {
                var r = waiting[i];
                var best = waiting[next];
                if (r.Rank < best.Rank || (r.Rank == best.Rank && r.Sequence < best.Sequence)) next = i;
            }
            var request = waiting[next];
            if (Held(request.Rank)) return;
            waiting.RemoveAt(next);
            request.Show();
            Track();
            // A request that no longer applies opens nothing; the next one may go.
            if (request.Dialog.IsOpen) ownTurn = request.Dialog;
        }
    }

    /// <summary>Finds, once, every dialog built into the scene.</summary>
    private void Discover()
    {
        if (discovered || !GameObject.IsAlive(gameObject)) return;
        discovered = true;
        Walk(Scene.Root);
    }

    private void Walk(GameObject o)
    {
        if (o.GetBehaviour<IDialog>() is { } dialog) Register(dialog);
        for (var i = 0; i < o.ChildCount; i++) Walk(o.Children[i]);
    }
}
