// A review service whose operations end when the test says so.
using Fivefold.Game.services;

namespace Fivefold.Game.Tests.services;

/// <summary>
/// Gives a new ReviewOperation for each request and launch and keeps it in a list, so the test can
/// finish the very operation the caller waits on.
/// </summary>
internal sealed class ScriptedReviewClient : IReviewClient
{
    public List<ReviewOperation> Requests { get; } = new();
    public List<(ReviewTicket Ticket, ReviewOperation Operation)> Launches { get; } = new();

    public ReviewOperation RequestReviewFlow()
    {
        var op = new ReviewOperation();
        Requests.Add(op);
        return op;
    }

    public ReviewOperation LaunchReviewFlow(ReviewTicket ticket)
    {
        var op = new ReviewOperation();
        Launches.Add((ticket, op));
        return op;
    }

    /// <summary>
    /// Makes a ticket bound to this client.
    /// </summary>
    public ReviewTicket Ticket() => new(this);
}
