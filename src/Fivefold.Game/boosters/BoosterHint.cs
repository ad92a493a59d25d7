// One line over the board while a booster is armed, saying what to tap; and a short notice when it is put away unused.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.progress;

namespace Fivefold.Game.boosters;

public sealed class BoosterHint : Behaviour
{
    public Text text = null!;

    public static string PutAwayLine => Texts.Get("booster.hint.put_away");
    /// <summary>How long the put-away notice stays, its fade included.</summary>
    public const float NoticeTime = 1.6f;
    public const float FadeTime = 0.3f;

    // A new line restarts the notice's clock; a notice still fading from before must not hide it.
    private int shown;
    private string putAwayLine = "";

    public bool IsShown => gameObject.ActiveSelf;
    public string Line => text.Value;

    protected override void Awake()
    {
        putAwayLine = Texts.Of(Runtime)["booster.hint.put_away"];
        gameObject.SetActive(false);
    }

    /// <summary>What to tap for the armed booster on this board.</summary>
    public static string LineFor(BoosterType type, BaseGameController board)
    {
        var texts = Texts.Current;
        return type switch
        {
            BoosterType.Undo => texts["booster.hint.undo"],
            // The board's noun ("tile", "block", "cell") picks the whole sentence, so each language words its own.
            BoosterType.ClearBrick => Own(texts, "booster.hint.clear_brick." + board.TargetNoun) ?? texts["booster.hint.other"],
            BoosterType.ClearNumber => Own(texts, "booster.hint.clear_number." + board.TargetNoun) ?? texts["booster.hint.other"],
            BoosterType.Explosion => texts["booster.hint.explosion"],
            BoosterType.RemoveFigure =>
                Own(texts, "booster.hint.remove_figure." + UserProgress.Current.CurrentGameId) ?? board.RemoveFigureHint,
            BoosterType.ClearHorizontalLine => texts["booster.hint.row"],
            BoosterType.ClearVerticalLine => texts["booster.hint.column"],
            _ => texts["booster.hint.other"],
        };
    }

    private static string? Own(TextCatalogue texts, string key) => texts.Has(key) ? texts[key] : null;

    public void ShowArmed(BoosterType type, BaseGameController board)
    {
        shown++;
        Show(LineFor(type, board));
    }

    /// <summary>The armed line goes when the booster is used or put away.</summary>
    public void HideArmed()
    {
        if (!gameObject.ActiveSelf || text.Value == putAwayLine) return;
        gameObject.SetActive(false);
    }

    public void ShowPutAway()
    {
        var mine = ++shown;
        Show(putAwayLine);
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
