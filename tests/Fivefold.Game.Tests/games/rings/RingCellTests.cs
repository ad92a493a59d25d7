// A ring cell on its own: which pieces fit, how rings join, the one-colour signal and the timed clear.
using Fivefold.Engine.Core;
using Fivefold.Game.data;
using Fivefold.Game.games.rings;
using Fivefold.Game.look;
using Fivefold.Game.scene;
using Fivefold.TestSupport;
using static Fivefold.Game.Tests.games.rings.RingsFixture;

namespace Fivefold.Game.Tests.games.rings;

/// <summary>
/// Checks the rules of a single ring cell by calling it directly, with no piece dragged and no line
/// cleared. The Cell helper starts a game on an empty board, adds one extra cell from the template
/// under its field, fills it, and hands back the harness, the cell and a list that collects the
/// colours its MergeColor event raises. Tests that involve delays advance the harness clock
/// themselves. The last test needs no cell: it reads the game's asset files to check that the
/// themes can colour the rings.
/// </summary>
public class RingCellTests
{
    /// <summary>A cell made from the game's template, outside any board, holding <paramref name="places"/>.</summary>
    private static (GameHarness H, RingsController Cell, List<int> Raised) Cell(string places)
    {
        var h = Playing(new[] { "... ... ...", "... ... ...", "... ... ..." }, "0..");
        var cell = RingsBuilder.RingCell().Instantiate<RingsController>(h.Board().fieldTransform);
        var p = Places(places);
        // Empty places are skipped, so "2.2" makes two Merge calls, for places 0 and 2.
        for (var i = 0; i < p.Length; i++)
            if (p[i] >= 0) cell.Merge(i, p[i]);
        var raised = new List<int>();
        // Subscribed after the filling, so the list holds just the colours signalled by what the
        // test does next.
        cell.MergeColor += raised.Add;
        h.Step();
        return (h, cell, raised);
    }

    [Theory]
    [InlineData("...", "...", true)]
    [InlineData("012", "...", true)] // a piece without rings fits everywhere
    [InlineData("2.2", "3..", false)] // big place taken
    [InlineData("2.2", ".5.", true)]
    [InlineData(".1.", "3.4", true)]
    [InlineData(".1.", "31.", false)] // one of two sizes taken is enough to refuse
    public void PieceFitsWhenEverySizeItBringsIsFree(string cell, string piece, bool fits) =>
        Assert.Equal(fits, Cell(cell).Cell.CanMerge(Places(piece)));

    [Theory]
    [InlineData("2.2", ".5.", "252", new int[0])]
    [InlineData("2.2", ".2.", "222", new[] { 2 })]
    [InlineData("...", "3.4", "3.4", new int[0])]
    public void MergeTakesThePiecesRingsAndSignalsACellOfOneColour(string cell, string piece, string after, int[] raised)
    {
        var (_, c, signals) = Cell(cell);
        // Joining ".2." to "2.2" gives 222 and signals 2 once; 252 and "3.4" are not of one
        // colour, so the list stays empty.
        c.Merge(Places(piece));
        Assert.Equal(after, Text(c.ringStates));
        Assert.Equal(raised, signals);
    }

    [Fact]
    public void FillingAnOccupiedPlaceChangesNothing()
    {
        var (_, c, _) = Cell(".1.");
        var before = c.middleRing.image.Color;
        c.Merge(1, 4);
        Assert.Equal(".1.", Text(c.ringStates));
        Assert.Equal(before, c.middleRing.image.Color);
    }

    [Fact]
    public void ColorsListsTheHeldColoursInPlaceOrderWithRepeats()
    {
        Assert.Equal(new[] { 2, 2 }, Cell("2.2").Cell.GetColors());
        Assert.Empty(Cell("...").Cell.GetColors());
    }

    [Fact]
    public void ClearEmptiesThePlacesAtOnceAndFadesTheRingsAQuarterSecondLater()
    {
        var (h, c, _) = Cell("4.4");
        h.Settle();
        var theme = ThemeController.Instance.CurrentTheme;
        Assert.Equal(theme.ringColors[4], c.bigRing.image.Color);

        // The state empties within the call while the pictures follow on a timer: the checks at
        // 0.2 and 0.3 seconds stand on either side of the quarter second.
        c.Clear();
        Assert.True(c.IsEmpty);
        h.StepSeconds(0.2f);
        Assert.Equal(1f, c.bigRing.gameObject.AnimAlpha); // the pictures wait
        Assert.Null(c.animator!.CurrentTrigger);

        h.StepSeconds(0.1f);
        Assert.Equal("Clear", c.animator.CurrentTrigger);
        Assert.Equal(theme.ringColors[4], c.animatedImage.Color);
        h.Settle();
        Assert.Equal(0f, c.bigRing.gameObject.AnimAlpha);
        Assert.Equal(0f, c.smallRing.gameObject.AnimAlpha);
        Assert.Equal(1f, c.middleRing.gameObject.AnimAlpha); // never held a ring, never faded
    }

    [Fact]
    public void AThemeWithTooFewRingColoursIsReportedAndNothingBreaks()
    {
        var (h, c, _) = Cell("7..");
        // The cell holds colour 7, but this theme has entries for 0 and 1 alone, so the clear has
        // no colour to show.
        ThemeController.Instance.CurrentTheme = new ThemePreset { ringColors = new[] { Rgba.White, Rgba.Black } };
        c.ClearColors(7);
        h.Settle();
        Assert.True(h.Log.Contains(RingsController.NotEnoughColors));
        Assert.Equal("7..", Text(c.ringStates)); // a clear it cannot show does not empty the place either
    }

    [Fact]
    public void EveryThemeOfTheRingsGameHasADistinctColourForEachOfItsColours()
    {
        var assets = GameHarness.AssetsFolder;
        var presets = GamePresets.Load(new Engine.Platform.DirectoryResources(assets));
        // Single also fails the test when the preset is missing or listed twice.
        var rings = presets.Single(p => p.controller == "rings");
        var text = File.ReadAllText(Path.Combine(assets, ThemeController.ResourcePrefix + rings.name + ".json"));
        var collection = System.Text.Json.JsonSerializer.Deserialize(text, ThemeJson.Default.ThemesCollection)!;
        Assert.NotEmpty(collection.themes);
        Assert.All(collection.themes, t =>
        {
            // A ring's value is an index into ringColors, so n colours need entries 0 to n-1; a
            // longer list is accepted.
            Assert.True(t.ringColors.Length >= rings.colorsCount, t.name);
            Assert.Equal(t.ringColors.Length, t.ringColors.Distinct().Count());
            Assert.DoesNotContain(t.emptyColor, t.ringColors);
        });
    }
}
