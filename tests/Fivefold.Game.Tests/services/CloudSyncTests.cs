// The four cloud slots at sign-in: what is taken, what is kept and uploaded, and when the scene is rebuilt.
using System.Text;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;
using Fivefold.Game.progress;
using Fivefold.Game.services;
using Fivefold.Game.shell;

namespace Fivefold.Game.Tests.services;

/// <summary>
/// Starts the game against a scripted cloud client and an in-memory preference store, then checks
/// which copy wins in each slot: user progress, the current game's record, level type and sound
/// switch. The store and client must be filled before a ServicesFixture is built, because building
/// it already runs the start and asks for the sign-in. The first-time flags decide the outcome: at
/// 1 a readable cloud copy is taken, at 0 the local copy stays and is written up. A client with
/// Queued set holds its answers until DeliverNext or Deliver, so a test can change the game between
/// question and answer.
/// </summary>
public class CloudSyncTests
{
    private const string ProgressKey = StoreKeys.PPK_USER_PROGRESS_SAVE_KEY;
    private const string LevelKey = StoreKeys.LEVEL_TYPE_SAVE_KEY;
    private const string SfxKey = StoreKeys.PPK_SFX_SAVE_KEY;

    /// <summary>
    /// Builds the store an earlier synced run leaves behind: a progress record with 40 coins, a
    /// game record with score 10, and first-time flags at 0. Level type and sound stay unset, so
    /// tests that compare those slots set them first. Tests that want the cloud copies taken put
    /// the flags back to 1 afterwards.
    /// </summary>
    private static MemoryPreferenceStore SecondRunStore(string current = "merge", string? record = null)
    {
        var store = new MemoryPreferenceStore();
        // The two dollar signs make only double braces a hole, so the single braces stay in the
        // text as JSON.
        store.SetString(ProgressKey, $$"""{"currentGameId":"{{current}}","coins":40,"purchasedItems":[],"purchaseInProgress":[]}""");
        store.SetString(current, record ?? ServicesFixture.Record(10));
        foreach (var key in GameServicesController.FirstTimeKeys) store.SetInt(key, 0);
        return store;
    }

    [Fact]
    public void A_fresh_install_on_an_empty_cloud_keeps_its_local_copies_and_uploads_them()
    {
        var fx = new ServicesFixture();

        // The flags stand at 1 on a fresh store and drop to 0 once a slot has been read, even when
        // the cloud held nothing for it. From then on the local copy wins.
        Assert.Equal(new[] { 0, 0, 0, 0 }, fx.Flags());
        Assert.Equal(fx.Store.GetString("merge"), fx.Client.Text("merge"));
        Assert.Equal(fx.Store.GetString(ProgressKey), fx.Client.Text(ProgressKey));
        Assert.Equal("EASY", fx.Client.Text(LevelKey));
        Assert.Equal("0", fx.Client.Text(SfxKey));
        Assert.Contains("\"currentGameId\":\"merge\"", fx.Store.GetString(ProgressKey));
        Assert.True(fx.Controller.AllLoaded);
        // Nothing came from the cloud, so the overlay goes at once and the scene is not rebuilt.
        Assert.False(fx.Overlay.IsShowing);
        // Twenty seconds outlast the overlay's longest wait, 12 + 4 seconds, so a rebuild that was
        // merely delayed would show up as a second scene load.
        fx.StepSeconds(20);
        Assert.Equal(1, fx.Runtime.SceneLoads);
        Assert.True(fx.Logged("ProcessAuthentication Success"));
        Assert.True(fx.Logged("OnUserProgressDataWritten" + GameServicesController.WrittenMark));
    }

    [Fact]
    public void A_fresh_install_takes_every_cloud_copy_and_rebuilds_the_scene_four_seconds_later()
    {
        var client = new ScriptedGameServicesClient();
        const string cloudProgress = """{"currentGameId":"other","coins":250,"purchasedItems":["other"],"purchaseInProgress":[]}""";
        // Score and top score differ, 40 against 300, so the checks after the rebuild can tell the
        // two fields apart.
        var cloudRecord = ServicesFixture.Record(40, topEasy: 300);
        client.Put(ProgressKey, cloudProgress);
        client.Put("other", cloudRecord);
        client.Put(LevelKey, "HARD");
        client.Put(SfxKey, "1");
        var fx = new ServicesFixture(client: client);

        Assert.True(fx.Overlay.IsShowing);
        // The flags are already 0 before the rebuild. That order matters: with a flag still at 1
        // the next controller would take the cloud copy again and ask for yet another rebuild.
        Assert.Equal(new[] { 0, 0, 0, 0 }, fx.Flags());
        Assert.Equal(cloudProgress, fx.Store.GetString(ProgressKey));
        Assert.Equal(cloudRecord, fx.Store.GetString("other"));
        Assert.Equal("HARD", fx.Store.GetString(LevelKey));
        Assert.Equal("1", fx.Store.GetString(SfxKey));
        // The running progress object has the cloud's coins before the scene is rebuilt. The
        // current level type and the game record are checked only in the new scene.
        Assert.Equal(250, fx.Progress.Coins);

        // The two steps bracket the four-second delay: at 3.9 seconds there is still one scene
        // load, at 4.1 there are two.
        fx.StepSeconds(3.9f);
        Assert.Equal(1, fx.Runtime.SceneLoads);
        fx.StepSeconds(0.2f);
        Assert.Equal(2, fx.Runtime.SceneLoads);
        fx.Step();

        Assert.Equal("other", fx.Progress.CurrentGameId);
        Assert.Equal(40, fx.Progress.GetGameState<GameState>("other")!.Score);
        Assert.Equal(300, fx.Progress.GetGameState<GameState>("other")!.TopScoreEasy);
        Assert.Equal(LevelType.Hard, DifficultyManager.Instance!.currentLevelType);
        Assert.False(fx.Overlay.IsShowing);
        // The new scene's controller reads again; the flags now keep the local copies, which go back up.
        Assert.True(fx.Controller.AllLoaded);
        Assert.Equal(fx.Store.GetString(ProgressKey), fx.Client.Text(ProgressKey));
    }

    [Fact]
    public void The_second_run_keeps_every_local_copy_and_writes_it_over_the_cloud()
    {
        // Each cloud value differs from its local partner: 999 coins against 40, score 500 against
        // 10, HARD against MODERATE, 1 against 0. A slot that wrongly took the cloud copy
        // therefore fails its own check.
        var client = new ScriptedGameServicesClient();
        client.Put(ProgressKey, """{"currentGameId":"other","coins":999,"purchasedItems":[],"purchaseInProgress":[]}""");
        client.Put("merge", ServicesFixture.Record(500));
        client.Put(LevelKey, "HARD");
        client.Put(SfxKey, "1");
        var store = SecondRunStore();
        store.SetString(LevelKey, "MODERATE");
        store.SetString(SfxKey, "0");
        var fx = new ServicesFixture(store, client);

        Assert.Equal(40, fx.Progress.Coins);
        Assert.Equal(10, fx.Progress.GetGameState<GameState>("merge")!.Score);
        Assert.Equal(fx.Store.GetString(ProgressKey), client.Text(ProgressKey));
        Assert.Equal(fx.Store.GetString("merge"), client.Text("merge"));
        Assert.Equal(("MODERATE", "0"), (client.Text(LevelKey), client.Text(SfxKey)));
        // Opens that let the cloud version win a conflict are the reads. Sequence equality checks
        // the order as well as the names, so this fails if a slot is read twice or the reads are
        // reordered. The game record's slot has no fixed name; it is opened under the current
        // game's id, here merge.
        Assert.Equal(new[] { SfxKey, ProgressKey, LevelKey, "merge" },
            client.Opens.Where(o => o.Resolution == ConflictResolution.KeepCloudVersion).Select(o => o.Name));
        Assert.False(fx.Overlay.IsShowing);
        Assert.Equal(1, fx.Runtime.SceneLoads);
    }

    [Fact]
    public void The_first_sign_in_after_playing_offline_loses_nothing_to_an_empty_cloud()
    {
        var client = new ScriptedGameServicesClient { SignInAnswer = SignInStatus.InternalError };
        var fx = new ServicesFixture(client: client);
        var progress = fx.Progress;
        progress.Coins = 120;
        progress.OnItemPurchased("other");
        fx.Store.SetString(LevelKey, "MODERATE");
        fx.Store.SetString(SfxKey, "1");
        // Taken after the purchase, so the text holds 120 coins and the bought item. Comparing
        // whole strings with the store and the cloud later catches a change in any field, not just
        // in the two set here.
        var localProgress = fx.Store.GetString(ProgressKey);
        var localRecord = fx.Store.GetString("merge");
        Assert.Empty(client.Opens);
        // This is the delicate state: the player has data worth keeping, but the flags still say
        // first time because no read took place. At the next sign-in only the emptiness of the
        // cloud slots keeps the local copies in place.
        Assert.Equal(new[] { 1, 1, 1, 1 }, fx.Flags());

        client.SignInAnswer = SignInStatus.Success;
        // The answer has to be changed before this call, since the restart signs in by itself.
        fx.Restart();
        fx.StepSeconds(20);

        Assert.Equal(120, fx.Progress.Coins);
        Assert.True(fx.Progress.IsItemPurchased("other"));
        Assert.Equal(localProgress, fx.Store.GetString(ProgressKey));
        Assert.Equal(localRecord, fx.Store.GetString("merge"));
        Assert.Equal(("MODERATE", "1"), (fx.Store.GetString(LevelKey), fx.Store.GetString(SfxKey)));
        Assert.Equal(new[] { 0, 0, 0, 0 }, fx.Flags());
        Assert.Equal(localProgress, client.Text(ProgressKey));
        Assert.Equal(localRecord, client.Text("merge"));
        Assert.Equal(("MODERATE", "1"), (client.Text(LevelKey), client.Text(SfxKey)));
        Assert.Equal(1, fx.Runtime.SceneLoads);
    }

    [Fact]
    public void The_sign_in_control_shows_when_sign_in_fails_and_signs_in_when_tapped()
    {
        var client = new ScriptedGameServicesClient { SignInAnswer = SignInStatus.Canceled };
        var fx = new ServicesFixture(client: client);
        var button = fx.Find("SignInButton");
        Assert.True(button.ActiveSelf);
        Assert.Empty(client.Opens);
        Assert.Empty(client.Commits);
        Assert.False(fx.Controller.isUserProgressLoaded);

        // The automatic sign-in has already been refused, so the new answer is used only by the
        // tap. The client counts interactive sign-ins separately, which is why the count below is
        // 1 and not 2.
        client.SignInAnswer = SignInStatus.Success;
        fx.Tap(button);

        Assert.Equal(1, client.InteractiveSignIns);
        Assert.False(button.ActiveSelf);
        Assert.True(fx.Controller.AllLoaded);
        // Signing in by hand leads to the same reads and uploads as the automatic way.
        Assert.Equal(fx.Store.GetString(ProgressKey), client.Text(ProgressKey));
    }

    [Fact]
    public void Without_a_client_nothing_is_offered_and_the_game_runs_from_the_store()
    {
        var fx = new ServicesFixture(installClient: false);

        Assert.False(fx.Find("SignInButton").ActiveSelf);
        Assert.False(GameServicesController.IsSignedIn);
        // No read was answered, so the slot still counts as a first time and a later start with a
        // client can take a cloud copy.
        Assert.Equal(1, fx.Flag(StoreKeys.IsFirstTimeUP));
        Assert.False(fx.Controller.isUserProgressLoaded);
    }

    /// <summary>
    /// Bodies a read must refuse, each with its slot. Some break off or are no JSON; others parse
    /// but break a rule, such as coins given as the string "40", below zero or at the int maximum.
    /// Level names must match in full and in case, so hard and EAS fail where HARD and EASY pass,
    /// and the sound switch knows only 0 and 1.
    /// </summary>
    private static readonly (string Key, byte[] Body)[] Unreadable =
    [
        (ProgressKey, Encoding.ASCII.GetBytes("{\"currentGameId\":\"other\",\"coins\":")),
        (ProgressKey, Encoding.UTF8.GetBytes("{\"currentGameId\":\"caf\u00e9\",\"coins\":5}")),
        (ProgressKey, new byte[] { 0xFF, 0xFE, 0x00, 0x42 }),
        // Readable, but not a whole record: the reader's fill-in would wipe the purse and the purchases.
        (ProgressKey, Encoding.ASCII.GetBytes("{}")),
        (ProgressKey, Encoding.ASCII.GetBytes("{\"currentGameId\":\"merge\",\"coins\":40,\"purchasedItems\":[]}")),
        (ProgressKey, Encoding.ASCII.GetBytes("{\"currentGameId\":\"merge\",\"coins\":-100,\"purchasedItems\":[],\"purchaseInProgress\":[]}")),
        (ProgressKey, Encoding.ASCII.GetBytes("{\"currentGameId\":\"merge\",\"coins\":2147483647,\"purchasedItems\":[],\"purchaseInProgress\":[]}")),
        (ProgressKey, Encoding.ASCII.GetBytes("{\"currentGameId\":\"merge\",\"coins\":\"40\",\"purchasedItems\":[],\"purchaseInProgress\":[]}")),
        (ProgressKey, Encoding.ASCII.GetBytes("{\"currentGameId\":null,\"coins\":40,\"purchasedItems\":[],\"purchaseInProgress\":[]}")),
        (ProgressKey, Encoding.ASCII.GetBytes("{\"currentGameId\":\"merge\",\"coins\":40,\"purchasedItems\":[null],\"purchaseInProgress\":[]}")),
        (ProgressKey, Encoding.ASCII.GetBytes("{\"currentGameId\":\"merge\",\"coins\":40,\"purchasedItems\":[],\"purchaseInProgress\":[{\"item\":\"a\"}]}")),
        ("merge", Encoding.ASCII.GetBytes("not a record")),
        ("merge", Encoding.ASCII.GetBytes("{\"score\":5,\"field\":[1,2")),
        // A game in play that does not fit the 5 x 5 board, or one with no board at all.
        ("merge", Encoding.ASCII.GetBytes("{}")),
        ("merge", Encoding.ASCII.GetBytes("{\"score\":5,\"field\":[0,0,2]}")),
        ("merge", Encoding.ASCII.GetBytes(ServicesFixture.Record(-5))),
        (LevelKey, Encoding.ASCII.GetBytes("hard")),
        (LevelKey, Encoding.ASCII.GetBytes("EAS")),
        (SfxKey, Encoding.ASCII.GetBytes("7")),
        (SfxKey, Encoding.ASCII.GetBytes("on")),
    ];

    /// <summary>
    /// Crosses the 20 bodies with both flag values, giving 40 cases. Flag 1 tests that a bad copy
    /// is not taken, flag 0 that it is not replaced by the local one.
    /// </summary>
    public static TheoryData<string, byte[], int> UnreadableCopies
    {
        get
        {
            var data = new TheoryData<string, byte[], int>();
            foreach (var flag in new[] { 1, 0 })
                foreach (var (key, body) in Unreadable) data.Add(key, body, flag);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(UnreadableCopies))]
    public void A_cloud_copy_that_is_not_a_whole_record_is_a_failed_read_neither_taken_nor_written_over(string key, byte[] body, int flag)
    {
        var client = new ScriptedGameServicesClient();
        // Stored as raw bytes instead of through Put, which takes text, because one of the bodies
        // is not valid text.
        client.Saves[key] = body;
        var store = SecondRunStore();
        store.SetString(LevelKey, "MODERATE");
        store.SetString(SfxKey, "0");
        // Replaces the zeros written by SecondRunStore with the flag of this case.
        foreach (var f in GameServicesController.FirstTimeKeys) store.SetInt(f, flag);
        var local = store.GetString(key);

        var fx = new ServicesFixture(store, client);
        // Six seconds clear the five-second throttle. Without this wait a missing commit could
        // come from the throttle and would prove nothing about the refused slot.
        fx.StepSeconds(6);
        // This and the next three lines push each of the four slots once, so whichever slot the
        // case spoiled gets its chance to overwrite the cloud.
        fx.Progress.Coins += 1;
        fx.Progress.SaveGameState("merge");
        SavedGameManager.Instance.SaveLevelType();
        SavedGameManager.Instance.SaveSFX();

        // Only the two settings are compared as text. The test itself has changed the progress
        // record, from 40 coins to 41, and saved the game record again.
        if (key is LevelKey or SfxKey) Assert.Equal(local, fx.Store.GetString(key));
        Assert.Equal(10, fx.Progress.GetGameState<GameState>("merge")!.Score);
        Assert.Equal(41, fx.Progress.Coins);
        // A refused read does not use up the first time: a flag of 1 stays 1, so a whole copy can
        // still be taken at a later start.
        Assert.Equal(flag, fx.Flag(FlagOf(key)));
        Assert.DoesNotContain(client.Commits, c => c.Name == key);
        Assert.Equal(body, client.Saves[key]);
        // A refusal leaves two traces for diagnosis: an entry under the slot's key among the
        // store's set-aside ones, and an error line that names the key.
        Assert.Contains(fx.Store.SetAsideEntries, e => e.Key == key);
        Assert.Contains(fx.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(key, StringComparison.Ordinal));
        Assert.False(LoadedFlag(fx.Controller, key));
    }

    [Fact]
    public void A_failed_read_leaves_the_slot_unloaded_and_its_pushes_do_nothing()
    {
        var client = new ScriptedGameServicesClient();
        client.FailingReads.Add(ProgressKey);
        var fx = new ServicesFixture(SecondRunStore(), client);
        Assert.False(fx.Controller.isUserProgressLoaded);

        // Past the throttle again, so that only the unloaded slot can hold back the push raised by
        // setting the coins.
        fx.StepSeconds(6);
        fx.Progress.Coins = 77;

        Assert.DoesNotContain(client.Commits, c => c.Name == ProgressKey);
        // The slots load independently; one failed read does not stop the others.
        Assert.True(fx.Controller.isGameStateLoaded);
    }

    [Fact]
    public void The_game_state_slot_writes_under_the_game_it_was_opened_for_when_the_progress_answer_changes_the_current_game()
    {
        var client = new ScriptedGameServicesClient { Queued = true };
        client.Put(ProgressKey, """{"currentGameId":"other","coins":5,"purchasedItems":[],"purchaseInProgress":[]}""");
        var cloudMerge = ServicesFixture.Record(77);
        client.Put("merge", cloudMerge);
        var store = SecondRunStore();
        // Back to 1, so both cloud copies are taken. The two slots are opened while merge is
        // current; the progress answer then makes other current, and the record with score 77 must
        // still land under merge.
        foreach (var flag in GameServicesController.FirstTimeKeys) store.SetInt(flag, 1);
        var fx = new ServicesFixture(store, client);

        fx.Deliver();

        Assert.Equal("other", fx.Progress.CurrentGameId);
        Assert.Equal(77, fx.Progress.GetGameState<GameState>("merge")!.Score);
        Assert.Contains("\"score\":77", fx.Store.GetString("merge"));
        Assert.False(fx.Store.HasKey("other"));
        Assert.DoesNotContain(client.Opens, o => o.Name == "other");
    }

    [Fact]
    public void A_game_state_read_answered_after_the_current_game_changed_still_belongs_to_the_game_it_was_opened_for()
    {
        var client = new ScriptedGameServicesClient { Queued = true };
        var store = SecondRunStore();
        var fx = new ServicesFixture(store, client);
        var mergeText = store.GetString("merge");
        fx.Runtime.MakeCurrent();
        client.DeliverNext(); // sign-in: three score requests and four opens wait
        // Seven is three score requests plus four opens, and each answered open queues its read.
        // If the sign-in ever asks for more or less, this count has to follow, or the id below
        // changes at the wrong moment.
        for (var i = 0; i < 7; i++) client.DeliverNext(); // now the four reads wait

        // The change falls between the open and the read's answer. A controller that looked up the
        // current id only when answered would upload the merge record under other.
        fx.Progress.CurrentGameId = "other";
        fx.Deliver();

        Assert.True(fx.Controller.isGameStateLoaded);
        Assert.Equal(mergeText, client.Text("merge"));
        Assert.Null(client.Text("other"));
        Assert.False(fx.Store.HasKey("other"));
    }

    [Fact]
    public void Taking_a_cloud_record_keeps_the_higher_top_score_of_each_level()
    {
        var client = new ScriptedGameServicesClient();
        client.Put(ProgressKey, """{"currentGameId":"merge","coins":0,"purchasedItems":[],"purchaseInProgress":[]}""");
        client.Put("merge", ServicesFixture.Record(30, topEasy: 300, topModerate: 20, topHard: 900));
        var store = SecondRunStore(record: ServicesFixture.Record(10, topEasy: 500, topModerate: 60));
        foreach (var flag in GameServicesController.FirstTimeKeys) store.SetInt(flag, 1);
        var fx = new ServicesFixture(store, client);

        var record = fx.Progress.GetGameState<GameState>("merge")!;
        // Only the top scores are merged; the score itself comes from the cloud, 30 over the local
        // 10. Easy keeps the local 500 over 300, moderate the local 60 over 20, and hard takes the
        // cloud's 900, as the local record was built without one.
        Assert.Equal((30, 500, 60, 900), (record.Score, record.TopScoreEasy, record.TopScoreModerate, record.TopScoreHard));
        Assert.Contains("\"topScoreEasy\":500,\"topScoreModerate\":60,\"topScoreHard\":900", fx.Store.GetString("merge"));
    }

    [Fact]
    public void A_scene_restart_clears_every_loaded_flag_so_earlier_pushes_do_nothing()
    {
        var client = new ScriptedGameServicesClient();
        var fx = new ServicesFixture(SecondRunStore(), client);
        Assert.True(fx.Controller.AllLoaded);
        // Waits out the throttle, so the pushes after the restart can be stopped only by the
        // cleared loaded flags.
        fx.StepSeconds(6);

        // Queuing starts only now: the first scene has loaded in full, while the next sign-in
        // stays unanswered and its slots stay unloaded.
        client.Queued = true;
        fx.Runtime.ReloadScene();
        fx.Step(3);
        var controller = fx.Controller;
        Assert.Equal(1, client.PendingCount); // the new controller's sign-in
        Assert.False(controller.isGameStateLoaded || controller.isUserProgressLoaded || controller.isLevelTypeLoaded ||
                     controller.isSFXLoaded);
        // A push begins by opening its slot, so an unchanged number of opens shows that none of
        // the four pushes started.
        var opens = client.Opens.Count;

        fx.Progress.Coins = 5;
        fx.Progress.SaveGameState("merge");
        SavedGameManager.Instance.SaveLevelType();
        SavedGameManager.Instance.SaveSFX();
        Assert.Equal(opens, client.Opens.Count);

        fx.Deliver();
        Assert.True(controller.AllLoaded);
    }

    [Fact]
    public void Answers_for_a_controller_whose_scene_was_rebuilt_are_dropped()
    {
        var client = new ScriptedGameServicesClient { Queued = true };
        client.Put(ProgressKey, """{"currentGameId":"other","coins":999,"purchasedItems":[],"purchaseInProgress":[]}""");
        var store = SecondRunStore();
        // With the flags at 1 a controller still in use would take the 999 coins. The 40 coins and
        // the untouched flag at the end therefore show that the late answers were dropped.
        foreach (var flag in GameServicesController.FirstTimeKeys) store.SetInt(flag, 1);
        var fx = new ServicesFixture(store, client);
        fx.Runtime.MakeCurrent();
        client.DeliverNext(); // sign-in: the opens are now waiting
        fx.Runtime.ReloadScene();
        fx.Step(); // the new scene is built but has not asked for anything yet

        fx.Deliver();

        Assert.Equal(40, fx.Progress.Coins);
        Assert.Equal(1, fx.Flag(StoreKeys.IsFirstTimeUP));
    }

    [Fact]
    public void The_overlay_waits_on_unscaled_time_and_goes_after_twelve_then_four_seconds_when_slots_stay_unloaded()
    {
        var client = new ScriptedGameServicesClient { Queued = true };
        var fx = new ServicesFixture(client: client);
        fx.Runtime.MakeCurrent();
        client.DeliverNext(); // sign-in only: the overlay goes up, the reads never answer
        Assert.True(fx.Overlay.IsShowing);
        var shownAt = fx.Runtime.Clock.UnscaledTime;
        // Freezes scaled time, so a wait that counted scaled seconds would never end.
        fx.Runtime.Clock.TimeScale = 0;

        // Measured from the moment the overlay appeared: 12 seconds waiting for the slots plus 4
        // before it goes make 16, bracketed by 15.9 and 16.1.
        fx.StepUntil(shownAt + 15.9);
        Assert.True(fx.Overlay.IsShowing);
        fx.StepUntil(shownAt + 16.1);

        Assert.False(fx.Overlay.IsShowing);
        Assert.Equal(1, fx.Runtime.SceneLoads);
    }

    [Fact]
    public void The_overlay_rebuilds_the_scene_after_sixteen_seconds_when_cloud_data_was_taken_but_a_slot_never_answered()
    {
        var client = new ScriptedGameServicesClient();
        client.Put(LevelKey, "HARD");
        // The failing read keeps the slots from all being loaded, so the overlay waits its full 12
        // seconds before the last 4. The level type was taken from the cloud, which is why the
        // wait ends in a rebuild.
        client.FailingReads.Add("merge");
        var fx = new ServicesFixture(client: client);
        Assert.True(fx.Overlay.IsShowing);
        fx.Runtime.Clock.TimeScale = 0;

        fx.StepSeconds(15.8f);
        Assert.Equal(1, fx.Runtime.SceneLoads);
        fx.StepSeconds(0.4f);
        Assert.Equal(2, fx.Runtime.SceneLoads);
    }

    /// <summary>
    /// The game record's slot is named by a game id and not by a constant, so it falls to the last
    /// arm. A new fixed slot needs its own arm here and in LoadedFlag, or it would be checked as a
    /// game record.
    /// </summary>
    private static string FlagOf(string key) => key switch
    {
        ProgressKey => StoreKeys.IsFirstTimeUP,
        LevelKey => StoreKeys.IsFirstTimeLT,
        SfxKey => StoreKeys.IsFirstTimeSFX,
        _ => StoreKeys.IsFirstTimeGS,
    };

    private static bool LoadedFlag(GameServicesController c, string key) => key switch
    {
        ProgressKey => c.isUserProgressLoaded,
        LevelKey => c.isLevelTypeLoaded,
        SfxKey => c.isSFXLoaded,
        _ => c.isGameStateLoaded,
    };
}
