// The last chance: offers at every other loss, the countdown, coins and advertisement revives, and revive effects.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.boosters;
using Fivefold.Game.progress;
using Fivefold.Game.widgets;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.boosters;

/// <summary>
/// Plays merge boards into a loss and checks what the last-chance panel offers, how its countdown
/// ends and what a revive clears. The usual path is NearlyLost or TwoNearlyLostGames for the stored
/// board, Lose for the losing move, then Panel for the GameOverAds behaviour whose buttons and
/// masks are inspected. Advertisements and reviews are replaced by recording services, which must
/// be added before the event under test. The last theory skips the loss and calls the board's
/// LastChance directly.
/// </summary>
public class LastChanceTests
{
    /// <summary>
    /// The lastChance argument is pasted into the preset as raw JSON, so it must be a complete
    /// object. Doubled braces in the interpolated string stand for literal ones.
    /// </summary>
    private static MemoryResources Presets(int w, int h, string lastChance) => new()
    {
        Texts =
        {
            ["GamePresets"] = $"{{\"games\":[{{\"name\":\"merge\",\"title\":\"M\",\"controller\":\"merge\",\"columns\":{w},\"rows\":{h},\"lastChance\":{lastChance}}}]}}",
        },
    };

    /// <summary>A board one move from a loss: the move fills the last hole with an arrival.</summary>
    private static GameHarness NearlyLost(int coins, string lastChance = """{"LastChanceType":"CrossLines"}""")
    {
        // Cells (0, 0) and (0, 1) are left out of the filling, then a tile of 1 goes to (0, 1).
        // That leaves (0, 0) as the one hole, which is where Lose moves the tile.
        var tiles = Fixtures.Filled(5, 5, (0, 0), (0, 1)).Append((0, 1, 1)).ToList();
        var h = new GameHarness(1, Fixtures.MergeBoard(5, 5, tiles, new[] { 2048, 4096, 2048 }), Presets(5, 5, lastChance));
        UserProgress.Current.Coins = coins;
        return h;
    }

    /// <summary>
    /// Moves the tile from (0, 1) to (0, 0), after which the arrival takes the freed cell and the
    /// board is full. The wait is capped at 300 frames, so a panel that never opens fails the
    /// assertion instead of hanging the test.
    /// </summary>
    private static void Lose(GameHarness h)
    {
        h.TapCell(h.Merge, 0, 1);
        h.TapCell(h.Merge, 0, 0);
        // Stop at the frame the panel opens, so the countdown is measured from its start.
        for (var i = 0; i < 300 && !Panel(h).gameObject.ActiveSelf; i++) h.Step();
        Assert.True(Panel(h).gameObject.ActiveSelf);
    }

    private static GameOverAds Panel(GameHarness h) => h.Find("LastChancePanel").GetBehaviour<GameOverAds>()!;

    [Fact]
    public void CoinsOfferRevivesForAHundred()
    {
        var h = NearlyLost(150);
        Lose(h);
        var panel = Panel(h);
        Assert.True(panel.gameObject.ActiveSelf);
        Assert.True(panel.lastChanceWithCoins.ActiveSelf);
        Assert.False(panel.lastChanceWatchAD.ActiveSelf);
        Assert.False(panel.restartObject.ActiveSelf);
        Assert.Equal("Middle", h.Merge.fieldAnimator!.CurrentTrigger);

        // Five seconds must leave the bar at about half its full width, between 0.45 and 0.55,
        // which for an evenly shrinking bar means an offer of about ten seconds.
        h.StepSeconds(5);
        Assert.InRange(panel.maskImageWithCoins.SizeDelta.X / panel.maskSizeWithCoins, 0.45f, 0.55f);
        panel.lastChanceButtonWithCoins.Press();
        // The revive costs 100, so 150 coins become 50.
        Assert.Equal(50, UserProgress.Current.Coins);
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.False(h.Merge.gameState.IsGameOver);
        Assert.Empty(h.Merge.gameState.fieldSaves);
        // Cross lines: the middle row and column are empty now.
        for (var i = 0; i < 5; i++)
        {
            Assert.Null(h.Merge.At(new GridCoord(i, 2)));
            Assert.Null(h.Merge.At(new GridCoord(2, i)));
        }
        Assert.False(h.Merge.isAnimating);
    }

    /// <summary>
    /// With 99 coins the player is one short of the price of 100, the nearest case in which the
    /// advertisement replaces the coin offer.
    /// </summary>
    [Fact]
    public void ShortPurseOffersTheAdvertisementAndTheCountdownEndsInTheRestartControl()
    {
        var h = NearlyLost(99);
        Lose(h);
        var panel = Panel(h);
        Assert.True(panel.lastChanceWatchAD.ActiveSelf);
        // The three steps straddle two moments. They stop 0.05 s before the bar is empty, then
        // 0.05 s after it, then 0.17 s after it. The restart control is due 0.1 s after the bar
        // empties, so it must be absent at the second stop and present at the third.
        h.StepSeconds(GameOverAds.lastChanceSeconds - 0.05f);
        Assert.False(panel.restartObject.ActiveSelf);
        h.StepSeconds(0.1f);
        Assert.Equal(0f, panel.maskImageWatchAD.SizeDelta.X);
        Assert.False(panel.restartObject.ActiveSelf); // 0.1 s after the bar reaches zero
        h.StepSeconds(0.12f);
        Assert.True(panel.restartObject.ActiveSelf);
        Assert.False(panel.lastChanceWatchAD.ActiveSelf);
    }

    /// <summary>
    /// Keeps the listener instead of playing anything, so a test decides when, and in which order,
    /// the advertisement closes or grants its reward. The other calls are only counted, and a
    /// rewarded advertisement is reported as ready at all times.
    /// </summary>
    private sealed class ScriptedAds : IRewardedAds
    {
        public IRewardedListener? Listener;
        public bool InterstitialReady;
        public int Interstitials;
        public int AppOpenSkips;
        public bool IsRewardedReady => true;
        public void ShowRewarded(IRewardedListener listener) => Listener = listener;
        public void RequestRewarded() { }
        public bool IsInterstitialReady => InterstitialReady;
        public void ShowInterstitial(float delaySeconds) => Interstitials++;
        public void SkipNextAppOpen() => AppOpenSkips++;
    }

    /// <summary>
    /// Counts the requests, so a test can prove that none was made.
    /// </summary>
    private sealed class CountingReviews : IReviewRequester
    {
        public int Requests;
        public void RequestReview() => Requests++;
    }

    /// <summary>Two games with a booster each, both one move from a loss.</summary>
    private static GameHarness TwoNearlyLostGames()
    {
        var tiles = Fixtures.Filled(5, 5, (0, 0), (0, 1)).Append((0, 1, 1)).ToList();
        var store = Fixtures.MergeBoard(5, 5, tiles, new[] { 2048, 4096, 2048 });
        // Saved boards are stored under the game's name. Copying the merge record to "other" puts
        // the second game in the same position, so Lose works unchanged after flipping.
        store.SetString("other", store.GetString("merge"));
        const string undo = """{"name":"Undo","Type":"Undo","Icon":"undo","Price":{"type":"Coins","value":60},"CountToBuy":3}""";
        var presets = new MemoryResources
        {
            Texts =
            {
                ["GamePresets"] = $$"""
                {"games":[
                  {"name":"merge","title":"M","controller":"merge","columns":5,"rows":5,"boosters":[{{undo}}]},
                  {"name":"other","title":"O","controller":"merge","columns":5,"rows":5,"boosters":[{{undo}}]}
                ]}
                """,
            },
        };
        return new GameHarness(1, store, presets);
    }

    /// <summary>
    /// Both games have a booster, so a bar still hidden after the flip can only be left over from
    /// the lost game, not the result of an empty booster list.
    /// </summary>
    [Fact]
    public void TheGameFlippedToAfterALossShowsItsBoosterBar()
    {
        var h = TwoNearlyLostGames();
        var bar = h.Selector.boostersParent;
        Lose(h);
        Assert.False(bar.ActiveSelf); // a lost game hides its bar

        h.Selector.OnNextClick();
        h.Step();
        Assert.True(bar.ActiveInHierarchy);
        var button = Assert.Single(h.Selector.boosters).gameObject;
        var (min, max) = button.WorldCorners();
        // The topmost object at the button's centre may be one of its children, so the loop climbs
        // the parents until it meets the button. If something else covers the button, the climb
        // ends in null and the last assertion fails.
        var hit = h.Runtime.Scene.HitTest((min + max) / 2);
        while (hit is not null && !ReferenceEquals(hit, button)) hit = hit.Parent;
        Assert.Same(button, hit); // drawn and taking taps
    }

    [Fact]
    public void FlippingAwayStopsTheCountdownWithoutTheEndOfOfferDrawsAndTheLossStillCounts()
    {
        var h = TwoNearlyLostGames();
        // An interstitial is reported as ready, so the later count of 0 shows that none was asked
        // for rather than that none was available.
        var ads = new ScriptedAds { InterstitialReady = true };
        var reviews = new CountingReviews();
        h.Runtime.AddService<IRewardedAds>(ads);
        h.Runtime.AddService<IReviewRequester>(reviews);
        Lose(h);
        var panel = Panel(h);
        Assert.True(panel.IsOfferRunning);
        h.StepSeconds(2);

        h.Selector.OnNextClick();
        Assert.Equal("other", h.Selector.CurrentPreset.name);
        Assert.False(panel.gameObject.ActiveSelf);
        Assert.False(panel.IsOfferRunning);
        // Runs a second past the whole length of an offer. A countdown that survived the flip
        // would reach its end in this time and raise the counters checked below.
        h.StepSeconds(GameOverAds.lastChanceSeconds + 1);
        Assert.Equal(0, ads.AppOpenSkips);
        Assert.Equal(0, reviews.Requests);
        Assert.Equal(0, ads.Interstitials);
        // With no step left in the scheduler, nothing of the old countdown can fire later, during
        // the second loss.
        Assert.Equal(0, h.Runtime.Scheduler.RunningStepCount);

        // The loss had its offer: the next one goes straight to the restart control, and its end runs once.
        Lose(h);
        Assert.True(panel.restartObject.ActiveSelf);
        Assert.False(panel.lastChanceWatchAD.ActiveSelf);
        Assert.False(panel.lastChanceWithCoins.ActiveSelf);
        h.StepSeconds(GameOverAds.lastChanceSeconds + 1);
        // Both losses together give a single skip: the abandoned offer added none and the second
        // loss added one.
        Assert.Equal(1, ads.AppOpenSkips);
    }

    /// <summary>
    /// The fake still holds the listener after the close, so the test can deliver the reward late.
    /// Closing without a reward settles the offer, and the late grant must leave the game lost and
    /// the panel open.
    /// </summary>
    [Fact]
    public void AdvertisementClosedWithoutRewardEndsTheOfferAndALaterRewardRevivesNothing()
    {
        var h = NearlyLost(0);
        var ads = new ScriptedAds();
        h.Runtime.AddService<IRewardedAds>(ads);
        Lose(h);
        var panel = Panel(h);
        panel.lastChanceButtonWatchAD.Press();
        Assert.True(panel.isWatching);
        ads.Listener!.OnRewardedClosed(false);
        Assert.False(panel.isWatching);
        Assert.True(panel.restartObject.ActiveSelf);
        ads.Listener.OnRewardGranted();
        Assert.True(h.Merge.gameState.IsGameOver);
        Assert.True(panel.gameObject.ActiveSelf);
    }

    /// <summary>
    /// Granting the reward is enough to revive: no closing call is sent before the board and panel
    /// are checked.
    /// </summary>
    [Fact]
    public void WatchedAdvertisementRevives()
    {
        var h = NearlyLost(0);
        var ads = new ScriptedAds();
        h.Runtime.AddService<IRewardedAds>(ads);
        Lose(h);
        Panel(h).lastChanceButtonWatchAD.Press();
        ads.Listener!.OnRewardGranted();
        Assert.False(h.Merge.gameState.IsGameOver);
        Assert.False(Panel(h).gameObject.ActiveSelf);
    }

    [Fact]
    public void EveryOtherLossGetsAnOfferUntilTheSceneReloads()
    {
        // A revive of tiles up to 1 frees nothing here but the one arrival, so the board is lost again at once.
        var h = NearlyLost(500, """{"LastChanceType":"Numbers","MaxNumber":0}""");
        Lose(h);
        // The counter is 1 after a loss that got an offer and returns to 0 at the next loss, which
        // gets none.
        Assert.Equal(1, Panel(h).secondChanceCount);
        Panel(h).lastChanceButtonWithCoins.Press();
        // The game-over test after the revive finds the board still full: straight to the restart control.
        Assert.True(h.Merge.gameState.IsGameOver);
        Assert.True(Panel(h).gameObject.ActiveSelf);
        Assert.True(Panel(h).restartObject.ActiveSelf);
        Assert.False(Panel(h).lastChanceWithCoins.ActiveSelf);
        Assert.Equal(0, Panel(h).secondChanceCount);
        // One revive of 100 was paid out of 500, and the second loss took nothing.
        Assert.Equal(400, UserProgress.Current.Coins);
    }

    /// <summary>
    /// Each row holds width, height, the preset's JSON and the expected band. A band starts at the
    /// size less the line count, halved and rounded down: 2 of 10 rows start at 4, 3 of 9 rows at
    /// 3, and 3 of 8 columns at 2. The explosion is centred on half of each size, (4, 5) for 8 by
    /// 10.
    /// </summary>
    public static TheoryData<int, int, string, string> Revives => new()
    {
        { 8, 10, """{"LastChanceType":"Explosion"}""", "explosion (4, 5)" },
        { 8, 10, """{"LastChanceType":"LinesHorizontal","LinesCount":2}""", "rows 4 5" },
        { 8, 9, """{"LastChanceType":"LinesHorizontal","LinesCount":3}""", "rows 3 4 5" },
        { 8, 10, """{"LastChanceType":"LinesVertical","LinesCount":3}""", "columns 2 3 4" },
    };

    [Theory]
    [MemberData(nameof(Revives))]
    public void ReviveEffectsClearTheirCentredBand(int w, int hgt, string lastChance, string expected)
    {
        var tiles = Fixtures.Filled(w, hgt).ToList();
        var h = new GameHarness(1, Fixtures.MergeBoard(w, hgt, tiles), Presets(w, hgt, lastChance));
        var preset = h.Selector.CurrentPreset.lastChance;
        // The effect is called on a full board without a loss or a panel, so each empty cell found
        // afterwards was emptied by the revive.
        h.Merge.LastChance(preset);
        h.StepSeconds(1.2f);
        var empty = new List<GridCoord>();
        for (var x = 0; x < w; x++)
            for (var y = 0; y < hgt; y++)
                if (h.Merge.At(new GridCoord(x, y)) is null) empty.Add(new GridCoord(x, y));
        var parts = expected.Split(' ');
        // "rows 4 5" gives the numbers 4 and 5. The explosion text splits into "(4," and "5)",
        // neither of which parses, so its set stays empty and the default branch below uses its
        // own fixed centre.
        var numbers = parts.Skip(1).Where(p => int.TryParse(p, out _)).Select(int.Parse).ToHashSet();
        switch (parts[0])
        {
            // The two checks only prove the band together: each empty cell lies in an expected
            // row, and their number equals the full rows, such as 8 × 2 = 16, so no cell of the
            // band was missed.
            case "rows": Assert.All(empty, c => Assert.Contains(c.y, numbers)); Assert.Equal(w * numbers.Count, empty.Count); break;
            case "columns": Assert.All(empty, c => Assert.Contains(c.x, numbers)); Assert.Equal(hgt * numbers.Count, empty.Count); break;
            default:
                // Nine different cells, each at most one step from (4, 5) on both axes, can only
                // be the full 3 by 3 block.
                Assert.Equal(9, empty.Count);
                Assert.All(empty, c => Assert.True(Math.Abs(c.x - 4) <= 1 && Math.Abs(c.y - 5) <= 1));
                break;
        }
    }
}
