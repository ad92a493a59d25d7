// Shows the coin purse and follows every change of it.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.progress;

namespace Fivefold.Game.widgets;

public sealed class CoinsCounter : Behaviour
{
    private Text? label;
    private bool subscribed;

    protected override void Start()
    {
        label = gameObject.GetBehaviour<Text>();
        OnProgressUpdate();
        UserProgress.Current.ProgressUpdate += OnProgressUpdate;
        subscribed = true;
    }

    public void OnProgressUpdate()
    {
        if (label is not null) label.Value = NumberText.Of(UserProgress.Current.Coins);
    }

    protected override void OnDestroy()
    {
        if (subscribed) UserProgress.Current.ProgressUpdate -= OnProgressUpdate;
    }
}
