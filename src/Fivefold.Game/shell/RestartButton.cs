// Restarts the current game only: its record is marked over and the scene is rebuilt.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.progress;

namespace Fivefold.Game.shell;

public sealed class RestartButton : Behaviour
{
    protected override void Start()
    {
        if (gameObject.GetBehaviour<Button>() is { } button) button.Click += OnClick;
    }

    public static void OnClick()
    {
        var progress = UserProgress.Current;
        progress.GetGameState<GameState>(progress.CurrentGameId)?.Reset();
        progress.SaveGameState(StoreKeys.PPK_GAME_STATE);
        progress.Save();
        Runtime.Current.ReloadScene();
    }
}
