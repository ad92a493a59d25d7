// The pushes to the cloud: game state and user progress at most once per 5 s of unscaled time, the settings at once.
using Fivefold.Engine.Platform;
using Fivefold.Game.progress;
using Fivefold.Game.services;

namespace Fivefold.Game.Tests.services;

/// <summary>
/// Checks when local changes reach the cloud after a start whose slots have already been loaded.
/// Game state and user progress share the rule of five unscaled seconds between pushes, while the
/// sound switch and level type go up at once. A push is also skipped when the slot already holds
/// the same text, so tests must change the data to observe the throttle and let the throttle expire
/// to observe the skipping.
/// </summary>
public class SaveThrottleTests
{
    /// <summary>
    /// Flags at 0 make the start keep these local copies and write them up, so each test begins
    /// signed in with its slots loaded. Uploads from the start are already among the client's
    /// commits.
    /// </summary>
    private static ServicesFixture SecondRun()
    {
        var store = new MemoryPreferenceStore();
        store.SetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, """{"currentGameId":"merge"}""");
        store.SetString("merge", ServicesFixture.Record(10));
        foreach (var key in GameServicesController.FirstTimeKeys) store.SetInt(key, 0);
        return new ServicesFixture(store);
    }

    /// <summary>
    /// The two throttled slots; merge is the id under which the game record is stored.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "merge", StoreKeys.PPK_USER_PROGRESS_SAVE_KEY };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Pushes_at_4_10_13_and_16_seconds_send_only_those_at_10_and_16(string slot)
    {
        var fx = SecondRun();
        var pushedAt = new List<double>();
        // Counting starts at 0, so 4 is too early and 10 goes out. At 13 only 3 seconds have
        // passed since the last push; at 16 it is 6, and the push goes out.
        foreach (var at in new[] { 4.0, 10.0, 13.0, 16.0 })
        {
            fx.StepUntil(at);
            // Counted afresh each round, so uploads made by the start or by earlier rounds are not
            // taken for this push.
            var before = fx.Client.Commits.Count(c => c.Name == slot);
            var record = fx.Progress.GetGameState<GameState>("merge")!;
            // The value must differ each time, because a push of unchanged text is skipped
            // whatever the throttle says.
            record.Score = (int)at * 10;
            if (slot == "merge") fx.Progress.SaveGameState("merge");
            else fx.Progress.Coins = (int)at;
            if (fx.Client.Commits.Count(c => c.Name == slot) > before) pushedAt.Add(at);
        }

        Assert.Equal(new[] { 10.0, 16.0 }, pushedAt);
        Assert.Equal(fx.Store.GetString(slot), fx.Client.Text(slot));
    }

    [Fact]
    public void The_instant_user_progress_push_ignores_the_throttle_and_leaves_its_time_stamp()
    {
        var fx = SecondRun();
        fx.StepUntil(1);
        // Setting the coins at 1 second falls inside the throttle, so it is the instant push that
        // carries the 3 up.
        fx.Progress.Coins = 3;
        SavedGameManager.Instance.InstantlySaveUserProgress();

        Assert.Contains("\"coins\":3", fx.Client.Text(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY));
        // The stamp stays 0, so an instant push does not put off the next throttled one.
        Assert.Equal(0, SavedGameManager.Instance.lastUserProgress);
    }

    [Fact]
    public void Toggling_the_sound_while_signed_out_writes_the_switch_back_and_sends_nothing()
    {
        var fx = new ServicesFixture(client: new ScriptedGameServicesClient { SignInAnswer = SignInStatus.InternalError });
        fx.Store.SetString(StoreKeys.PPK_SFX_SAVE_KEY, "1");
        // Read after the test's own write, so the one extra write below is the one made by
        // SaveSFX, which puts the same value back.
        var writes = fx.Store.Writes;

        SavedGameManager.Instance.SaveSFX();

        Assert.Equal("1", fx.Store.GetString(StoreKeys.PPK_SFX_SAVE_KEY));
        Assert.Equal(writes + 1, fx.Store.Writes);
        Assert.Empty(fx.Client.Opens);
    }

    [Fact]
    public void The_settings_go_up_at_once_when_signed_in()
    {
        var fx = SecondRun();
        fx.Store.SetString(StoreKeys.PPK_SFX_SAVE_KEY, "1");
        fx.Store.SetString(StoreKeys.LEVEL_TYPE_SAVE_KEY, "HARD");

        SavedGameManager.Instance.SaveSFX();
        SavedGameManager.Instance.SaveLevelType();

        Assert.Equal(("1", "HARD"), (fx.Client.Text(StoreKeys.PPK_SFX_SAVE_KEY), fx.Client.Text(StoreKeys.LEVEL_TYPE_SAVE_KEY)));
        // The log line ends in a digest made from the slot's key and the text written, so it shows
        // which content went up and not just that a write took place.
        Assert.True(fx.Logged("OnSFXDataWritten" + GameServicesController.WrittenMark + TextDigest.Of(StoreKeys.PPK_SFX_SAVE_KEY, "1")));
        Assert.True(fx.Logged("OnLevelTypeDataWritten" + GameServicesController.WrittenMark + TextDigest.Of(StoreKeys.LEVEL_TYPE_SAVE_KEY, "HARD")));
    }

    [Fact]
    public void A_push_of_what_the_slot_already_holds_is_skipped_and_a_changed_one_goes_out()
    {
        var fx = SecondRun();
        // The start wrote every local copy up; the scene's start asks for the settings again.
        fx.StepUntil(6);
        fx.Progress.SaveGameState("merge");
        // Counted after the save at 6 seconds, which may itself still send something; from here on
        // the slots hold the current texts.
        var opens = fx.Client.Opens.Count;
        SavedGameManager.Instance.SaveLevelType();
        SavedGameManager.Instance.SaveSFX();
        // Six seconds after the last save the throttle is open again, so only the unchanged text
        // can hold the next push back.
        fx.StepUntil(12);
        fx.Progress.SaveGameState("merge");
        Assert.Equal(opens, fx.Client.Opens.Count);

        fx.Store.SetString(StoreKeys.LEVEL_TYPE_SAVE_KEY, "HARD");
        SavedGameManager.Instance.SaveLevelType();
        // The first call has already put HARD into the slot, so this repeat is skipped and the
        // commit count stays at 1.
        SavedGameManager.Instance.SaveLevelType();
        Assert.Equal(1, fx.Client.Commits.Count(c => c.Name == StoreKeys.LEVEL_TYPE_SAVE_KEY && c.Text == "HARD"));
    }

    [Fact]
    public void The_local_copy_goes_back_up_after_reading_another_devices_copy_and_after_a_failed_write()
    {
        var client = new ScriptedGameServicesClient();
        client.Put(StoreKeys.LEVEL_TYPE_SAVE_KEY, "HARD");
        var store = new MemoryPreferenceStore();
        store.SetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, """{"currentGameId":"merge"}""");
        store.SetString(StoreKeys.LEVEL_TYPE_SAVE_KEY, "EASY");
        foreach (var key in GameServicesController.FirstTimeKeys) store.SetInt(key, 0);
        var fx = new ServicesFixture(store, client);
        // The read found HARD in the slot, so the local EASY counts as different and is sent,
        // although this store has not changed since the start.
        Assert.Equal("EASY", client.Text(StoreKeys.LEVEL_TYPE_SAVE_KEY));

        // A write that fails leaves the slot unknown, so the same text is sent again.
        client.FailingOpens.Add(StoreKeys.LEVEL_TYPE_SAVE_KEY);
        fx.Store.SetString(StoreKeys.LEVEL_TYPE_SAVE_KEY, "MODERATE");
        SavedGameManager.Instance.SaveLevelType();
        client.FailingOpens.Clear();
        SavedGameManager.Instance.SaveLevelType();
        Assert.Equal("MODERATE", client.Text(StoreKeys.LEVEL_TYPE_SAVE_KEY));
    }
}
