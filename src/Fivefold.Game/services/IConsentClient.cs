// The platform's advertising consent service.
namespace Fivefold.Game.services;

/// <summary>
/// Results arrive through callbacks carrying a nullable error, while form availability and consent
/// status are read directly.
/// </summary>
public interface IConsentClient
{
    void UpdateConsentInfo(ConsentRequestParameters parameters, Action<FormError?> done);
    bool IsConsentFormAvailable { get; }
    ConsentStatus ConsentStatus { get; }
    void LoadConsentForm(Action<IConsentForm?, FormError?> done);
}
