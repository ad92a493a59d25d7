// Each achievement's description says what unlocks it: the place of the bought theme among a game's paid themes,
// and the button that follows the link, where it stands.
using System.Text.Json;
using Fivefold.Desktop.Services;
using Fivefold.Desktop.Tests.Store;
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;

namespace Fivefold.Desktop.Tests.Services;

public class AchievementTextsTests
{
    private static readonly string[] Ordinals = ["", "first", "second", "third", "fourth", "fifth", "sixth", "seventh"];

    private static string Description(string id) => ServiceCatalogue.Default.Achievement(id)!.Description;

    [Fact]
    public void AThemesAchievementNamesItsPlaceAmongItsGamesPaidThemes()
    {
        var files = Directory.GetFiles(Path.Combine(Device.AssetsFolder, "Themes"), "ThemesCollection*.json");
        Assert.NotEmpty(files);
        foreach (var file in files)
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            var paid = 0;
            foreach (var theme in doc.RootElement.GetProperty("themes").EnumerateArray())
            {
                if (theme.GetProperty("price").GetProperty("value").GetInt32() <= 0) continue;
                paid++;
                var key = theme.GetProperty("key").GetInt32();
                // The achievement goes by the theme's key; its words go by what the player sees in the panel.
                Assert.True(Achievements.Theme(key) is { } id && Description(id).Contains(Ordinals[paid] + " paid theme"),
                    $"{Path.GetFileName(file)}: the theme with key {key} is the {Ordinals[paid]} paid one");
            }
        }
    }

    [Fact]
    public void TheLinksAchievementNamesTheButtonThatFollowsItAndThePanelItStandsIn()
    {
        using var temp = new TempFolder();
        using var d = new Device(temp.File("data"), temp.File("cloud"));
        var button = d.Runtime.Scene.Root.GetBehaviourInChildren<OpenUrlButton>()!.gameObject;
        var label = button.Find("Label")!.GetBehaviour<Text>()!.Value;
        GameObject? panel = button;
        while (panel is not null && !panel.Name.EndsWith("Panel", StringComparison.Ordinal)) panel = panel.Parent;
        Assert.Equal("AboutPanel", panel?.Name);

        var text = Description(Achievements.ACH_OPEN_LINK);
        Assert.Contains(label, text);
        Assert.Contains("About card", text);
    }
}
