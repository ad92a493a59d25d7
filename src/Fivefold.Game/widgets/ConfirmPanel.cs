// Asks before a score is thrown away: a question naming the game and what is lost, and two buttons.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;

namespace Fivefold.Game.widgets;

/// <summary>
/// Holds one pending question at a time. Ask fills in the texts, stores the two callbacks and shows
/// the content; a button, the backdrop, Escape or a key then leads to Confirm or Cancel, which
/// closes the panel and runs the matching callback. Another Ask before an answer replaces the
/// stored callbacks without running them.
/// </summary>
public sealed class ConfirmPanel : Behaviour, IUpdatable, IDialog
{
    public GameObject content { get; init; } = null!;
    public Text title { get; init; } = null!;
    public Text question { get; init; } = null!;
    public Text confirmLabel { get; init; } = null!;
    public Button confirm { get; init; } = null!;
    public Button cancel { get; init; } = null!;
    public Button backdrop { get; init; } = null!;

    private Action? onConfirm;
    private Action? onCancel;
    private int shownFrame = -1;

    public static ConfirmPanel? Instance => Runtime.CurrentOrNull?.Scene.Root.GetBehaviourInChildren<ConfirmPanel>();

    public bool IsOpen => content.ActiveSelf;
    public bool ClosesOnEscape => true;
    public void CloseOnEscape() => Cancel();
    public GameObject? Layer => content;

    protected override void Awake()
    {
        confirm.Click += Confirm;
        cancel.Click += Cancel;
        backdrop.Click += Cancel;
    }

    public void Ask(string titleText, string questionText, string confirmText, Action confirmed, Action? cancelled = null)
    {
        title.Value = titleText;
        question.Value = questionText;
        confirmLabel.Value = confirmText;
        onConfirm = confirmed;
        onCancel = cancelled;
        content.SetActive(true);
        shownFrame = (int)Runtime.Clock.FrameCount;
    }

    public void Confirm()
    {
        // Taken before Close, which clears both callbacks. Running it only after the panel has
        // shut lets the callback call Ask again without its new question being wiped and hidden.
        var action = onConfirm;
        Close();
        action?.Invoke();
    }

    public void Cancel()
    {
        var action = onCancel;
        Close();
        action?.Invoke();
    }

    private void Close()
    {
        onConfirm = onCancel = null;
        content.SetActive(false);
    }

    /// <summary>Enter confirms and Backspace cancels, but not on the frame the key itself opened the question.</summary>
    public void Update()
    {
        if (!IsOpen || !Runtime.InputThisFrame || Runtime.Clock.FrameCount == shownFrame || !DialogQueue.OnTop(this)) return;
        // Enter is tested first, so it wins over a cancelling key pressed in the same frame; Space
        // cancels as Backspace does.
        if (Runtime.WasKeyPressed(Key.Enter)) Confirm();
        else if (Runtime.WasKeyPressed(Key.Backspace) || Runtime.WasKeyPressed(Key.Space)) Cancel();
    }
}
