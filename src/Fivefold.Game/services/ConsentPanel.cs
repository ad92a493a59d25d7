// The advertising consent form: consent, do not consent, or close without choosing.
using Fivefold.Engine.Visual;
using Fivefold.Game.lang;
using Fivefold.Game.shell;

namespace Fivefold.Game.services;

public sealed class ConsentPanel : DialogPanel
{
    public Button consentButton = null!;
    public Button declineButton = null!;
    public Button[] dismissButtons = Array.Empty<Button>();

    /// <summary>The body's line width in characters: English falls into the five lines the card was drawn for.</summary>
    public const int BodyWrapAt = 43;

    private Action<ConsentChoice>? answered;

    /// <summary>The body of the form, broken at spaces into the lines the card shows, one label each.</summary>
    public static List<string> BodyLines(TextCatalogue texts) => HelpCard.Wrap(texts["consent.body"], BodyWrapAt);

    protected override void Awake()
    {
        consentButton.Click += () => Answer(ConsentChoice.Consented);
        declineButton.Click += () => Answer(ConsentChoice.Declined);
        foreach (var b in dismissButtons) b.Click += () => Answer(ConsentChoice.Dismissed);
    }

    // The form must be answered: Escape neither picks a choice nor dismisses it.
    public override bool ClosesOnEscape => false;

    public void Show(Action<ConsentChoice> onAnswer)
    {
        var previous = answered;
        answered = onAnswer;
        previous?.Invoke(ConsentChoice.Dismissed);
        Open();
    }

    private void Answer(ConsentChoice choice)
    {
        var callback = answered;
        if (callback is null) return;
        answered = null;
        Close();
        // The answer may show the form again at once (still required): it then simply stays up.
        callback(choice);
    }
}
