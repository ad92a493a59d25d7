// Puts the dialog queue on the scene and tells it of what is not a card but still holds the screen; the cards and
// the full-screen adverts it finds by itself.
using Fivefold.Engine.Core;
using Fivefold.Game.services;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;

namespace Fivefold.Game.scene;

public static class DialogsBuilder
{
    /// <summary>Call once the rest of the scene is built; the cards themselves are found by the queue.</summary>
    public static DialogQueue Build(GameObject root, GameSelector selector)
    {
        var queue = root.AddBehaviour(new DialogQueue());
        var lastChance = selector.gameOver;
        // The revive offer is answered or runs out; after it, the restart control is part of the game's screen.
        queue.Register(new BlockingDialog(() => lastChance.gameObject.ActiveInHierarchy && lastChance.IsOfferRunning,
            SceneBuilder.PanelSortingOrder));
        if (root.GetBehaviourInChildren<DataLoadingFromCloud>() is { } loading)
            queue.Register(new BlockingDialog(() => loading.loadingData.ActiveSelf, ServicesBuilder.OverlaySortingOrder));
        return queue;
    }
}
