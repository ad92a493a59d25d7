// The booster row of every game fits between the restart and help buttons, badges included.
using System.Numerics;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Starts each game from a prepared store and measures its booster row on the screen. Reach widens
/// each button's box by the badges it shows. The test then holds these boxes against the screen,
/// the two side buttons and each other.
/// </summary>
public class BoosterBarTests
{
    public static TheoryData<string> Games => new() { "merge", "hexa", "blocks", "join", "rings" };

    [Theory]
    [MemberData(nameof(Games))]
    public void NoBoosterOrBadgeTouchesAnotherButtonOrLeavesTheScreen(string game)
    {
        // The record makes the game current and lists all five as purchased, so none of them
        // starts locked.
        var store = new MemoryPreferenceStore();
        store.SetString("PPK_USER_PROGRESS_SAVE_KEY",
            $$"""{"currentGameId":"{{game}}","coins":0,"purchasedItems":["merge","hexa","blocks","join","rings"],"purchaseInProgress":[]}""");
        var h = new GameHarness(1, store);
        // Without this check a game that failed to load could pass on another game's row.
        Assert.Equal(game, h.Selector.CurrentPreset.name);

        var buttons = h.Selector.boosters.Select(b => Reach(b.gameObject)).ToList();
        // A missing button would leave the loops below less to compare, and they would pass
        // unnoticed.
        Assert.Equal(h.Selector.CurrentPreset.boosters.Count, buttons.Count);
        var others = new[] { Box(h.Find("RestartButton")), Box(h.Find("HelpButton")) };
        var screen = (Min: Vector2.Zero, Max: h.Runtime.DesignSize);
        for (var i = 0; i < buttons.Count; i++)
        {
            Assert.True(Inside(buttons[i], screen), $"{game}: booster {i} runs off the screen");
            foreach (var other in others) Assert.False(Overlap(buttons[i], other), $"{game}: booster {i} covers a side button");
            // Starting at i + 1 compares each pair once and no button with itself.
            for (var j = i + 1; j < buttons.Count; j++) Assert.False(Overlap(buttons[i], buttons[j]), $"{game}: boosters {i} and {j} touch");
        }
    }

    private static (Vector2 Min, Vector2 Max) Box(GameObject o) => o.WorldCorners();

    /// <summary>The button with whichever stock badge it shows.</summary>
    private static (Vector2 Min, Vector2 Max) Reach(GameObject button)
    {
        var (min, max) = Box(button);
        foreach (var child in button.Children)
        {
            // Children include hidden ones, and a badge that is not shown takes no room.
            if (!child.ActiveSelf) continue;
            var (cMin, cMax) = Box(child);
            // Takes the outer corners of both: a button from 0 to 100 with a badge from 80 to 110
            // reaches from 0 to 110.
            min = Vector2.Min(min, cMin);
            max = Vector2.Max(max, cMax);
        }
        return (min, max);
    }

    /// <summary>
    /// Strict comparisons, so boxes that only share an edge do not overlap: one may end at X 100
    /// where the next begins.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Here a shared edge counts as inside, so a button may lie right at the screen's border.
    /// </summary>
    private static bool Inside((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) outer) =>
        a.Min.X >= outer.Min.X && a.Min.Y >= outer.Min.Y && a.Max.X <= outer.Max.X && a.Max.Y <= outer.Max.Y;
}
