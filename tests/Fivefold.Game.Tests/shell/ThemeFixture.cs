// Two small merge games with small theme collections of their own.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.board;
using Fivefold.Game.progress;
using Fivefold.Game.shell;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Builds the data and the running game that theme tests share. Theme and Collection compose JSON
/// text, Alpha and Beta are two ready collections, and Resources puts them beside presets for two
/// merge games. Start fills the preference store, then builds the harness on it, registers an
/// achievements recorder and steps twice. The remaining helpers take that harness, to tap through
/// the theme panel or to read tiles, previews and saved records.
/// </summary>
public static class ThemeFixture
{
    // Body colours differ per theme, so a repaint shows on every tile.
    public static string Theme(string name, string priceType = "Coins", int price = 0, int key = 0, string tile = "#EEEEEE",
        string background = "#FAFAFA") =>
        $$"""{"name":"{{name}}","key":{{key}},"price":{"type":"{{priceType}}","value":{{price}}},"label":{"labelType":"Text"},"labelColors":["#111111"],"spriteColors":["{{tile}}"],"buttonColors":["#777777","#225599","#FFFFFF","#222222","#FFFFFF"],"emptyColor":"#DDDDDD","fieldColor":"#BBBBBB","text":"#444444","backgroundColor":"{{background}}"}""";

    /// <summary>
    /// The arguments are finished JSON objects joined by commas, so a call with no themes gives a
    /// valid document with an empty list.
    /// </summary>
    public static string Collection(params string[] themes) => $$"""{"themes":[{{string.Join(",", themes)}}]}""";

    /// <summary>
    /// Plain and Calm cost 0, Gold costs 150 coins and Video 5 advertisements. Plain must stay
    /// first: tests expect the first theme when a saved name is missing or unknown.
    /// </summary>
    public static readonly string Alpha = Collection(
        Theme("Plain"),
        Theme("Calm", tile: "#CCE0FF", background: "#EEF4FF"),
        Theme("Gold", "Coins", 150, key: 3, tile: "#FFD700", background: "#FFF8E0"),
        Theme("Video", "Ads", 5, key: 8, tile: "#AA66CC", background: "#F4EEFA"));

    /// <summary>
    /// BetaDark costs 50 coins, so it stays locked until bought and can serve as a saved theme that
    /// is not owned.
    /// </summary>
    public static readonly string Beta = Collection(Theme("BetaPlain", tile: "#C0FFC0"), Theme("BetaDark", "Coins", 50, key: 1, tile: "#203020"));

    /// <summary>Games "alpha" and "beta", each with its collection (a null collection leaves the resource out).</summary>
    public static MemoryResources Resources(string? alpha = null, string? beta = null)
    {
        var r = new MemoryResources();
        r.Texts["GamePresets"] = """
            {"games":[
              {"name":"alpha","title":"Alpha","controller":"merge","columns":5,"rows":5,"coinProbability":0},
              {"name":"beta","title":"Beta","controller":"merge","columns":5,"rows":5,"coinProbability":0}]}
            """;
        r.Texts["Themes/ThemesCollectionalpha"] = alpha ?? Alpha;
        // An empty string leaves beta's resource out, while null selects the Beta collection.
        if (beta is not "") r.Texts["Themes/ThemesCollectionbeta"] = beta ?? Beta;
        return r;
    }

    /// <summary>A started scene on game alpha; the store may already hold its record with a theme id.</summary>
    public static (GameHarness H, RecordingAchievements Achievements) Start(string? savedTheme = null, MemoryResources? resources = null,
        MemoryPreferenceStore? store = null)
    {
        // The records go in before the harness is built on the store, so the game finds them when
        // it starts. Without savedTheme the alpha key is not touched, and a record in a store
        // passed in stays as it was.
        store ??= new MemoryPreferenceStore();
        store.SetString("PPK_USER_PROGRESS_SAVE_KEY", "{\"currentGameId\":\"alpha\"}");
        if (savedTheme is not null)
            store.SetString("alpha", $$"""{"score":0,"field":[],"nextBricks":[],"themeId":"{{savedTheme}}"}""");
        var h = new GameHarness(1, store, resources ?? Resources());
        var achievements = new RecordingAchievements();
        h.Runtime.AddService<IAchievements>(achievements);
        h.Step(2);
        return (h, achievements);
    }

    public static ThemePanel Panel(GameHarness h) => h.Find("ThemePanel").GetBehaviour<ThemePanel>()!;

    public static void Open(GameHarness h)
    {
        h.Tap(h.Find("ThemesButton"));
        h.Step();
    }

    public static void Close(GameHarness h)
    {
        h.Tap(h.Find("ThemePanel").Find("Close")!);
        h.Step();
    }

    /// <summary>
    /// Single throws when no preview or more than one carries the name, so a misspelt theme fails
    /// here and not in a later assertion.
    /// </summary>
    public static ThemePreview Preview(GameHarness h, string theme) =>
        Panel(h).previews.Single(p => p.Theme?.name == theme);

    /// <summary>
    /// Whichever brick comes first will do: these collections give a theme one sprite colour, so
    /// its tiles share it.
    /// </summary>
    public static NumberedBrick AnyTile(GameHarness h) =>
        h.Runtime.Scene.Root.GetBehaviourInChildren<Fivefold.Game.games.merge.GameController>()!.fieldTransform
            .GetBehaviourInChildren<NumberedBrick>()!;

    /// <summary>
    /// Reads the stored JSON and not the live state, so it proves what was really saved. A missing,
    /// null or empty themeId comes back as null.
    /// </summary>
    public static string? SavedThemeId(GameHarness h, string game) =>
        System.Text.Json.JsonDocument.Parse(h.Store.GetString(game)).RootElement.TryGetProperty("themeId", out var v) && v.GetString() is { Length: > 0 } id ? id : null;

    public static Text TextOf(GameObject o) => o.GetBehaviour<Text>()!;
}
