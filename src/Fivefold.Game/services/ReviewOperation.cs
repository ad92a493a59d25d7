// An asynchronous step of the review service, polled frame by frame until it is done.
namespace Fivefold.Game.services;

public sealed class ReviewOperation
{
    public bool IsDone { get; private set; }
    public ReviewErrorCode Error { get; private set; }

    /// <summary>The ticket of a successful request; absent otherwise.</summary>
    public ReviewTicket? Result { get; private set; }

    /// <summary>Ends the operation; later calls change nothing.</summary>
    public void Complete(ReviewErrorCode error, ReviewTicket? result = null)
    {
        if (IsDone) return;
        Error = error;
        Result = error == ReviewErrorCode.NoError ? result : null;
        IsDone = true;
    }

    public static ReviewOperation Done(ReviewErrorCode error, ReviewTicket? result = null)
    {
        var op = new ReviewOperation();
        op.Complete(error, result);
        return op;
    }
}
