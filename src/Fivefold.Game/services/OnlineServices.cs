// Registers the online services with a runtime before its first scene is built.
using Fivefold.Engine.Core;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;

namespace Fivefold.Game.services;

public static class OnlineServices
{
    /// <summary>Any client may be absent: what needs it then does nothing, quietly.</summary>
    public static void Install(Runtime runtime, IGameServicesClient? gameServices, IReviewClient? review = null,
        IConsentClient? consent = null)
    {
        if (gameServices is not null) runtime.AddService(gameServices);
        if (review is not null) runtime.AddService(review);
        if (consent is not null) runtime.AddService(consent);
        var front = new ServicesFront();
        runtime.AddService<IAchievements>(front);
        runtime.AddService<IReviewRequester>(front);
        runtime.AddService<ICloudUploader>(SavedGameManager.Of(runtime));
    }
}
