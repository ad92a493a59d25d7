// Asks the platform for the in-app review flow.
namespace Fivefold.Game.widgets;

public interface IReviewRequester
{
    void RequestReview();
}
