// A consent service with a status the test sets; shown forms wait for the test to dismiss them.
using Fivefold.Game.services;

namespace Fivefold.Game.Tests.services;

/// <summary>
/// Answers the consent check and the form load at once, with the status and errors the test has
/// set. Only a shown form stays open: its callback goes into Shown, and the test ends the form by
/// invoking it.
/// </summary>
internal sealed class ScriptedConsentClient : IConsentClient
{
    public ConsentStatus ConsentStatus { get; set; } = ConsentStatus.Required;
    public bool IsConsentFormAvailable { get; set; } = true;
    public FormError? UpdateError { get; set; }
    public FormError? LoadError { get; set; }
    public ConsentRequestParameters? Parameters { get; private set; }
    public int FormsLoaded { get; private set; }
    public List<Action<FormError?>> Shown { get; } = new();

    public void UpdateConsentInfo(ConsentRequestParameters parameters, Action<FormError?> done)
    {
        Parameters = parameters;
        done(UpdateError);
    }

    public void LoadConsentForm(Action<IConsentForm?, FormError?> done)
    {
        // Counted before the error is looked at, so failed loads count too.
        FormsLoaded++;
        if (LoadError is not null) done(null, LoadError);
        else done(new Form(this), null);
    }

    private sealed class Form(ScriptedConsentClient owner) : IConsentForm
    {
        /// <summary>
        /// Showing leaves ConsentStatus alone; a test that wants consent given must set it itself.
        /// </summary>
        public void Show(Action<FormError?> dismissed) => owner.Shown.Add(dismissed);
    }
}
