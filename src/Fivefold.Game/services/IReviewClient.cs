// The platform's in-app review service: it decides whether its rating dialogue is actually shown.
namespace Fivefold.Game.services;

public interface IReviewClient
{
    /// <summary>Asks for a ticket; on success the operation's result holds it.</summary>
    ReviewOperation RequestReviewFlow();

    ReviewOperation LaunchReviewFlow(ReviewTicket ticket);
}
