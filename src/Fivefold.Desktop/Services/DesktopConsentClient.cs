// The desktop's advertising consent: the player's choice is kept in this client's own file in the data folder.
using Fivefold.Desktop.Files;
using Fivefold.Engine.Platform;
using Fivefold.Game.services;

namespace Fivefold.Desktop.Services;

/// <summary>
/// Keeps the player's advertising choice in a JSON file and answers the game's consent calls from
/// it. UpdateConsentInfo has to succeed first: it reads the file, sets the status and the
/// personalised flag, and lets LoadConsentForm hand out a form. That form only calls back into
/// ShowForm, which puts up the panel, writes the answer and updates the same two properties.
/// Callbacks receive null when there is no error to report.
/// </summary>
public sealed class DesktopConsentClient : IConsentClient, IPanelClient
{
    public const string FileName = "consent.json";
    public const string ObtainedText = "OBTAINED";
    public const long MaxBytes = 64 * 1024;

    public const int ErrorNotUpdated = 1;
    public const int ErrorNoScreen = 2;
    public const int ErrorStorage = 3;

    private readonly string path;
    private readonly ILogger? log;
    /// <summary>
    /// Set by the first successful read and never cleared, so a later failed read does not withdraw
    /// the form.
    /// </summary>
    private bool updated;

    public DesktopConsentClient(string dataFolder, ILogger? log = null)
    {
        path = Path.Combine(dataFolder, FileName);
        this.log = log;
    }

    public IServicePanels? Panels { get; set; }
    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;
    public bool IsConsentFormAvailable => updated;

    /// <summary>Whether the player allowed personalised advertisements; false until asked.</summary>
    public bool PersonalisedAdsAllowed { get; private set; }

    public void UpdateConsentInfo(ConsentRequestParameters parameters, Action<FormError?> done)
    {
        ConsentRecord record;
        try
        {
            // JSON can put null into strings declared non-null, hence the check. A null result
            // becomes a blank record, which counts as no choice made.
            record = DataJson.Read(path, ServicesJson.Default.ConsentRecord, MaxBytes,
                r => r.status is not null && r.decidedAt is not null, log, "the player is asked again") ?? new ConsentRecord();
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            // Leaves before anything is assigned, so the status and the flag keep their earlier
            // values.
            done(new FormError(ErrorStorage, "The consent choice cannot be read: " + e.Message));
            return;
        }
        updated = true;
        PersonalisedAdsAllowed = record.status == ObtainedText && record.personalisedAds;
        // A stored choice wins over the parameters: OBTAINED with NotEEA still gives Obtained, not
        // NotRequired.
        if (record.status == ObtainedText) ConsentStatus = ConsentStatus.Obtained;
        // The desktop cannot tell where it is: it asks unless told it stands outside the economic area.
        else if (parameters.TagForUnderAgeOfConsent || parameters.ConsentDebugSettings?.DebugGeography == DebugGeography.NotEEA)
            ConsentStatus = ConsentStatus.NotRequired;
        else ConsentStatus = ConsentStatus.Required;
        done(null);
    }

    public void LoadConsentForm(Action<IConsentForm?, FormError?> done)
    {
        if (!updated) done(null, new FormError(ErrorNotUpdated, "The consent information was not updated first."));
        else done(new DesktopConsentForm(this), null);
    }

    internal void ShowForm(Action<FormError?> dismissed)
    {
        if (Panels is not { } panels)
        {
            dismissed(new FormError(ErrorNoScreen, "There is no screen to show the consent form on."));
            return;
        }
        panels.ShowConsentForm(choice =>
        {
            // Closing without choosing writes nothing and leaves the status as it was, so Required
            // stays Required.
            if (choice == ConsentChoice.Dismissed)
            {
                dismissed(null);
                return;
            }
            // A refusal is a choice too: it is stored as OBTAINED with personalisedAds false.
            var allowed = choice == ConsentChoice.Consented;
            try
            {
                DataJson.Write(path, new ConsentRecord { status = ObtainedText, personalisedAds = allowed, decidedAt = DataJson.Now() },
                    ServicesJson.Default.ConsentRecord);
            }
            catch (Exception e) when (SafeFile.IsStorageFailure(e))
            {
                // The choice holds for this run even though it could not be kept.
                log?.Error($"The consent choice cannot be kept: {e.Message}");
            }
            // Both properties are set before the callback, so the caller reads the new values
            // inside it.
            ConsentStatus = ConsentStatus.Obtained;
            PersonalisedAdsAllowed = allowed;
            dismissed(null);
        });
    }
}
