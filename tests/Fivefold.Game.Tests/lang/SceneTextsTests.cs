// The scene speaks the language in force: in a pseudo-language whose vowels all carry accents, no caption, title or
// button label is left in English, and numbers inside texts are written that language's way.
using System.Text.Json;
using System.Text.RegularExpressions;
using Fivefold.Engine.Core;
using Fivefold.Engine.Input;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.lang;
using Fivefold.Game.scene;
using Fivefold.Game.shell;
using Fivefold.Game.stats;
using Fivefold.Game.Tests.comforts;
using Fivefold.Game.widgets;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.lang;

public partial class SceneTextsTests
{
    private sealed class WithCatalogue(IResources inner, string name, string json) : IResources
    {
        public string? LoadText(string n) => n == name ? json : inner.LoadText(n);
    }

    private const string Plain = "aeiouAEIOU";
    private const string Accented = "áéíóúÁÉÍÓÚ";

    [GeneratedRegex(@"\{[^}]*\}|[aeiouAEIOU]")]
    private static partial Regex VowelsOutsidePlaceholders();

    /// <summary>English with every vowel accented (placeholders kept), filed as German so numbers read 1.234.</summary>
    private static GameHarness German()
    {
        var assets = new DirectoryResources(GameHarness.AssetsFolder);
        var english = JsonSerializer.Deserialize<Dictionary<string, string>>(assets.LoadText(TextCatalogue.ResourceName("en"))!)!;
        var pseudo = english.ToDictionary(e => e.Key, e => VowelsOutsidePlaceholders().Replace(e.Value, m => m.Value.Length > 1
            ? m.Value
            : Accented[Plain.IndexOf(m.Value[0])].ToString()));
        var resources = new WithCatalogue(assets, TextCatalogue.ResourceName("de"), JsonSerializer.Serialize(pseudo));
        var texts = TextCatalogue.Load(resources, Languages.Find("de")!, new MemoryLogger());
        var h = new GameHarness(2, resources: resources, clients: new PlatformClients { Texts = texts });
        h.Runtime.MakeCurrent();
        return h;
    }

    /// <summary>Every non-empty text of the scene, shown or not, that still holds a plain vowel, with where it stands.</summary>
    private static List<string> English(GameHarness h)
    {
        var left = new List<string>();
        void Walk(GameObject o, string path)
        {
            path += "/" + o.Name;
            var t = o.GetBehaviour<Text>();
            // Theme names double as purchase ids, the link is an address and each language is named in itself: all
            // stay as they are.
            var exempt = t is null || (o.Name == "Name" && o.Parent?.GetBehaviour<ThemePreview>() is not null) ||
                         t.Value == AboutBuilder.LinkLabel || Languages.All.Any(l => l.Name == t.Value);
            if (!exempt && t!.Value.IndexOfAny(Plain.ToCharArray()) >= 0) left.Add(path + ": " + t.Value);
            foreach (var c in o.Children) Walk(c, path);
        }
        Walk(h.Runtime.Scene.Root, "");
        return left;
    }

    [Fact]
    public void EveryTextTheScenesPanelsShowComesFromTheCatalogue()
    {
        var h = German();
        Assert.Empty(English(h));

        // The question names the score in the language's digits.
        h.Merge.gameState.Score = 1234;
        h.Merge.SaveGame();
        h.Tap(h.Find("RestartButton"));
        h.Step(2);
        var confirm = h.Find("ConfirmPanel").GetBehaviour<ConfirmPanel>()!;
        Assert.True(confirm.IsOpen);
        Assert.Contains("1.234", confirm.question.Value);
        Assert.Empty(English(h));
        confirm.Cancel();

        StatisticsBook.Current.RecordRestart("merge", LevelType.Easy, 1500, false);
        StatisticsBook.Current.RecordRestart("merge", LevelType.Easy, 20, false);
        h.Tap(h.Find("StatisticsButton"));
        var stats = h.Find("StatisticsPanel").GetBehaviour<StatisticsPanel>()!;
        Assert.True(stats.IsOpen);
        Assert.Contains("1.500", stats.chartCaption.Value);
        Assert.Empty(English(h));
        stats.Hide();

        Keys.Press(h, Key.F1);
        h.Step();
        Assert.True(h.IsOpen("HelpCard"));
        Assert.Empty(English(h));
        h.Find("HelpCard").GetBehaviour<HelpCard>()!.Hide();

        Keys.Press(h, Key.Escape);
        h.Step();
        h.Tap(h.Find("QuitPanel").Find("Content")!.Find("About")!);
        h.Step();
        Assert.True(h.Find("AboutPanel").Find("Content")!.ActiveSelf);
        Assert.Empty(English(h));
    }

    public static TheoryData<int, string> Questions => new()
    {
        { 1, "Your Merge game with 1 point will be lost." },
        { 120, "Your Merge game with 120 points will be lost." },
        { 12345, "Your Merge game with 12,345 points will be lost." },
    };

    [Theory]
    [MemberData(nameof(Questions))]
    public void TheEnglishQuestionCountsThePointsInWords(int score, string question)
    {
        var h = new GameHarness(2);
        h.Merge.gameState.Score = score;
        h.Merge.SaveGame();
        h.Tap(h.Find("RestartButton"));
        h.Step(2);
        var confirm = h.Find("ConfirmPanel").GetBehaviour<ConfirmPanel>()!;
        Assert.Equal(("Start a new game?", question, "New game"),
            (confirm.title.Value, confirm.question.Value, confirm.confirmLabel.Value));
    }
}
