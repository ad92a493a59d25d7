// One dialog at a time: what the program opens on its own waits its turn (consent first), what the player opens
// stacks on top, Escape closes the topmost closable card before it ever reaches the quit panel, and the keyboard
// cursor is not drawn under a panel or over a locked game.
using System.Reflection;
using Fivefold.Engine.Input;
using Fivefold.Game.board;
using Fivefold.Game.scene;
using Fivefold.Game.services;
using Fivefold.Game.shell;
using Fivefold.Game.stats;
using Fivefold.Game.Tests.comforts;
using Fivefold.Game.widgets;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Drives the whole game through taps and keys and checks which card is open, which is on top and
/// which one a key reaches. PanelConsentClient supplies the consent form that competes with the
/// how-to-play card at a first start; its answer comes at once or when the test gives it. The
/// helpers fetch the cards from the scene and press Escape with enough time for a card to ease out.
/// Steps between the actions matter, since waiting dialogs open in later frames and not within the
/// call that asks for them.
/// </summary>
public class DialogQueueTests
{
    /// <summary>A consent service that shows its form on the scene's own panel, as the desktop's does.</summary>
    private sealed class PanelConsentClient : IConsentClient, IPanelClient
    {
        public IServicePanels? Panels { get; set; }
        public ConsentStatus ConsentStatus { get; set; } = ConsentStatus.Required;
        public bool IsConsentFormAvailable => true;
        /// <summary>When set, the check answers only when the test says so, as a service over the network does.</summary>
        public bool Deferred { get; init; }
        public Action? Answer { get; private set; }

        public void UpdateConsentInfo(ConsentRequestParameters parameters, Action<FormError?> done)
        {
            // Keeps the callback instead of calling it. Until the test runs Answer, the program
            // does not know whether a form is coming.
            if (Deferred) Answer = () => done(null);
            else done(null);
        }

        public void LoadConsentForm(Action<IConsentForm?, FormError?> done) => done(new Form(this), null);

        private sealed class Form(PanelConsentClient owner) : IConsentForm
        {
            public void Show(Action<FormError?> dismissed)
            {
                // Without a panel to show it on, the form ends at once with an error, so the
                // caller is not left waiting for an answer.
                if (owner.Panels is null)
                {
                    dismissed(new FormError(1, "no screen"));
                    return;
                }
                owner.Panels.ShowConsentForm(choice =>
                {
                    // Either choice counts as an answer; only a dismissed form leaves the status
                    // at Required, so consent is still to be asked for. The status is set before
                    // the callback, which may read it.
                    if (choice != ConsentChoice.Dismissed) owner.ConsentStatus = ConsentStatus.Obtained;
                    dismissed(null);
                });
            }
        }
    }

    private static GameHarness FirstStart(PanelConsentClient? consent = null) =>
        new(1, clients: new PlatformClients { Statistics = new MemoryStatisticsFile(), Consent = consent });

    private static HelpCard Help(GameHarness h) => h.Find("HelpCard").GetBehaviour<HelpCard>()!;
    private static ConsentPanel Consent(GameHarness h) => h.Find("ConsentPanel").GetBehaviour<ConsentPanel>()!;
    private static ReviewPanel Review(GameHarness h) => h.Find("ReviewPanel").GetBehaviour<ReviewPanel>()!;
    private static bool Open(GameHarness h, string panel) => h.IsOpen(panel);

    private static void Escape(GameHarness h)
    {
        Keys.Press(h, Key.Escape);
        // Cards that ease out are gone once their clip ends.
        h.StepSeconds(0.3f);
    }

    [Fact]
    public void TheQueueIsKeptUntilItsSceneGoesAndThenTheNewSceneOneIsFound()
    {
        var h = new GameHarness();
        var first = DialogQueue.Instance;
        Assert.NotNull(first);
        Assert.Same(first, DialogQueue.Instance);
        // Reloading replaces the scene within the same runtime, so an instance remembered from the
        // old scene would be out of date.
        h.Runtime.ReloadScene();
        h.Step();
        var second = DialogQueue.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
        Assert.Same(h.Runtime.Scene.Root.GetBehaviourInChildren<DialogQueue>(), second);
    }

    [Fact]
    public void TheFirstStartShowsTheConsentFormAloneAndTheHowToPlayCardOnceItIsAnswered()
    {
        var h = FirstStart(new PanelConsentClient());
        // Both dialogs are due at this point; only the consent form may be up.
        h.Step(3);
        Assert.True(Consent(h).IsOpen);
        Assert.False(Help(h).IsOpen);

        h.Tap(h.Find("ConsentPanel").Find("Consent")!);
        h.Step(3);
        Assert.Equal("merge", Help(h).ShownGame);
        Assert.False(Open(h, "ConsentPanel") && Consent(h).IsOpen);
    }

    [Fact]
    public void AConsentCheckThatTakesTimeStillComesBeforeTheHowToPlayCardButASilentOneHoldsItOnlyAWhile()
    {
        // First the slow service: the how-to-play card is held back while the check is out, and
        // still waits once the answer brings up the form.
        var consent = new PanelConsentClient { Deferred = true };
        var h = FirstStart(consent);
        h.StepSeconds(1);
        Assert.False(Help(h).IsOpen);
        consent.Answer!();
        h.Step(2);
        Assert.True(Consent(h).IsOpen);
        Assert.False(Help(h).IsOpen);
        h.Tap(h.Find("ConsentPanel").Find("Consent")!);
        h.Step(3);
        Assert.True(Help(h).IsOpen);

        // Now a service that never answers. Half a second before the longest hold the card is
        // still held; one second later, half a second past it, the card is open.
        var silent = FirstStart(new PanelConsentClient { Deferred = true });
        silent.StepSeconds(DialogQueue.LongestHoldSeconds - 0.5f);
        Assert.False(Help(silent).IsOpen);
        silent.StepSeconds(1);
        Assert.True(Help(silent).IsOpen);
    }

    [Fact]
    public void AReviewRequestWaitsForThePanelThePlayerHasOpenAndANewRequestOfAnOpenDialogGoesStraightToIt()
    {
        var h = new GameHarness();
        // The player's own panel is open before the program asks for a review, so the request has
        // to wait.
        h.Tap(h.Find("OptionsButton"));
        h.Step();
        var answers = new List<int>();
        var panels = h.Runtime.Scene.Root.GetBehaviourInChildren<ServicePanels>()!;
        panels.ShowReviewDialog(answers.Add);
        h.Step(3);
        Assert.False(Review(h).IsOpen);

        // Closing the panel is all it takes: the waiting review card opens by itself within two
        // frames.
        h.Tap(h.Find("OptionsPanel").Find("Close")!);
        h.Step(2);
        Assert.True(Review(h).IsOpen);

        // A second request while the card is up is the card's own business: the first ends as "not now".
        panels.ShowReviewDialog(answers.Add);
        // Both requests add to the same list, so the single 0 is the first one's answer and the
        // second is still open. It arrives within the call, with no frame stepped.
        Assert.Equal(new[] { 0 }, answers);
        Assert.True(Review(h).IsOpen);
    }

    [Theory]
    [InlineData("OptionsButton", "OptionsPanel")]
    [InlineData("ThemesButton", "ThemePanel")]
    [InlineData("HelpButton", "HelpCard")]
    [InlineData("StatisticsButton", "StatisticsPanel")]
    public void EscapeClosesAnOpenCardAndOnlyTheNextPressOpensTheQuitPanel(string button, string panel)
    {
        var h = new GameHarness();
        h.Tap(h.Find(button));
        h.Step();
        Assert.True(Open(h, panel));

        // One press does one thing: the first closes the card, the second opens the quit panel,
        // the third closes that again.
        Escape(h);
        Assert.False(Open(h, panel));
        Assert.False(Open(h, "QuitPanel"));
        Escape(h);
        Assert.True(Open(h, "QuitPanel"));
        Escape(h);
        Assert.False(Open(h, "QuitPanel"));
    }

    [Fact]
    public void EscapeClosesTheBoosterPanelAsItsCloseButtonDoesAndTheBoardComesBack()
    {
        var h = new GameHarness();
        // Calls the button's handler directly instead of tapping; the half second after it lets
        // the panel come in.
        h.Runtime.Scene.Root.GetBehaviourInChildren<Fivefold.Game.boosters.BoosterButton>()!.OnClick();
        h.StepSeconds(0.5f);
        Assert.True(Open(h, "BoostersPanel"));

        Escape(h);
        Assert.False(Open(h, "BoostersPanel"));
        // The trigger shows that Escape also told the board to come back and did not merely hide
        // the panel.
        Assert.Equal("Big", h.Merge.fieldAnimator!.CurrentTrigger);
        Assert.False(Open(h, "QuitPanel"));
    }

    [Fact]
    public void ACardThePlayerOpensOverAnotherDrawsAboveItAndEscapeClosesThemTopFirst()
    {
        var h = new GameHarness();
        h.Tap(h.Find("OptionsButton"));
        h.Step();
        // F1 opens the rules card while the options stay open beneath it.
        Keys.Press(h, Key.F1);
        h.Step();
        Assert.True(Help(h).IsOpen);
        var options = h.Find("OptionsPanel").Find("Content")!;
        var help = h.Find("HelpCard").Find("Content")!;
        // Both cards belong to the scene from the start, so the later one must be raised to be
        // drawn above the other.
        Assert.True(help.SortingOrder > options.SortingOrder);

        Escape(h);
        Assert.False(Help(h).IsOpen);
        Assert.True(Open(h, "OptionsPanel"));

        // Keys go to the card on top only: Enter closes the rules card, not the statistics under it.
        Escape(h);
        h.Tap(h.Find("StatisticsButton"));
        Keys.Press(h, Key.F1);
        // Enter must reach one card only; if both took it, the statistics would close as well.
        Keys.Press(h, Key.Enter);
        Assert.False(Help(h).IsOpen);
        Assert.True(Open(h, "StatisticsPanel"));
        Escape(h);
        // The rules card is closed by now, so opening the options must not leave it with the
        // raised order it had above.
        h.Tap(h.Find("OptionsButton"));
        h.Step();
        // Closed, the card goes back to its own layer.
        Assert.Equal(SceneBuilder.PanelSortingOrder, help.SortingOrder);
        // The rules card is closed, so Escape must go to the options and not on to the quit panel.
        Escape(h);
        Assert.False(options.ActiveSelf);
        Assert.False(Open(h, "QuitPanel"));
    }

    [Fact]
    public void AConsentFormThatMustBeAnsweredAndARunningReviveOfferIgnoreEscape()
    {
        var h = FirstStart(new PanelConsentClient());
        h.Step(3);
        // The form keeps the key without acting on it: it stays open, and the quit panel does not
        // come up over it either.
        Escape(h);
        Assert.True(Consent(h).IsOpen);
        Assert.False(Open(h, "QuitPanel"));
        h.Tap(h.Find("ConsentPanel").Find("Consent")!);
        h.Step(3);
        // Answering the consent form brings up the how-to-play card; it has to go, or the next
        // Escape would be meant for it.
        Help(h).Hide();
        h.Step();

        // Set first, so the handler called next finds a finished game.
        h.Merge.gameState.IsGameOver = true;
        // The handler is not public, so it is called by name. Renaming it still compiles, but
        // GetMethod then gives null and the test fails here.
        typeof(BaseGameController).GetMethod("OnGameOver", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(h.Merge, null);
        h.Step(2);
        Assert.True(h.Selector.gameOver.IsOfferRunning);
        Escape(h);
        Assert.True(h.Selector.gameOver.IsOfferRunning);
        Assert.False(Open(h, "QuitPanel"));
    }

    [Fact]
    public void AQuitPanelClosedByItsOwnButtonOpensAgainAtTheNextEscape()
    {
        var h = new GameHarness();
        Escape(h);
        // Closes the panel without Escape. If the key handling only remembered its own presses,
        // the next Escape would try to close a panel already gone.
        h.Tap(h.Find("QuitPanel").Find("Stay")!);
        Assert.False(Open(h, "QuitPanel"));
        Escape(h);
        Assert.True(Open(h, "QuitPanel"));
    }

    [Fact]
    public void TheKeyboardCursorIsNotDrawnUnderAnOpenPanelNorOverALockedGame()
    {
        var h = new GameHarness();
        var cursor = Keys.Cursor(h);
        // The cursor is first brought up with a key; otherwise its absence under the panel would
        // prove nothing.
        Keys.Press(h, Key.Up);
        Assert.True(cursor.outline.ActiveSelf);

        h.Tap(h.Find("OptionsButton"));
        h.Step();
        // The cursor still counts as visible and only its outline is off, so it comes back when
        // the panel closes without another key press.
        Assert.True(cursor.visible);
        Assert.False(cursor.outline.ActiveSelf);
        h.Tap(h.Find("OptionsPanel").Find("Close")!);
        h.Step();
        Assert.True(cursor.outline.ActiveSelf);

        // The hexagonal game comes next and is locked: its card shows, the cursor does not.
        Keys.Press(h, Key.PageDown);
        h.Step(2);
        // Makes sure the game reached is really locked, as the last check depends on it.
        Assert.False(h.Selector.IsUnlocked(h.Selector.CurrentPreset));
        // The same key showed the cursor on the first board; here it must not.
        Keys.Press(h, Key.Up);
        h.Step();
        Assert.False(cursor.outline.ActiveSelf);
    }
}
