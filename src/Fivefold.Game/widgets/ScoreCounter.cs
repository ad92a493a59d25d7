// Shows the current game's score and follows every change of it, across game flips.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.progress;

namespace Fivefold.Game.widgets;

/// <summary>
/// Listens on two levels: ProgressUpdate may mean another game is current, while that game's
/// StateUpdate means its own values changed. OnProgressUpdate moves the StateUpdate handler from
/// the old state to the new one, and subclasses can override Value to show another number.
/// </summary>
public class ScoreCounter : Behaviour
{
    protected Text? label;
    protected GameState? currentGameState;

    public virtual int Value => currentGameState?.Score ?? 0;

    protected override void Start()
    {
        label = gameObject.GetBehaviour<Text>();
        var progress = UserProgress.Current;
        Subscribe(() => progress.ProgressUpdate += OnProgressUpdate, () => progress.ProgressUpdate -= OnProgressUpdate,
            OnProgressUpdate);
    }

    public void OnProgressUpdate()
    {
        var progress = UserProgress.Current;
        var state = progress.GetGameState<GameState>(progress.CurrentGameId);
        // For the same state object the handler is already attached; adding it again would run it
        // twice per change.
        if (ReferenceEquals(state, currentGameState))
        {
            if (state is not null) OnStateUpdate();
            return;
        }
        if (currentGameState is not null) currentGameState.StateUpdate -= OnStateUpdate;
        currentGameState = state;
        // With no current game, the label keeps its last text.
        if (state is null) return;
        OnStateUpdate();
        state.StateUpdate += OnStateUpdate;
    }

    public void OnStateUpdate()
    {
        if (label is not null) label.Value = NumberText.Of(Value);
    }

    protected override void OnDestroy()
    {
        // Otherwise a state that outlives this counter would keep calling it.
        if (currentGameState is not null) currentGameState.StateUpdate -= OnStateUpdate;
    }
}
