// Something on screen that is not a card but must not be talked over (a full-screen advert, a running revive
// offer, the cloud's loading overlay): while it shows, queued dialogs wait, and on top it takes Escape for nothing.
using Fivefold.Engine.Core;

namespace Fivefold.Game.widgets;

public sealed class BlockingDialog(Func<bool> isOpen, int order) : IDialog
{
    /// <summary>The drawing layer it shows on; it keeps that layer.</summary>
    public int Order { get; } = order;


    public bool IsOpen => isOpen();
    public bool ClosesOnEscape => false;
    public void CloseOnEscape() { }
    public GameObject? Layer => null;
}
