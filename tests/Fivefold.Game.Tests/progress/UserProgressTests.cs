// The player's progress: purse, bought items, purchase progress, the cache of game records and cloud adoption.
using Fivefold.Game.progress;

namespace Fivefold.Game.Tests.progress;

/// <summary>
/// Tests UserProgress as the owner of coins, bought items, purchase progress and the cache of game
/// records. ProgressFixture supplies a store, a log and fake services, and WithStored fills the
/// store before the record is first read. Most checks compare ToJson or the stored text exactly, so
/// the key order in the expected strings matters. Tests that count announcements take the record
/// from Watch and read ProgressUpdates.
/// </summary>
public class UserProgressTests
{
    private const string ProgressKey = StoreKeys.PPK_USER_PROGRESS_SAVE_KEY;

    [Fact]
    public void An_empty_store_gives_a_fresh_record_and_writes_nothing()
    {
        var fx = new ProgressFixture();

        var progress = fx.Progress;

        Assert.Equal("", progress.CurrentGameId);
        Assert.Equal(0, progress.Coins);
        Assert.Empty(progress.PurchasedItems);
        Assert.Equal(0, fx.Store.Writes);
        // A missing record is logged as if its text were "{}", and that is the single line written
        // while loading.
        Assert.Equal("UserProgress : " + TextDigest.Of(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, "{}"), Assert.Single(fx.Log.Lines).Message);
        Assert.Same(progress, fx.Progress);
    }

    [Fact]
    public void Each_runtime_has_its_own_record()
    {
        var first = new ProgressFixture();
        first.Progress.Coins = 10;
        var second = new ProgressFixture();

        Assert.Equal(0, second.Progress.Coins);
        // UserProgress.Current follows the current runtime, so the first fixture must be made
        // current again before its 10 coins can be read.
        first.Runtime.MakeCurrent();
        Assert.Equal(10, UserProgress.Current.Coins);
    }

    [Theory]
    [InlineData("coins")]
    [InlineData("game")]
    [InlineData("bought")]
    [InlineData("progress")]
    public void Every_change_is_saved_at_once_and_announced(string change)
    {
        var fx = new ProgressFixture();
        var progress = fx.Watch();

        switch (change)
        {
            case "coins": progress.Coins = 30; break;
            case "game": progress.CurrentGameId = "join"; break;
            case "bought": progress.OnItemPurchased("join"); break;
            default: progress.SetItemPurchaseProgress("join", 2); break;
        }

        // One change means one store write and one announcement, whichever member made it. A
        // second write or event in any of the four branches would fail here.
        Assert.Equal(1, fx.Store.Writes);
        Assert.Equal(progress.ToJson(), fx.Store.GetString(ProgressKey));
        Assert.Equal(1, fx.ProgressUpdates);
    }

    [Fact]
    public void Booster_stock_counts_equal_entries_and_using_one_leaves_a_zero_progress_entry()
    {
        var fx = new ProgressFixture();
        var progress = fx.Watch();
        // Stock is kept as repeated names in the bought list, not as a number, so three purchases
        // leave three equal entries.
        for (var i = 0; i < 3; i++) progress.OnItemPurchased("mergeUndo");
        Assert.Equal(3, progress.GetItemsPurchasedCount("mergeUndo"));
        Assert.True(progress.IsItemPurchased("mergeUndo"));
        // Item names are compared by exact case, so "mergeundo" is a different item.
        Assert.False(progress.IsItemPurchased("mergeundo"));

        // Removal takes out one matching entry, not all of them, which leaves a count of 2.
        progress.RemoveItemPurchase("mergeUndo");
        progress.SetItemPurchaseProgress("mergeUndo", 0);

        Assert.Equal(2, progress.GetItemsPurchasedCount("mergeUndo"));
        Assert.Equal(
            "{\"currentGameId\":\"\",\"coins\":0,\"purchasedItems\":[\"mergeUndo\",\"mergeUndo\"],\"purchaseInProgress\":[{\"item\":\"mergeUndo\",\"value\":0}]}",
            fx.Store.GetString(ProgressKey));
        // The three purchases account for three announcements, so the removal and the progress
        // entry together add just one.
        Assert.Equal(4, fx.ProgressUpdates);
    }

    [Fact]
    public void Purchase_progress_keeps_one_entry_per_item()
    {
        var fx = new ProgressFixture();
        var progress = fx.Progress;
        Assert.Equal(0, progress.GetItemPurchaseProgress("Dark"));

        progress.SetItemPurchaseProgress("Dark", 1);
        progress.SetItemPurchaseProgress("Light", 5);
        progress.SetItemPurchaseProgress("Dark", 2);

        Assert.Equal(2, progress.GetItemPurchaseProgress("Dark"));
        // Updating an item moves its entry to the end: Dark was set first, but after its second
        // value it follows Light.
        Assert.EndsWith("[{\"item\":\"Light\",\"value\":5},{\"item\":\"Dark\",\"value\":2}]}", progress.ToJson());
    }

    [Fact]
    public void Removing_an_item_not_bought_changes_and_writes_nothing()
    {
        var fx = new ProgressFixture();
        var progress = fx.Watch();
        progress.OnItemPurchased("join");
        // Read after the purchase, so the later comparison shows that the removal itself wrote
        // nothing.
        var writes = fx.Store.Writes;

        progress.RemoveItemPurchase("rings");

        Assert.Equal(["join"], progress.PurchasedItems);
        Assert.Equal(writes, fx.Store.Writes);
        // The one announcement belongs to the purchase of "join".
        Assert.Equal(1, fx.ProgressUpdates);
    }

    [Fact]
    public void Saving_a_game_with_no_cached_record_writes_nothing_but_tells_the_cloud()
    {
        var fx = new ProgressFixture();

        fx.Progress.SaveGameState("merge");

        Assert.Equal(0, fx.Store.Writes);
        // The cloud is told to save even though no record was cached and the store was left alone.
        Assert.Equal(1, fx.Cloud.GameStateSaves);
    }

    [Fact]
    public void Asking_for_a_subclass_while_the_base_kind_is_cached_reads_the_store_again()
    {
        const string stored =
            "{\"score\":5,\"topScoreEasy\":0,\"topScoreModerate\":0,\"topScoreHard\":0,\"field\":[1],\"nextBricks\":[],\"fieldSaves\":[],\"isGameOver\":false,\"themeId\":\"\",\"saves\":[],\"figures\":[3,-1],\"figureRotations\":[90],\"figureIndexes\":[2,0]}";
        var fx = ProgressFixture.WithStored(("blocks", stored));
        var progress = fx.Progress;
        var asBase = progress.GetGameState<GameState>("blocks")!;
        asBase.Score = 99; // not saved: dropped with the base-kind entry

        // The cached entry is a plain GameState and cannot serve as GameStateBlocks, so it is
        // replaced by a fresh read. The score is 5 again and the unsaved 99 is gone.
        var asBlocks = progress.GetGameState<GameStateBlocks>("blocks")!;

        Assert.Equal(5, asBlocks.Score);
        Assert.Equal([3, -1], asBlocks.GetFigures());
        // The other direction needs no new read, because a cached subclass record already
        // satisfies a request for the base type.
        Assert.Same(asBlocks, progress.GetGameState<GameState>("blocks"));
        Assert.Same(asBlocks, progress.GetGameState<GameStateBlocks>("blocks"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY)]
    [InlineData(StoreKeys.LEVEL_TYPE_SAVE_KEY)]
    public void An_id_that_cannot_name_a_game_holds_no_record_and_overwrites_nothing(string? id)
    {
        // Each of these slots holds text, so a null result below comes from refusing the id and
        // not from an empty store.
        var fx = ProgressFixture.WithStored(
            ("", "{\"score\":1}"), (ProgressKey, "{\"coins\":7}"), (StoreKeys.LEVEL_TYPE_SAVE_KEY, "HARD"));
        var progress = fx.Progress;

        Assert.Null(progress.GetGameState<GameState>(id));
        progress.SetGameState(id, new GameState());
        progress.SaveGameState(id);

        Assert.Null(progress.GetGameState<GameState>(id));
        Assert.Equal("{\"coins\":7}", fx.Store.GetString(ProgressKey));
        Assert.Equal("HARD", fx.Store.GetString(StoreKeys.LEVEL_TYPE_SAVE_KEY));
        // "HARD" is not JSON and would have been set aside if the id had been let through to
        // parsing.
        Assert.Empty(fx.Store.SetAsideEntries);
    }

    [Fact]
    public void Each_game_stores_its_moves_under_its_own_id_after_flipping_back_and_forth()
    {
        var fx = new ProgressFixture();
        var progress = fx.Progress;
        var merge = new GameState();
        var join = new GameState();
        progress.SetGameState("merge", merge);
        progress.SetGameState("join", join);

        // The save passes PPK_GAME_STATE, which stands for the current game, so CurrentGameId must
        // be set first or the record would be stored under the other game's id.
        void Move(string id, GameState state, int score)
        {
            progress.CurrentGameId = id;
            state.Score = score;
            progress.SaveGameState(StoreKeys.PPK_GAME_STATE);
        }

        Move("merge", merge, 10);
        Move("join", join, 20);
        Move("merge", merge, 30);

        // The score is the first key in the stored text, so the prefix is enough to tell which
        // move was saved last.
        Assert.StartsWith("{\"score\":30,", fx.Store.GetString("merge"));
        Assert.StartsWith("{\"score\":20,", fx.Store.GetString("join"));
    }

    [Fact]
    public void The_theme_is_kept_in_the_current_game_record()
    {
        var fx = new ProgressFixture();
        var progress = fx.Watch();
        progress.CurrentGameId = "merge";
        Assert.Null(progress.CurrentThemeId);

        progress.CurrentThemeId = "Dark"; // no record yet: nothing to keep it in, nothing thrown
        Assert.Null(progress.CurrentThemeId);
        // One announcement is for the game id and one for the theme, which is raised even though
        // no record could hold the value.
        Assert.Equal(2, fx.ProgressUpdates);

        progress.SetGameState("merge", new GameStateBlocks());
        progress.CurrentThemeId = "Dark";
        progress.CurrentGameId = "join";
        // The theme belongs to the game and not to the player: "join" has no record, so it reads
        // null until "merge" is current again.
        Assert.Null(progress.CurrentThemeId);
        progress.CurrentGameId = "merge";

        Assert.Equal("Dark", progress.CurrentThemeId);
        Assert.Contains("\"themeId\":\"Dark\",\"saves\"", fx.Store.GetString("merge"));
    }

    [Fact]
    public void Adopting_a_cloud_record_replaces_both_lists_and_announces_twice()
    {
        const string cloud =
            "{\"currentGameId\":\"rings\",\"coins\":250,\"purchasedItems\":[\"rings\",\"ringsBomb\"],\"purchaseInProgress\":[{\"item\":\"Neon\",\"value\":1}]}";
        var fx = ProgressFixture.WithStored((ProgressKey, "{\"currentGameId\":\"merge\",\"coins\":5,\"purchasedItems\":[\"join\"]}"));
        var progress = fx.Watch();

        Assert.True(progress.SetUserProgressFormCloud(cloud));

        // Adoption raises the event twice, unlike the ordinary changes above, so listeners must
        // cope with a repeated call.
        Assert.Equal(2, fx.ProgressUpdates);
        Assert.Equal(cloud, fx.Store.GetString(ProgressKey));
        Assert.Equal(cloud, progress.ToJson());
        Assert.Equal(1, progress.GetItemPurchaseProgress("Neon"));
    }

    [Fact]
    public void Adopting_a_cloud_rings_record_takes_its_fields_but_keeps_the_local_top_scores()
    {
        var fx = new ProgressFixture();
        var progress = fx.Progress;
        progress.CurrentGameId = "rings";
        // The easy and hard top scores are set to 100 and 300 and the moderate one stays 0, so
        // each can be told apart from the cloud's 999.
        var local = new GameStateRings { topScoreEasy = 100, topScoreHard = 300 };
        progress.SetGameState("rings", local);
        var updates = 0;
        local.StateUpdate += () => updates++;
        const string cloud =
            "{\"score\":150,\"topScoreEasy\":999,\"topScoreModerate\":999,\"topScoreHard\":999,\"field\":[],\"nextBricks\":[],\"fieldSaves\":[{\"score\":140,\"field\":[],\"nextBricks\":[]}],\"isGameOver\":true,\"themeId\":\"Neon\",\"saves\":[{\"rings\":[],\"nextRing\":[1]}],\"rings\":[{\"State\":[0,2,0]}],\"nextRing\":[2],\"colors\":5}";

        Assert.True(local.SetGameStateFormCloud(cloud));

        // The store receives the cloud text as it came, with its 999 top scores, while the record
        // in memory keeps its own.
        Assert.Equal(cloud, fx.Store.GetString("rings"));
        // The adopted score of 150 still counts as a score at the easy level: it beats 100, so the
        // easy top rises and is posted. The hard 300 is untouched.
        Assert.Equal((150, 0, 300), (local.TopScoreEasy, local.TopScoreModerate, local.TopScoreHard));
        Assert.Equal([(data.LevelType.Easy, 150)], fx.Scores.Posted);
        Assert.Equal(1, updates);
        Assert.Equal(
            cloud.Replace("\"topScoreEasy\":999,\"topScoreModerate\":999,\"topScoreHard\":999", "\"topScoreEasy\":150,\"topScoreModerate\":0,\"topScoreHard\":300"),
            local.ToJson());
    }

    /// <summary>
    /// Clamping on read matters as much as on gain: 2147483647 is the largest int, and adding one
    /// to it unclamped would wrap to a negative number. In the last row -100 reads as 0, so the
    /// gain gives 1 and not -99.
    /// </summary>
    public static TheoryData<string, int, int> Purses => new()
    {
        // stored coins, then a gain of one: the purse stays within 0 and the ceiling and never wraps.
        { """{"coins":2147483647}""", UserProgress.MaxCoins, UserProgress.MaxCoins },
        { """{"coins":1000000000}""", UserProgress.MaxCoins, UserProgress.MaxCoins },
        { """{"coins":999999999}""", 999_999_999, UserProgress.MaxCoins },
        { """{"coins":-100}""", 0, 1 },
    };

    [Theory]
    [MemberData(nameof(Purses))]
    public void The_purse_stays_within_zero_and_the_ceiling_on_reading_and_on_every_gain(string stored, int read, int afterGain)
    {
        var fx = ProgressFixture.WithStored((StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, stored));
        var progress = fx.Progress;
        Assert.Equal(read, progress.Coins);

        progress.Coins += 1;

        Assert.Equal(afterGain, progress.Coins);
        // The comma after the number keeps an expected 1 from matching the start of a longer
        // number.
        Assert.Contains($"\"coins\":{afterGain},", fx.Store.GetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY));
    }
}
