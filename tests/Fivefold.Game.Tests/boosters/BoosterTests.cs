// Boosters through the screen: stock per game, arming, effects, consumption, the purchase panel and the busy board.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.boosters;
using Fivefold.Game.progress;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.boosters;

/// <summary>
/// Exercises boosters on a 5 by 5 merge board, through their buttons, the blocker, the purchase
/// panel and taps on cells. Board starts a harness from the JSON presets and Give adds stock
/// straight to the user's progress. Clicking a stocked button then arms the booster, and a tap on a
/// cell carries it out. Stock lives in the shared UserProgress.Current under the game's name joined
/// to the booster's, and the tests read it back there or through BoostersController.
/// </summary>
public class BoosterTests
{
    /// <summary>
    /// This fragment is spliced into both games below, so they offer the same boosters and differ
    /// in stock alone. The prices and CountToBuy values are relied on by the tests: buying Hammer
    /// costs 80 and gives 3 units.
    /// </summary>
    private const string Boosters = """
        "boosters":[
          {"name":"Undo","Type":"Undo","Icon":"undo","Price":{"type":"Coins","value":60},"CountToBuy":3},
          {"name":"Hammer","Type":"ClearBrick","Icon":"hammer","Price":{"type":"Coins","value":80},"CountToBuy":3},
          {"name":"Bomb","Type":"Explosion","Icon":"bomb","Price":{"type":"Coins","value":50},"CountToBuy":1},
          {"name":"Row","Type":"ClearHorizontalLine","Icon":"row","Price":{"type":"Coins","value":50},"CountToBuy":1}
        ]
        """;

    /// <summary>
    /// The second game gives the carousel somewhere to go, which the per-game stock test and the
    /// busy-board check need.
    /// </summary>
    private static MemoryResources Presets(string lastChance = """{"LastChanceType":"CrossLines"}""") => new()
    {
        Texts =
        {
            ["GamePresets"] = "{\"games\":[" +
                              "{\"name\":\"merge\",\"title\":\"M\",\"controller\":\"merge\",\"columns\":5,\"rows\":5,\"lastChance\":" + lastChance + "," + Boosters + "}," +
                              "{\"name\":\"other\",\"title\":\"O\",\"controller\":\"merge\",\"columns\":5,\"rows\":5," + Boosters + "}]}",
        },
    };

    private static GameHarness Board(IEnumerable<(int x, int y, int n)> tiles, string? lastChance = null, int[]? next = null)
    {
        var h = new GameHarness(1, Fixtures.MergeBoard(5, 5, tiles, next), lastChance is null ? Presets() : Presets(lastChance));
        return h;
    }

    private static BoosterButton Button(GameHarness h, string name) =>
        h.Selector.boosters.Single(b => b.Preset.name == name);

    /// <summary>Stock as if bought earlier (buying in the panel would also arm the booster).</summary>
    private static void Give(GameHarness h, string name)
    {
        var button = Button(h, name);
        // Each call adds one unit, so a Hammer ends up with 3 and a Bomb or Row with 1.
        for (var i = 0; i < button.Preset.CountToBuy; i++)
            UserProgress.Current.OnItemPurchased(BoostersController.Instance.ItemName(button.Preset));
        // The purchase bypasses the button, which has to be told to show the new count.
        button.UpdateButton();
    }

    [Fact]
    public void StockIsCountedPerGameAndAUseLeavesProgressAtZero()
    {
        var h = Board(new[] { (0, 0, 2) });
        Give(h, "Hammer");
        var item = "merge" + "Hammer";
        Assert.Equal(3, UserProgress.Current.GetItemsPurchasedCount(item));
        Assert.Equal("3", Button(h, "Hammer").countText.Value);
        // Set to a nonzero value so that the return to 0 after the use can be seen.
        UserProgress.Current.SetItemPurchaseProgress(item, 2);
        BoostersController.Instance.CurrentBooster = Button(h, "Hammer").Preset;
        BoostersController.Instance.OnBoosterProceeded(true);
        Assert.Equal(2, UserProgress.Current.GetItemsPurchasedCount(item));
        Assert.Equal(0, UserProgress.Current.GetItemPurchaseProgress(item));

        // Moves on to the second game, where the same booster is stored under another key and so
        // has no stock.
        h.Selector.OnNextClick();
        h.Step();
        Assert.False(Button(h, "Hammer").IsPurchased);
    }

    [Fact]
    public void ArmedHammerClearsTheTappedTileConsumesOneAndDisarms()
    {
        var h = Board(new[] { (0, 0, 2), (3, 3, 4) });
        Give(h, "Hammer");
        Button(h, "Hammer").OnClick();
        Assert.True(h.Merge.isBoosterSelected);
        Assert.True(h.Find("BoostersBlocker").ActiveSelf);
        // While the booster is armed its targets are lifted to the highlight order, above the
        // blocker that dims the rest.
        Assert.Equal(h.Selector.highlightSortingOrder, h.Merge.At(new GridCoord(3, 3))!.gameObject.SortingOrder);

        h.TapCell(h.Merge, 3, 3);
        Assert.Null(h.Merge.At(new GridCoord(3, 3)));
        Assert.False(h.Merge.isBoosterSelected);
        Assert.False(h.Find("BoostersBlocker").ActiveSelf);
        Assert.Equal(2, BoostersController.Instance.GetBoosterPurchaseCount(Button(h, "Hammer").Preset));
        Assert.Equal(0, h.Merge.gameState.Score); // effects score nothing
        Assert.Single(h.Merge.gameState.fieldSaves); // the booster itself can be undone
        // Counts the tiles in the stored state, not on screen: of the two at the start one is
        // left, so the effect was saved as well as shown.
        Assert.Equal(1, UserProgress.Current.GetGameState<GameState>("merge")!.GetField()!.Count(n => n > 0));
    }

    /// <summary>
    /// The first Undo finds no earlier move, so the tap leaves its stock at 3. Hammer then records
    /// a state, the second Undo brings the cleared 2 back, and just that use brings the stock down
    /// to 2.
    /// </summary>
    [Fact]
    public void UndoWithoutHistoryKeepsItsUnitAndUndoAfterABoosterRestoresTheBoard()
    {
        var h = Board(new[] { (0, 0, 2), (3, 3, 4) });
        Give(h, "Undo");
        Give(h, "Hammer");
        Button(h, "Undo").OnClick();
        h.TapCell(h.Merge, 2, 2);
        h.Step();
        Assert.Equal(3, BoostersController.Instance.GetBoosterPurchaseCount(Button(h, "Undo").Preset));

        Button(h, "Hammer").OnClick();
        h.TapCell(h.Merge, 0, 0);
        Assert.Null(h.Merge.At(new GridCoord(0, 0)));
        // The board must come to rest first, because a busy board refuses to arm a booster.
        h.Settle();
        Button(h, "Undo").OnClick();
        h.TapCell(h.Merge, 2, 2);
        h.Step();
        Assert.Equal(2, h.Merge.At(new GridCoord(0, 0))?.Number);
        Assert.Equal(4, h.Merge.At(new GridCoord(3, 3))?.Number);
        Assert.Equal(2, BoostersController.Instance.GetBoosterPurchaseCount(Button(h, "Undo").Preset));
        Assert.False(h.Merge.IsBusy);
    }

    /// <summary>
    /// The tapped corner goes at once and its three neighbours, the diagonal one included, are
    /// still there until the delay has passed. The tile at (2, 2) lies two cells away and survives,
    /// so the stored field ends with one tile.
    /// </summary>
    [Fact]
    public void ExplosionDestroysTheCellAtOnceAndItsRingAQuarterSecondLater()
    {
        var h = Board(new[] { (0, 0, 2), (1, 0, 4), (0, 1, 8), (1, 1, 16), (2, 2, 32) });
        Give(h, "Bomb");
        Button(h, "Bomb").OnClick();
        h.TapCell(h.Merge, 0, 0);
        Assert.Null(h.Merge.At(new GridCoord(0, 0)));
        Assert.NotNull(h.Merge.At(new GridCoord(1, 1)));
        // Until the effect has ended and saved, the carousel cannot leave the board.
        Assert.True(h.Merge.IsBusy);
        h.Selector.OnNextClick();
        Assert.Equal("merge", h.Selector.CurrentPreset.name);
        // A little over the quarter second, so the ring has gone while the final save is left for
        // Settle to wait out.
        h.StepSeconds(0.3f);
        Assert.Null(h.Merge.At(new GridCoord(1, 0)));
        Assert.Null(h.Merge.At(new GridCoord(0, 1)));
        Assert.Null(h.Merge.At(new GridCoord(1, 1)));
        Assert.NotNull(h.Merge.At(new GridCoord(2, 2)));
        h.Settle();
        Assert.False(h.Merge.IsBusy);
        Assert.Equal(1, UserProgress.Current.GetGameState<GameState>("merge")!.GetField()!.Count(n => n > 0));
    }

    /// <summary>
    /// The one tile is in row 0 and the tap is in row 3, so nothing is cleared, yet the stock goes
    /// from 1 to 0. That differs from Undo, which keeps its unit when it has nothing to do.
    /// </summary>
    [Fact]
    public void ClearRowOnAnEmptyRowIsStillConsumed()
    {
        var h = Board(new[] { (0, 0, 2) });
        Give(h, "Row");
        Button(h, "Row").OnClick();
        h.TapCell(h.Merge, 2, 3);
        Assert.Equal(0, BoostersController.Instance.GetBoosterPurchaseCount(Button(h, "Row").Preset));
        Assert.NotNull(h.Merge.At(new GridCoord(0, 0)));
    }

    [Fact]
    public void ABlockerClickDisarmsWithoutUsingTheBooster()
    {
        var h = Board(new[] { (0, 0, 2) });
        Give(h, "Hammer");
        Button(h, "Hammer").OnClick();
        h.Find("BoostersBlocker").GetBehaviour<Button>()!.Press();
        Assert.False(h.Merge.isBoosterSelected);
        // A null order means that the highlight given on arming has been taken off again, not
        // merely lowered.
        Assert.Null(h.Merge.At(new GridCoord(0, 0))!.gameObject.SortingOrder);
        Assert.Equal(3, BoostersController.Instance.GetBoosterPurchaseCount(Button(h, "Hammer").Preset));
        Assert.Equal(1, h.Runtime.Clock.TimeScale);
    }

    /// <summary>
    /// Starts with no stock and 100 coins, so the click opens the panel instead of arming. Buying
    /// takes 80, leaves 20, adds 3 units, closes the panel and arms the booster in one go.
    /// </summary>
    [Fact]
    public void AnEmptyBoosterOpensThePanelAndBuyingArmsIt()
    {
        var h = Board(new[] { (0, 0, 2) });
        UserProgress.Current.Coins = 100;
        Button(h, "Hammer").OnClick();
        var panel = h.Find("BoostersPanel");
        Assert.True(h.IsOpen("BoostersPanel"));
        Assert.Equal("x 3", panel.Find("Count")!.GetBehaviour<Text>()!.Value);
        Assert.Equal(0, h.Runtime.Clock.TimeScale);
        h.StepSeconds(0.5f);
        // The board still shrinks to 0.6 although the time scale is 0, so its animation must not
        // depend on scaled time. The last argument compares to 2 decimal places.
        Assert.Equal(0.6f, h.Merge.gameObject.AnimScale.X, 2);

        panel.Find("Buy")!.GetBehaviour<Button>()!.Press();
        Assert.Equal(20, UserProgress.Current.Coins);
        Assert.False(h.IsOpen("BoostersPanel"));
        Assert.True(h.Merge.isBoosterSelected);
        Assert.Equal(1, h.Runtime.Clock.TimeScale);
        Assert.Equal("Big", h.Merge.fieldAnimator!.CurrentTrigger);
        Assert.Equal(3, BoostersController.Instance.GetBoosterPurchaseCount(Button(h, "Hammer").Preset));
    }

    [Fact]
    public void BoostersCannotBeArmedWhileTheBoardIsBusy()
    {
        var h = Board(new[] { (0, 0, 2) });
        Give(h, "Hammer");
        h.TapCell(h.Merge, 0, 0);
        // Sends the selected tile to the far corner, a move long enough to be still under way a
        // frame later.
        h.TapCell(h.Merge, 4, 4);
        h.Step();
        Assert.True(h.Merge.IsBusy);
        Assert.False(Button(h, "Hammer").button.Interactable);
        // Calls the handler directly, past the disabled button, to show that arming is refused
        // there too.
        Button(h, "Hammer").OnClick();
        Assert.False(h.Merge.isBoosterSelected);
        h.Settle();
        // One more frame after the board has settled lets the button pick up the change before it
        // is read.
        h.Step();
        Assert.True(Button(h, "Hammer").button.Interactable);
    }
}
