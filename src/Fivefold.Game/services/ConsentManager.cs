// Runs the advertising consent check when the scene starts and shows the form for as long as consent is required.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.lang;
using Fivefold.Game.widgets;

namespace Fivefold.Game.services;

public sealed class ConsentManager : Behaviour
{
    /// <summary>The last loaded consent form.</summary>
    public IConsentForm? _consentForm;

    private IConsentClient? client;

    protected override void Start()
    {
        client = Runtime.GetService<IConsentClient>();
        // Consent was asked in this session already, before the scene was rebuilt in another language.
        if (client is null || LanguageRebuild.Of(Runtime) is not null) return;
        // The form, if it comes, comes before the program's other dialogs.
        DialogQueue.Instance?.Hold(DialogQueue.ConsentRank);
        var parameters = new ConsentRequestParameters
        {
            TagForUnderAgeOfConsent = false,
            ConsentDebugSettings = new ConsentDebugSettings { DebugGeography = DebugGeography.EEA, TestDeviceHashedIds = new() },
        };
        client.UpdateConsentInfo(parameters, Guarded<FormError?>(OnConsentInfoUpdated));
    }

    public void OnConsentInfoUpdated(FormError? error)
    {
        if (error is not null)
        {
            Runtime.Log.Error("Consent information could not be updated: " + error.Message);
            Settled();
            return;
        }
        if (client!.IsConsentFormAvailable) LoadAndShowConsentFormIfReq();
        else Settled();
    }

    public void LoadAndShowConsentFormIfReq() => client?.LoadConsentForm(Guarded<IConsentForm?, FormError?>(OnLoadConsentForm));

    public void OnLoadConsentForm(IConsentForm? form, FormError? error)
    {
        if (error is not null || form is null)
        {
            Runtime.Log.Error("The consent form could not be loaded: " + (error?.Message ?? "no form"));
            Settled();
            return;
        }
        _consentForm = form;
        if (client!.ConsentStatus == ConsentStatus.Required) form.Show(Guarded<FormError?>(OnShowForm));
        // Shown (it stands in the queue now, first of all) or not needed: either way the others may go.
        Settled();
    }

    /// <summary>A form dismissed while consent is still required comes back.</summary>
    public void OnShowForm(FormError? error)
    {
        if (error is not null)
        {
            Runtime.Log.Error("The consent form could not be shown: " + error.Message);
            return;
        }
        LoadAndShowConsentFormIfReq();
    }

    private void Settled() => DialogQueue.Instance?.Release();

    // Answers for a manager whose scene is gone are dropped; the next scene asks again.
    private Action<T> Guarded<T>(Action<T> callback) => value =>
    {
        if (GameObject.IsAlive(gameObject)) callback(value);
    };

    private Action<T1, T2> Guarded<T1, T2>(Action<T1, T2> callback) => (a, b) =>
    {
        if (GameObject.IsAlive(gameObject)) callback(a, b);
    };
}
