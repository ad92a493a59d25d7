// Asks the review service for its rating dialogue: a request step, then a launch step, each awaited frame by frame.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;

namespace Fivefold.Game.services;

public sealed class ReviewSystem : Behaviour
{
    public IReviewClient? _reviewManager;
    public ReviewTicket? _reviewInfo;
    public ReviewOperation? requestFlowOperation;

    private sealed class Holder { public ReviewSystem? System; }

    public static ReviewSystem? Instance
    {
        get
        {
            var s = Runtime.CurrentOrNull?.TryGetSingle<Holder>()?.System;
            return s is not null && GameObject.IsAlive(s.gameObject) ? s : null;
        }
    }

    protected override void Awake()
    {
        var holder = Runtime.Single(_ => new Holder());
        if (holder.System is null || !GameObject.IsAlive(holder.System.gameObject)) holder.System = this;
    }

    protected override void Start() => _reviewManager ??= Runtime.GetService<IReviewClient>();

    protected override void OnDestroy()
    {
        var holder = Runtime.TryGetSingle<Holder>();
        if (holder is not null && ReferenceEquals(holder.System, this)) holder.System = null;
    }

    public void RequestReviewInfo() => CRRequestReviewInfo();

    /// <summary>The request step; a request while another runs starts a second, independent sequence.</summary>
    public void CRRequestReviewInfo()
    {
        _reviewManager ??= Runtime.GetService<IReviewClient>();
        if (_reviewManager is null) return;
        var operation = requestFlowOperation = _reviewManager.RequestReviewFlow();
        WhenDone(operation, () =>
        {
            if (operation.Error != ReviewErrorCode.NoError)
            {
                Runtime.Log.Warning("CRRequestReviewInfo " + operation.Error);
                return;
            }
            _reviewInfo = operation.Result;
            LaunchReviewFlow();
        });
    }

    public void LaunchReviewFlow()
    {
        if (_reviewManager is null || _reviewInfo is null) return;
        var operation = _reviewManager.LaunchReviewFlow(_reviewInfo);
        WhenDone(operation, () =>
        {
            _reviewInfo = null;
            if (operation.Error != ReviewErrorCode.NoError) Runtime.Log.Warning("LaunchReviewFlow " + operation.Error);
        });
    }

    // Polled every frame on unscaled time, so a dialogue answered over a frozen game still ends the sequence.
    private void WhenDone(ReviewOperation operation, Action then) =>
        Runtime.Scheduler.Start(gameObject, _ =>
        {
            if (!operation.IsDone) return false;
            then();
            return true;
        }, unscaled: true);
}
