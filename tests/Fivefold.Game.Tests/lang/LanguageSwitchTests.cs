// A change of language rebuilds the scene as the same session: no second sign-in or consent form, the count of losses
// kept; any other reload still starts afresh.
using Fivefold.Game.boosters;
using Fivefold.Game.lang;
using Fivefold.Game.services;
using Fivefold.Game.shell;
using Fivefold.Game.Tests.services;

namespace Fivefold.Game.Tests.lang;

/// <summary>
/// Drives a whole scene through changes of language and compares counters before and after. A
/// change through LanguageSwitch.Apply or the list must load the scene once more yet keep the
/// session's state, while a plain ReloadScene must sign in, ask for consent and count losses from
/// the start again. Started brings each fixture past its first sign-in and consent, so the tests
/// begin from a settled scene. The last two tests go through the panel itself, including what a
/// language host is told.
/// </summary>
public class LanguageSwitchTests
{
    private static ServicesFixture Started(ScriptedConsentClient consent)
    {
        var fx = new ServicesFixture(consent: consent);
        fx.Deliver();
        fx.Step(2);
        return fx;
    }

    [Fact]
    public void TheRebuiltSceneSignsInAndAsksForConsentNoMore()
    {
        var consent = new ScriptedConsentClient { ConsentStatus = ConsentStatus.Obtained };
        var fx = Started(consent);
        // Counts are taken after the start and compared as differences; the check for one sign-in
        // makes sure that there was something to repeat.
        var (signIns, forms, loads) = (fx.Client.SilentSignIns, consent.FormsLoaded, fx.Runtime.SceneLoads);
        Assert.Equal(1, signIns);

        LanguageSwitch.Apply(fx.Runtime, Languages.Find("de")!);
        fx.Step(3);
        fx.Deliver();
        fx.Step(2);

        Assert.Equal(loads + 1, fx.Runtime.SceneLoads);
        Assert.Equal("de", Texts.Of(fx.Runtime).Language.Code);
        Assert.Equal(signIns, fx.Client.SilentSignIns);
        Assert.Equal(forms, consent.FormsLoaded);

        // A reload for another reason (a new level) is a fresh scene again.
        fx.Runtime.ReloadScene();
        // The same steps and deliveries as after the switch, so the different counts come from the
        // kind of reload and not from the time allowed.
        fx.Step(3);
        fx.Deliver();
        fx.Step(2);
        Assert.Equal(signIns + 1, fx.Client.SilentSignIns);
        Assert.Equal(forms + 1, consent.FormsLoaded);
    }

    [Fact]
    public void TheCountOfLossesGoesOnInTheRebuiltScene()
    {
        var fx = Started(new ScriptedConsentClient { ConsentStatus = ConsentStatus.Obtained });
        // Looked up anew at each call, because a rebuild replaces the scene and a kept reference
        // would still show the old panel's count.
        GameOverAds Panel() => fx.Runtime.Scene.Root.GetBehaviourInChildren<GameOverAds>()
                               ?? throw new InvalidOperationException("no last-chance panel");
        // Differs from the 0 of a fresh panel, so a count that was kept can be told from one that
        // was reset.
        Panel().secondChanceCount = 1;

        LanguageSwitch.Apply(fx.Runtime, Languages.Find("fr")!);
        fx.Step(3);
        Assert.Equal(1, Panel().secondChanceCount);

        fx.Runtime.ReloadScene();
        fx.Step(3);
        Assert.Equal(0, Panel().secondChanceCount);
    }

    [Fact]
    public void ChoosingTheLanguageInForceOnlyClosesTheList()
    {
        var fx = Started(new ScriptedConsentClient { ConsentStatus = ConsentStatus.Obtained });
        var loads = fx.Runtime.SceneLoads;
        fx.Tap(fx.Find("OptionsButton"));
        fx.Tap(fx.Find("Language"));
        Assert.True(fx.Find("LanguagePanel").GetBehaviour<Fivefold.Game.widgets.Panel>()!.IsOpen);
        // English is in force at this point, so the tap must close the panel without loading the
        // scene; "pl" below goes the same way and does load it.
        fx.Tap(fx.Find("LanguagePanel").Find("en")!);
        fx.Step(2);
        Assert.Equal(loads, fx.Runtime.SceneLoads);
        Assert.False(fx.Find("LanguagePanel").GetBehaviour<Fivefold.Game.widgets.Panel>()!.IsOpen);

        fx.Tap(fx.Find("Language"));
        fx.Tap(fx.Find("LanguagePanel").Find("pl")!);
        fx.Step(2);
        Assert.Equal(loads + 1, fx.Runtime.SceneLoads);
        Assert.Equal("pl", Texts.Of(fx.Runtime).Language.Code);
        Assert.True(fx.Log.Contains("The scene is rebuilt in language pl."));
    }

    private sealed class RecordingHost : ILanguageHost
    {
        public readonly List<string[]> Shown = new();
        public readonly List<string> Chosen = new();
        public void LanguageChosen(TextCatalogue texts) => Chosen.Add(texts.Language.Code);
        /// <summary>
        /// Copies the sequence at the time of the call, so later assertions see what was passed
        /// then.
        /// </summary>
        public void WillShow(IEnumerable<string> texts) => Shown.Add(texts.ToArray());
    }

    [Fact]
    public void TheLanguagesNamesAreAskedForOnlyWhenTheListOpens()
    {
        var fx = Started(new ScriptedConsentClient { ConsentStatus = ConsentStatus.Obtained });
        var host = new RecordingHost();
        fx.Runtime.AddService<ILanguageHost>(host);
        fx.Tap(fx.Find("OptionsButton"));
        fx.Step(2);
        // Opening the options alone must not announce the names; the tap on "Language" does.
        Assert.Empty(host.Shown);
        fx.Tap(fx.Find("Language"));
        fx.Step(2);
        // Assert.Single returns the one recorded call, whose names must stand in the order of
        // Languages.All.
        Assert.Equal(Languages.All.Select(l => l.Name), Assert.Single(host.Shown));
        fx.Tap(fx.Find("LanguagePanel").Find("uk")!);
        fx.Step(3);
        Assert.Equal(["uk"], host.Chosen);
        // The rebuilt scene's closed list asks for nothing.
        Assert.Single(host.Shown);
    }
}
