// The house advertisements speak the language in force: a creative's title and line by its game from the catalogue,
// the data's own line where the catalogue has none, and the countdown of a scene built in that language.
using Fivefold.Game.ads;
using Fivefold.Game.data;
using Fivefold.Game.Tests.lang;

namespace Fivefold.Game.Tests.ads;

public class HouseAdTextsTests
{
    private const string German = """
        {
          "game.merge.title": "Verschmelzen",
          "housead.merge.tagline": "Vier gleiche Steine werden einer.",
          "ads.default_tagline": "Noch ein Rätsel der Sammlung.",
          "ads.reward_in": "Belohnung in {seconds} s",
          "ads.reward_earned": "Belohnung erhalten",
          "ads.welcome_back": "Willkommen zurück!"
        }
        """;

    [Fact]
    public void EveryPickTakesTheCreativesTextsInTheLanguageInForce()
    {
        var h = new AdsHarness();
        // "merge" is known to the catalogue, "x" only to the data, "y" to neither.
        var catalogue = new HouseAdCatalogue(
        [
            new HouseAdCreative { game = "merge", tagline = "The data's line" },
            new HouseAdCreative { game = "x", tagline = "X's own line" },
            new HouseAdCreative { game = "y" },
        ]);
        List<GamePreset> presets = [new() { name = "merge", title = "Merge" }, new() { name = "x", title = "Ex" }, new() { name = "y" }];
        (string, string)[] Shown() => [.. Enumerable.Range(0, 3).Select(i => catalogue.Pick(presets, null, i)).Select(c => (c.title, c.tagline))];

        Assert.Equal([("Merge", "Group four equal tiles and merge them up."), ("Ex", "X's own line"), ("y", "Another puzzle of the collection.")],
            Shown());
        // The catalogue of creatives lives as long as the process; a language chosen later must still reach it.
        GermanTexts.Use(h.Runtime, German);
        Assert.Equal([("Verschmelzen", "Vier gleiche Steine werden einer."), ("Ex", "X's own line"), ("y", "Noch ein Rätsel der Sammlung.")],
            Shown());
    }

    [Fact]
    public void TheCountdownOfASceneBuiltInAnotherLanguageSpeaksIt()
    {
        var h = new AdsHarness(AdsFixtures.FreeAndLocked());
        h.Overlay.ShowFullScreen(HouseAdKind.Rewarded, 0, 3, "Sponsored", new RecordingWatcher());
        h.Step();
        Assert.Equal("Reward in 3 s", h.Overlay.timerText.Value);
        h.Overlay.CloseFullScreen();
        h.StepSeconds(1);

        GermanTexts.Use(h.Runtime, German);
        h.Runtime.ReloadScene();
        h.Step(2);
        Assert.True(h.Overlay.ShowFullScreen(HouseAdKind.Rewarded, 0, 3, "Gesponsert", new RecordingWatcher()));
        h.Step();
        Assert.Equal("Belohnung in 3 s", h.Overlay.timerText.Value);
        h.StepSeconds(3.2f);
        Assert.Equal("Belohnung erhalten", h.Overlay.timerText.Value);
        h.Overlay.CloseFullScreen();
        h.StepSeconds(1);
        Assert.True(h.Overlay.ShowFullScreen(HouseAdKind.AppOpen, 0, 0, "Gesponsert", new RecordingWatcher()));
        Assert.Equal("Willkommen zurück!", h.Overlay.timerText.Value);
    }
}
