// The shipped theme collections: every game has a usable one, labels read on their tiles, and the default theme of
// each game stays readable for red-green colour blindness.
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;
using Fivefold.Game.look;
using Fivefold.Game.scene;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Checks the theme files that ship with the game, read from the assets folder rather than from
/// fixtures. GameIds turns the catalogue into test cases, so a game added there is covered without
/// a change here, and Themes loads and validates a game's collection before any test looks at it.
/// The colour tests then measure contrast ratios and colour distances, and their messages name the
/// theme or the kind of colour blindness together with the pair that fell short.
/// </summary>
public class ThemeDataTests
{
    private static readonly DirectoryResources Assets = new(GameHarness.AssetsFolder);

    public static TheoryData<string> GameIds()
    {
        var data = new TheoryData<string>();
        foreach (var g in GamePresets.Load(Assets)) data.Add(g.name);
        return data;
    }

    private static GamePreset Game(string id) => GamePresets.Load(Assets).Single(g => g.name == id);

    /// <summary>
    /// A missing file fails first at NotNull. Validate answers null for a usable collection, so any
    /// other answer fails the test and shows what was returned.
    /// </summary>
    private static ThemePreset[] Themes(string id)
    {
        var text = Assets.LoadText(ThemeController.ResourcePrefix + id);
        Assert.NotNull(text);
        var collection = JsonSerializer.Deserialize(text!, ThemeJson.Default.ThemesCollection)!;
        Assert.Null(ThemeController.Validate(collection.themes));
        return collection.themes;
    }

    [Theory]
    [MemberData(nameof(GameIds))]
    public void EveryGameHasFourToEightThemesTheFirstFreeTheOthersPriced(string id)
    {
        var themes = Themes(id);
        Assert.InRange(themes.Length, 4, 8);
        Assert.Equal(0, themes[0].price.value);
        Assert.All(themes.Skip(1), t => Assert.True(t.price.value > 0, t.name));
        var game = Game(id);
        // Blocks carry no label and rings draw rings, so pictures are for the numbered games.
        if (game.controller is "merge" or "hex" or "join")
            Assert.Contains(themes, t => t.labelType == LabelType.Sprite && t.collection is { sprites.Length: > 0 });
        if (game.controller == "rings")
            Assert.All(themes, t => Assert.True(t.ringColors.Length >= game.colorsCount, t.name));
    }

    [Fact]
    public void ThemeNamesAreDistinctAcrossGamesAndFromEveryOtherBoughtItem()
    {
        var names = GamePresets.Load(Assets).SelectMany(g => Themes(g.name).Select(t => t.name)).ToList();
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
        var games = GamePresets.Load(Assets);
        // Games are bought under their own name and boosters under game name plus booster name,
        // joined without a separator. A theme sharing such a name could not be told apart from
        // that item among the purchases.
        Assert.DoesNotContain(names, n => games.Any(g => g.name == n || g.boosters.Any(b => g.name + b.name == n)));
    }

    [Theory]
    [MemberData(nameof(GameIds))]
    public void EveryLabelReadsOnItsTile(string id)
    {
        foreach (var t in Themes(id))
            for (var i = 0; i < Math.Max(t.labelColors.Length, t.spriteColors.Length); i++)
            {
                var ratio = Rgba.ContrastRatio(ThemePreset.Pick(t.labelColors, i), ThemePreset.Pick(t.spriteColors, i));
                // 4.5:1 is the usual accessibility minimum for normal text; black on white reaches
                // 21:1.
                Assert.True(ratio >= 4.5, $"{t.name}: label {i} reaches only {ratio:F2}:1");
            }
    }

    [Theory]
    [MemberData(nameof(GameIds))]
    public void TextsAndButtonsReadOnWhatTheyStandOn(string id)
    {
        foreach (var t in Themes(id))
        {
            // Looks up a colour by its role in the theme, so the table below measures the colours
            // the widgets would get.
            Rgba B(ThemeColor c) => SetThemeColor.Pick(t, c.Type, c.Index);
            // Each row carries its own minimum, because large bold text stays readable at 3:1
            // where ordinary text needs 4.5:1.
            var pairs = new (string What, Rgba Ink, Rgba On, double Least)[]
            {
                ("text on background", t.text, t.backgroundColor, 4.5),
                ("text on cards", t.text, B(ThemeColor.Surface), 4.5),
                ("titles on background", B(ThemeColor.Strong), t.backgroundColor, 4.5),
                ("titles on cards", B(ThemeColor.Strong), B(ThemeColor.Surface), 4.5),
                ("titles on empty buttons", B(ThemeColor.Strong), t.emptyColor, 4.5),
                // Button captions and glyphs are large and bold.
                ("ink on controls", B(ThemeColor.Ink), B(ThemeColor.Control), 3),
                ("ink on primary buttons", B(ThemeColor.Ink), B(ThemeColor.Accent), 3),
            };
            foreach (var (what, ink, on, least) in pairs)
                Assert.True(Rgba.ContrastRatio(ink, on) >= least, $"{t.name}: {what} reaches only {Rgba.ContrastRatio(ink, on):F2}:1");
        }
    }

    [Theory]
    [MemberData(nameof(GameIds))]
    public void TheDefaultThemeStaysReadableForRedGreenColourBlindness(string id)
    {
        var t = Themes(id)[0];
        var game = Game(id);
        foreach (var (kind, see) in ColourVision.RedGreen)
        {
            for (var i = 0; i < t.spriteColors.Length; i++)
            {
                // Tile and label both go through the same simulation before they are compared;
                // changing only one would measure a pair that nobody sees.
                var tile = see(t.spriteColors[i]);
                var ratio = Rgba.ContrastRatio(see(ThemePreset.Pick(t.labelColors, i)), tile);
                Assert.True(ratio >= 4.5, $"{kind}: label {i} reaches only {ratio:F2}:1");
                Assert.True(ColourVision.Distance(tile, see(t.emptyColor)) >= 10, $"{kind}: tile {i} melts into the empty cells");
            }
            if (game.controller != "rings") continue;
            // Ring colours carry the game: every two in play must stay apart.
            var rings = t.ringColors.Take(game.colorsCount).Select(see).ToArray();
            for (var a = 0; a < rings.Length; a++)
            {
                Assert.True(ColourVision.Distance(rings[a], see(t.emptyColor)) >= 20, $"{kind}: ring {a} melts into its plate");
                // Starting at a + 1 compares each pair once and never a colour with itself, whose
                // distance would be zero: three rings give the pairs 0-1, 0-2 and 1-2.
                for (var b = a + 1; b < rings.Length; b++)
                    Assert.True(ColourVision.Distance(rings[a], rings[b]) >= 20, $"{kind}: rings {a} and {b} look alike");
            }
        }
    }

    [Fact]
    public void TheBuiltInThemesMatchTheDefaultsOfTheirGames()
    {
        // The first theme in the file and the one built into the code are kept in two places, so a
        // change to any compared colour has to be made in both.
        Assert.Equal(Json(Themes("merge")[0]), Json(DefaultThemes.Classic));
        Assert.Equal(Json(Themes("rings")[0]), Json(DefaultThemes.Rings));
    }

    /// <summary>
    /// Joining the arrays into text compares them by content, where comparing the arrays themselves
    /// would compare references. Only the fields listed here take part in the match.
    /// </summary>
    private static string Json(ThemePreset t) =>
        string.Join("|", t.name, string.Join(",", t.labelColors), string.Join(",", t.spriteColors), string.Join(",", t.buttonColors),
            t.emptyColor, t.fieldColor, t.text, t.backgroundColor);
}
