// Asks the platform for the in-app review flow.
namespace Fivefold.Game.shell;

public interface IReviewRequester
{
    void RequestReview();
}
