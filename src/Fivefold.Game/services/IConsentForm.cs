// A loaded consent form.
namespace Fivefold.Game.services;

public interface IConsentForm
{
    /// <summary>Shows the form; <paramref name="dismissed"/> is called when it closes, with an error or none.</summary>
    void Show(Action<FormError?> dismissed);
}
