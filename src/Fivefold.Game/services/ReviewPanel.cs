// The rating dialogue: five stars and "not now".
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.look;

namespace Fivefold.Game.services;

public sealed class ReviewPanel : DialogPanel
{
    public const float AnswerDelay = 0.35f;

    public Button[] stars = Array.Empty<Button>();
    public Button[] notNowButtons = Array.Empty<Button>();

    private static readonly ThemeColor Lit = ThemeColor.Accent;
    // Unlit stars in the muted text colour: still plainly stars to tap, on any card.
    private static readonly ThemeColor Unlit = ThemeColor.Text;

    private Action<int>? answered;

    protected override void Awake()
    {
        for (var i = 0; i < stars.Length; i++)
        {
            var count = i + 1;
            stars[i].Click += () => Rate(count);
        }
        foreach (var b in notNowButtons) b.Click += () => Answer(0);
    }

    public void Show(Action<int> onAnswer)
    {
        // A second request while one is on screen ends the first as "not now", so no caller waits for good.
        var previous = answered;
        answered = onAnswer;
        previous?.Invoke(0);
        Paint(0);
        Open();
    }

    public override void CloseOnEscape() => Answer(0);

    private void Rate(int count)
    {
        if (answered is null) return;
        Paint(count);
        var callback = answered;
        answered = null;
        // The lit stars stay a moment, so the choice is seen before the card goes.
        Runtime.Scheduler.Delay(gameObject, AnswerDelay, () =>
        {
            // A request that came in meanwhile keeps the card up.
            if (answered is null) Close();
            callback(count);
        }, unscaled: true);
    }

    private void Answer(int count)
    {
        var callback = answered;
        answered = null;
        Close();
        callback?.Invoke(count);
    }

    private void Paint(int count)
    {
        for (var i = 0; i < stars.Length; i++)
        {
            var tint = stars[i].gameObject.Find("Glyph")?.GetBehaviour<SetThemeColor>();
            if (tint is null) continue;
            tint.SetColor(i < count ? Lit : Unlit);
        }
    }
}
