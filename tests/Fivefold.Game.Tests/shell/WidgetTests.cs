// Screen widgets: panels and their toggles, Escape and the quit panel, blinking text, pauses, the safe area,
// restart, quit and the link button.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.progress;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Drives the screen widgets through a headless game harness, by key presses, taps and direct
/// calls, and checks what they leave in the scene, the clock, the store and the shell. The shell is
/// a NullShell, which records quit requests and opened links, so tests cast to it to read them.
/// Several tests assert straight after a tap with no step between, which requires the widget to act
/// within the tap itself.
/// </summary>
public class WidgetTests
{
    /// <summary>
    /// The key arrives between BeginFrame and EndFrame, so each press takes one whole frame and its
    /// effect can be checked on return.
    /// </summary>
    private static void Press(GameHarness h, Key key)
    {
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.KeyPressed(key);
        h.Runtime.EndFrame();
    }

    private static GameObject QuitContent(GameHarness h) => h.Find("QuitPanel").Find("Content")!;

    [Fact]
    public void EscapeFlipsTheQuitPanelAndFollowsItsToggle()
    {
        var h = new GameHarness();
        Press(h, Key.Escape);
        Assert.True(h.IsOpen("QuitPanel"));
        Press(h, Key.Escape);
        Assert.False(h.IsOpen("QuitPanel"));

        Press(h, Key.Escape);
        h.Tap(QuitContent(h).Find("Stay")!);
        Assert.False(h.IsOpen("QuitPanel"));
        // Closed by its own button, the panel opens at the next press: nothing is left to catch up.
        Press(h, Key.Escape);
        Assert.True(h.IsOpen("QuitPanel"));
    }

    [Fact]
    public void TheQuitButtonQuits()
    {
        var h = new GameHarness();
        Press(h, Key.Escape);
        h.Step();
        h.Tap(QuitContent(h).Find("Quit")!);
        // The shell only notes the request, so the test process keeps running.
        Assert.True(((NullShell)h.Runtime.Shell).QuitRequested);
    }

    [Theory]
    [InlineData("OptionsButton", "OptionsPanel")]
    [InlineData("ThemesButton", "ThemePanel")]
    public void APanelOpensFromItsButtonAndAHideButtonClosesItThroughTheToggle(string button, string panel)
    {
        var h = new GameHarness();
        var toggle = h.Find(button).GetBehaviour<Toggle>()!;
        var content = h.Find(panel).Find("Content")!;
        h.Tap(h.Find(button));
        h.Step();
        Assert.True(h.IsOpen(panel));
        Assert.True(toggle.IsOn);
        // The close button must switch the toggle off as well as hide the panel. If the toggle
        // stayed on, the next tap on the opening button would turn it off and show nothing.
        h.Tap(content.Find("Close")!);
        Assert.False(h.IsOpen(panel));
        Assert.False(toggle.IsOn);
    }

    [Fact]
    public void AnOpaqueTextFadesOutFirstThenBlinksAndIsOpaqueOnceDisabled()
    {
        var h = new GameHarness();
        var o = h.Runtime.Scene.Create("Blinking");
        var text = o.AddBehaviour(new Text("Tap", 40, Rgba.Black));
        o.AddBehaviour(new AlphaFlashing());
        h.Step(10);
        // Ranges are used because the exact alpha depends on the frame length; the order of fall,
        // low point and rise is what matters.
        Assert.InRange(text.Color.Alpha, 0.6f, 0.95f); // fading out
        h.StepSeconds(0.7f);
        var low = text.Color.Alpha;
        Assert.InRange(low, 0.05f, 0.4f);
        h.StepSeconds(0.4f);
        Assert.True(text.Color.Alpha > low + 0.2f); // and back in
        // Disabled in the middle of a blink, the text must return to full alpha, or it would stay
        // half transparent.
        o.SetActive(false);
        Assert.Equal(1f, text.Color.Alpha);
        Assert.Equal(Rgba.Black with { A = 255 }, text.Color);
    }

    [Fact]
    public void TimeRunsAgainOnlyWhenTheLastPausedScreenClosesAndAsItRanBefore()
    {
        var h = new GameHarness();
        var a = h.Runtime.Scene.Create("A");
        var b = h.Runtime.Scene.Create("B");
        // Set before the first Pause is added, so 0 is the scale that has to come back when the
        // last one closes.
        h.Runtime.Clock.TimeScale = 0; // a locked game's frozen preview
        a.AddBehaviour(new Pause());
        b.AddBehaviour(new Pause());
        a.SetActive(false);
        Assert.Equal(0, h.Runtime.Clock.TimeScale);
        // Written while b still holds the pause, this 1 must not last: closing b puts back the 0
        // found when pausing began.
        h.Runtime.Clock.TimeScale = 1;
        b.SetActive(false);
        Assert.Equal(0, h.Runtime.Clock.TimeScale); // the frozen preview stays frozen

        a.SetActive(true);
        Assert.Equal(0, h.Runtime.Clock.TimeScale);
        // Destroyed while still active, without being disabled first, which must also end in the
        // scale that was there before.
        a.Destroy();
        Assert.Equal(0, h.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void TheThemePanelHoldsGameTimeWhileOpen()
    {
        var h = new GameHarness();
        h.Tap(h.Find("ThemesButton"));
        // Checked before any step, so no frame can pass with the panel open and the clock running.
        Assert.Equal(0, h.Runtime.Clock.TimeScale);
        h.Tap(h.Find("ThemePanel").Find("Close")!);
        Assert.Equal(1, h.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Each anchor is an edge of the safe rectangle divided by the screen size. In the first case
    /// the bottom is 100 / 2200 = 0.045455 and the top (100 + 2000) / 2200 = 0.954545; in the
    /// second the sides are 60 / 1080 and 1020 / 1080.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 1080, 2000, 1080, 2200, 0, 0.045455f, 1, 0.954545f)]
    [InlineData(60, 0, 960, 1920, 1080, 1920, 0.05556f, 0, 0.94444f, 1)]
    public void TheSafeAreaBecomesTheAnchors(float x, float y, float w, float hgt, float sw, float sh, float minX, float minY, float maxX,
        float maxY)
    {
        var h = new GameHarness();
        ((NullShell)h.Runtime.Shell).SafeArea = new ScreenSafeArea(new Vector2(x, y), new Vector2(w, hgt), new Vector2(sw, sh));
        var o = h.Runtime.Scene.Create("Safe");
        var area = o.AddBehaviour(new SafeArea());
        Assert.Equal(minX, o.AnchorMin.X, 4);
        Assert.Equal(minY, o.AnchorMin.Y, 4);
        Assert.Equal(maxX, o.AnchorMax.X, 4);
        Assert.Equal(maxY, o.AnchorMax.Y, 4);
        Assert.Equal(o.AnchorMin, area.minAnchor);
    }

    [Fact]
    public void WithoutASafeAreaTheRectangleIsLeftAlone()
    {
        var h = new GameHarness();
        var o = h.Runtime.Scene.Create("Safe");
        // The shell is given no safe area here, so the full stretch from zero to one must survive
        // adding the widget.
        o.Stretch();
        o.AddBehaviour(new SafeArea());
        Assert.Equal(Vector2.Zero, o.AnchorMin);
        Assert.Equal(Vector2.One, o.AnchorMax);
    }

    [Fact]
    public void RestartResetsOnlyTheCurrentGame()
    {
        var h = new GameHarness();
        var progress = UserProgress.Current;
        progress.Coins = 42;
        // A second game with a saved board makes a reset that reaches too far visible as a change
        // in its stored text.
        var other = new GameState();
        other.SetField(new[] { 2, 4, 8 });
        progress.SetGameState("hexa", other);
        progress.SaveGameState("hexa");
        var hexaBefore = h.Store.GetString("hexa");
        var loads = h.Runtime.SceneLoads;

        // The click marks the running merge game as over and saves it at once. The scene reload
        // follows within the next two steps and, finding a finished game, deals a new one.
        RestartButton.OnClick();
        Assert.True(progress.GetGameState<GameState>("merge")!.IsGameOver);
        Assert.Contains("\"isGameOver\":true", h.Store.GetString("merge"));
        h.Step(2);
        Assert.Equal(loads + 1, h.Runtime.SceneLoads);
        Assert.Equal(hexaBefore, h.Store.GetString("hexa"));
        // Coins belong to the player's progress and not to one game, so a restart leaves them.
        Assert.Equal(42, UserProgress.Current.Coins);
        Assert.False(progress.GetGameState<GameState>("merge")!.IsGameOver); // the reload dealt a new game
    }

    /// <summary>
    /// Only absolute http and https addresses pass. Other schemes, a user part before the host,
    /// spaces, line breaks, a missing scheme and empty text are refused.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/fivefold", true)]
    [InlineData("http://example.org/", true)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("https://bank.example@evil.example/", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("example.org", false)]
    [InlineData("", false)]
    public void TheLinkButtonOpensOnlyWebAddresses(string url, bool opened)
    {
        var h = new GameHarness();
        var achievements = new RecordingAchievements();
        h.Runtime.AddService<IAchievements>(achievements);
        var o = h.Runtime.Scene.Create("Link");
        o.AddBehaviour(new Image());
        var button = o.AddBehaviour(new Button());
        o.AddBehaviour(new OpenUrlButton { url = url });
        h.Step();
        button.Press();
        // The three effects go together: an opened link reaches the shell and unlocks the
        // achievement, while a refused one does neither and is logged.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), ((NullShell)h.Runtime.Shell).OpenedUrls);
        Assert.Equal(opened, achievements.Unlocked.Contains(Achievements.ACH_OPEN_LINK));
        Assert.Equal(!opened, h.Log.Contains("Refused to open a link"));
    }
}
