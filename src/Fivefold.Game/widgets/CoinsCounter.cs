// Shows the coin purse and follows every change of it.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.progress;

namespace Fivefold.Game.widgets;

/// <summary>
/// Writes the coin total of the current progress into the text on its own object whenever that
/// progress raises ProgressUpdate; if the object has no text, the handler changes nothing.
/// </summary>
public sealed class CoinsCounter : Behaviour
{
    private Text? label;

    protected override void Start()
    {
        label = gameObject.GetBehaviour<Text>();
        var progress = UserProgress.Current;
        Subscribe(() => progress.ProgressUpdate += OnProgressUpdate, () => progress.ProgressUpdate -= OnProgressUpdate,
            OnProgressUpdate);
    }

    public void OnProgressUpdate()
    {
        if (label is not null) label.Value = NumberText.Of(UserProgress.Current.Coins);
    }
}
