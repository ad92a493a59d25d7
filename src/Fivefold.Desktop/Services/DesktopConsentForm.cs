// The consent form of the desktop consent client: our own panel, answered by the player.
using Fivefold.Game.services;

namespace Fivefold.Desktop.Services;

internal sealed class DesktopConsentForm(DesktopConsentClient owner) : IConsentForm
{
    public void Show(Action<FormError?> dismissed) => owner.ShowForm(dismissed);
}
