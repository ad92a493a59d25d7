// One line over the board while a booster is armed, saying what to tap; and a short notice when it is put away unused.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;

namespace Fivefold.Game.boosters;

public sealed class BoosterHint : Behaviour
{
    public Text text = null!;

    public const string PutAwayLine = "Booster put away, unused.";
    /// <summary>How long the put-away notice stays, its fade included.</summary>
    public const float NoticeTime = 1.6f;
    public const float FadeTime = 0.3f;

    // A new line restarts the notice's clock; a notice still fading from before must not hide it.
    private int shown;

    public bool IsShown => gameObject.ActiveSelf;
    public string Line => text.Value;

    protected override void Awake() => gameObject.SetActive(false);

    /// <summary>What to tap for the armed booster on this board.</summary>
    public static string LineFor(BoosterType type, BaseGameController board) => type switch
    {
        BoosterType.Undo => "Tap the board to take back your last move.",
        BoosterType.ClearBrick => $"Tap a {board.TargetNoun} to clear it.",
        BoosterType.ClearNumber => $"Tap a {board.TargetNoun}: all with its number go.",
        BoosterType.Explosion => "Tap the board to set off the bomb.",
        BoosterType.RemoveFigure => board.RemoveFigureHint,
        BoosterType.ClearHorizontalLine => "Tap a row to clear it.",
        BoosterType.ClearVerticalLine => "Tap a column to clear it.",
        _ => "Tap the board to use the booster.",
    };

    public void ShowArmed(BoosterType type, BaseGameController board)
    {
        shown++;
        Show(LineFor(type, board));
    }

    /// <summary>The armed line goes when the booster is used or put away.</summary>
    public void HideArmed()
    {
        if (!gameObject.ActiveSelf || text.Value == PutAwayLine) return;
        gameObject.SetActive(false);
    }

    public void ShowPutAway()
    {
        var mine = ++shown;
        Show(PutAwayLine);
        // Unscaled: a frozen game clock must not keep the notice up.
        MoveHelper.DelayedCall(gameObject, NoticeTime - FadeTime, () =>
        {
            if (mine != shown) return;
            MoveHelper.Timed(gameObject, FadeTime, k =>
            {
                if (mine != shown) return;
                gameObject.AnimAlpha = 1 - k;
                if (k >= 1) gameObject.SetActive(false);
            }, unscaled: true);
        }, unscaled: true);
    }

    private void Show(string line)
    {
        text.Value = line;
        gameObject.AnimAlpha = 1;
        gameObject.SetActive(true);
    }
}
