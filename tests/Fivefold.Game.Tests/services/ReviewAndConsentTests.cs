// The review sequence and the consent check against scripted services.
using Fivefold.Game.services;
using Fivefold.Game.widgets;

namespace Fivefold.Game.Tests.services;

/// <summary>
/// Drives the review sequence and the consent check through scripted clients whose answers the test
/// supplies. A review runs from request to ticket to launch; completing an operation only sets its
/// result, and the next fx.Step lets the sequence go on. The consent check runs while
/// ServicesFixture is built, so its client must be set up first, and calling a callback from Shown
/// continues the check at once.
/// </summary>
public class ReviewAndConsentTests
{
    private static (ServicesFixture Fx, ScriptedReviewClient Review) WithReview()
    {
        var review = new ScriptedReviewClient();
        return (new ServicesFixture(review: review), review);
    }

    [Fact]
    public void A_granted_request_launches_the_flow_with_its_ticket_and_forgets_it_afterwards()
    {
        var (fx, review) = WithReview();
        // Goes in through the registered service, which shows that it reaches ReviewSystem; the
        // other review tests call RequestReviewInfo directly.
        fx.Runtime.GetService<IReviewRequester>()!.RequestReview();
        var ticket = review.Ticket();

        // Three steps pass without an answer, so the launch must wait for the operation itself and
        // not for some number of frames.
        fx.Step(3);
        Assert.Empty(review.Launches);
        review.Requests[0].Complete(ReviewErrorCode.NoError, ticket);
        fx.Step();

        var launch = Assert.Single(review.Launches);
        Assert.Same(ticket, launch.Ticket);
        Assert.Same(ticket, ReviewSystem.Instance!._reviewInfo);
        launch.Operation.Complete(ReviewErrorCode.NoError);
        fx.Step();
        Assert.Null(ReviewSystem.Instance!._reviewInfo);
        Assert.DoesNotContain(fx.Log.Lines, l => l.Message.Contains("ReviewFlow", StringComparison.Ordinal) ||
                                                 l.Message.Contains("CRRequestReviewInfo", StringComparison.Ordinal));
    }

    [Fact]
    public void A_failed_request_is_logged_by_name_and_never_launches()
    {
        var (fx, review) = WithReview();
        ReviewSystem.Instance!.RequestReviewInfo();
        review.Requests[0].Complete(ReviewErrorCode.ServiceUnavailable);
        fx.Step();

        Assert.True(fx.Logged("CRRequestReviewInfo ServiceUnavailable"));
        Assert.Empty(review.Launches);
    }

    [Fact]
    public void A_failed_launch_is_logged_by_the_launch_error_name()
    {
        var (fx, review) = WithReview();
        ReviewSystem.Instance!.RequestReviewInfo();
        review.Requests[0].Complete(ReviewErrorCode.NoError, review.Ticket());
        fx.Step();
        review.Launches[0].Operation.Complete(ReviewErrorCode.InternalError);
        fx.Step();

        Assert.True(fx.Logged("LaunchReviewFlow InternalError"));
        // The ticket is dropped after a failed launch just as after a successful one, so it is not
        // kept for another try.
        Assert.Null(ReviewSystem.Instance!._reviewInfo);
    }

    [Fact]
    public void The_review_sequence_goes_on_while_the_game_is_frozen()
    {
        var (fx, review) = WithReview();
        // With scaled time stopped, the sequence advances only if its waiting does not depend on
        // game time.
        fx.Runtime.Clock.TimeScale = 0;
        ReviewSystem.Instance!.RequestReviewInfo();
        fx.Step();
        review.Requests[0].Complete(ReviewErrorCode.NoError, review.Ticket());
        fx.Step();

        Assert.Single(review.Launches);
    }

    [Fact]
    public void The_consent_check_asks_as_for_the_economic_area_with_no_test_devices()
    {
        var consent = new ScriptedConsentClient();
        _ = new ServicesFixture(consent: consent);

        var p = consent.Parameters!;
        Assert.False(p.TagForUnderAgeOfConsent);
        Assert.Equal(DebugGeography.EEA, p.ConsentDebugSettings!.DebugGeography);
        Assert.Empty(p.ConsentDebugSettings.TestDeviceHashedIds);
    }

    [Theory]
    [InlineData(ConsentStatus.NotRequired)]
    [InlineData(ConsentStatus.Obtained)]
    public void A_form_that_is_not_required_is_loaded_but_not_shown(ConsentStatus status)
    {
        var consent = new ScriptedConsentClient { ConsentStatus = status };
        _ = new ServicesFixture(consent: consent);

        // The form is loaded whatever the status; the status only decides whether it is then
        // shown.
        Assert.Equal(1, consent.FormsLoaded);
        Assert.Empty(consent.Shown);
    }

    [Fact]
    public void A_required_form_comes_back_after_each_dismissal_until_consent_is_given()
    {
        var consent = new ScriptedConsentClient();
        var fx = new ServicesFixture(consent: consent);
        Assert.Single(consent.Shown);

        // A null error means a plain dismissal, which loads the form again and shows it while
        // consent is still required: two loads and two showings by now.
        consent.Shown[0](null);
        Assert.Equal(2, consent.Shown.Count);

        // Set before the callback, because the status is looked at again after the dismissal. The
        // third load then ends without a showing, hence three loads against two showings.
        consent.ConsentStatus = ConsentStatus.Obtained;
        consent.Shown[1](null);
        Assert.Equal(2, consent.Shown.Count);
        Assert.Equal(3, consent.FormsLoaded);
        Assert.False(fx.Logged("consent form could not"));
    }

    [Theory]
    [InlineData(true, false, false, "Consent information could not be updated: offline")]
    [InlineData(false, true, false, "The consent form could not be loaded: offline")]
    [InlineData(false, false, true, "The consent form could not be shown: offline")]
    public void Consent_failures_are_logged_and_end_the_check(bool update, bool load, bool show, string line)
    {
        // One flag is true in each case, so the check fails at a single stage: update, load or
        // show.
        var error = new FormError(2, "offline");
        var consent = new ScriptedConsentClient { UpdateError = update ? error : null, LoadError = load ? error : null };
        var fx = new ServicesFixture(consent: consent);
        if (show) consent.Shown[0](error);

        Assert.True(fx.Logged(line));
        // A failed update ends the check before any form is loaded. A failed showing leaves the
        // count at 1, since a dismissal with an error does not load the form again as a plain one
        // does.
        Assert.Equal(update ? 0 : 1, consent.FormsLoaded);
        Assert.True(consent.Shown.Count <= 1);
    }
}
