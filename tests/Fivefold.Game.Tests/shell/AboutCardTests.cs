// The About card opened from the quit panel: the version, the saves' folder, and the folder button or its hint.
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Visual;
using Fivefold.Game.scene;
using Fivefold.Game.shell;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Opens the About card the way a player does, with Escape and then the quit panel's About button,
/// and reads its lines by object name. FakeAbout stands for the host that knows the version and the
/// saves' folder. It has to be added to the runtime before the card is opened; the last test leaves
/// it out.
/// </summary>
public class AboutCardTests
{
    private sealed class FakeAbout(bool canOpen) : IAboutInfo
    {
        /// <summary>
        /// Counts the calls, so the test can tell that one tap opens the folder exactly once.
        /// </summary>
        public int Opened;
        public string Version => "3.1.4";
        public string DataFolder => "/home/player/.local/share/fivefold";
        public bool CanOpenDataFolder => canOpen;
        public void OpenDataFolder() => Opened++;
    }

    private static GameObject OpenAbout(GameHarness h)
    {
        // The key goes in between the start and the end of one frame, so that frame handles it;
        // the step after it lets the quit panel come up before the tap.
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.KeyPressed(Key.Escape);
        h.Runtime.EndFrame();
        h.Step();
        h.Tap(h.Find("QuitPanel").Find("Content")!.Find("About")!);
        h.Step();
        // Returns the Content child, because that is the object switched off when the card closes.
        return h.Find("AboutPanel").Find("Content")!;
    }

    private static string Line(GameObject content, string name) => content.Find(name)!.GetBehaviour<Text>()!.Value;

    [Theory]
    [InlineData(true, "")]
    [InlineData(false, "No file manager was found: the folder is written above.")]
    public void The_card_shows_the_version_licences_and_folder_and_offers_the_folder_only_with_an_opener(bool canOpen, string hint)
    {
        var h = new GameHarness();
        var about = new FakeAbout(canOpen);
        h.Runtime.AddService<IAboutInfo>(about);
        var card = OpenAbout(h);

        Assert.True(card.ActiveSelf);
        Assert.Equal("Version 3.1.4", Line(card, "Version"));
        Assert.Equal(AboutBuilder.ProgramLicence, Line(card, "ProgramLicence"));
        Assert.Contains("DejaVu", Line(card, "FontLicence"));
        // The path is always written out, so a player without a file manager can still find the saves.
        Assert.Equal(about.DataFolder, Line(card, "Folder"));
        Assert.Equal(hint, Line(card, "Hint"));
        var open = card.Find("OpenFolder")!;
        // Button and hint exclude each other: with an opener the button shows and the hint is
        // empty, without one it is the other way round.
        Assert.Equal(canOpen, open.ActiveSelf);
        if (canOpen)
        {
            h.Tap(open);
            Assert.Equal(1, about.Opened);
        }

        h.Tap(card.Find("Close")!);
        Assert.False(card.ActiveSelf);
    }

    [Fact]
    public void Without_a_host_the_card_says_the_version_is_unknown()
    {
        var card = OpenAbout(new GameHarness());
        Assert.Equal("Version unknown", Line(card, "Version"));
        // With no host there is no folder to open, so the button is hidden here too.
        Assert.False(card.Find("OpenFolder")!.ActiveSelf);
    }
}
