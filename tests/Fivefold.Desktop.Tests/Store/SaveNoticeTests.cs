// The player is told when progress cannot be saved: at once for a full disk, after a few seconds for a save file
// another program holds; the waiting values are tried again between frames and the notice goes once they land.
using Fivefold.Desktop.Store;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.scene;
using Fivefold.Game.services;
using Fivefold.Game.widgets;
using static Fivefold.Desktop.Tests.Store.SqlitePreferenceStoreTests;

namespace Fivefold.Desktop.Tests.Store;

/// <summary>
/// Drives the whole game frame by frame over a real store and checks when the banner of the save
/// notice is shown. Start builds the runtime, Step advances it and Shown looks for the banner in
/// the scene. The trouble comes from outside the store: a second SQLite connection holds a
/// transaction open, or a SmallDisk is filled up. The seconds in these tests are frame times handed
/// to the runtime, not time spent waiting.
/// </summary>
public class SaveNoticeTests
{
    private const float Frame = 1f / 60f;

    private static Runtime Start(SqlitePreferenceStore store)
    {
        var runtime = GameApp.Create(new RuntimeOptions
        {
            Store = store, Log = new MemoryLogger(), Random = new SeededRandom(1), Resources = new DirectoryResources(Program.AssetsFolder),
        });
        // A few frames run before the runtime is handed out, so the tests look at a scene that has
        // already been updated.
        Step(runtime, 0.1f);
        return runtime;
    }

    /// <summary>
    /// Runs whole frames until their sum reaches the given seconds, so the last one may go slightly
    /// past it; 0.5 takes about 30 frames.
    /// </summary>
    private static void Step(Runtime runtime, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame) runtime.Frame(Frame);
    }

    /// <summary>
    /// A missing SaveNotice or Banner object throws here, so a renamed one cannot pass as a hidden
    /// banner.
    /// </summary>
    private static bool Shown(Runtime runtime) => runtime.Scene.Root.Find("SaveNotice")!.Find("Banner")!.ActiveInHierarchy;

    [Fact]
    public void A_store_held_by_another_program_is_shown_after_a_few_seconds_and_cleared_once_it_lets_go()
    {
        using var folder = new TempFolder();
        var path = folder.File(SqlitePreferenceStore.FileName);
        using var store = new SqlitePreferenceStore(path);
        var runtime = Start(store);
        Assert.False(Shown(runtime));
        using var holder = Connect(path);
        // The open transaction keeps the write lock until COMMIT, so the store's own writes cannot
        // land in the meantime.
        Run(holder, "BEGIN EXCLUSIVE; INSERT INTO prefs VALUES ('theirs', 'int', NULL, 1);");

        store.SetString("merge", "the last move");
        // Hidden after 1 second and shown after 4 in all: a short hold must pass without troubling
        // the player.
        Step(runtime, 1f);
        Assert.False(Shown(runtime));
        Step(runtime, 3f);
        Assert.True(Shown(runtime));
        Assert.True(store.SavesPending);

        Run(holder, "COMMIT;");
        // No new value is set after the lock goes, so the frames themselves have to bring about
        // the retry.
        Step(runtime, 0.5f);
        Assert.False(store.SavesPending);
        Assert.False(Shown(runtime));
        // Read through a separate connection, because the store answers with the waiting value
        // even before it is in the file.
        using var reader = Connect(path);
        Assert.Equal("the last move", Scalar(reader, "SELECT text_value FROM prefs WHERE \"key\" = 'merge'"));
    }

    [Fact]
    public void The_notice_stands_above_whatever_card_or_form_is_open()
    {
        using var folder = new TempFolder();
        var path = folder.File(SqlitePreferenceStore.FileName);
        using var store = new SqlitePreferenceStore(path);
        var runtime = Start(store);
        var panels = runtime.Scene.Root.GetBehaviourInChildren<ServicePanels>()!;
        // The form that must be answered first, then a card the player opens over it, which is lifted above it.
        panels.ShowConsentForm(_ => { });
        Step(runtime, 0.1f);
        panels.ShowLeaderboards([]);
        using var holder = Connect(path);
        Run(holder, "BEGIN EXCLUSIVE; INSERT INTO prefs VALUES ('theirs', 'int', NULL, 1);");
        store.SetString("merge", "the last move");
        // Half a second beyond the notice's own delay, so the test follows along if that constant
        // changes.
        Step(runtime, SaveNotice.BusyNoticeSeconds + 0.5f);
        Assert.True(Shown(runtime));
        Assert.True(runtime.Scene.Root.GetBehaviourInChildren<ConsentPanel>()!.IsOpen);
        Assert.True(runtime.Scene.Root.GetBehaviourInChildren<LeaderboardsPanel>()!.IsOpen);

        // The banner's own entries are drawn last, over the cards' dimming.
        var banner = runtime.Scene.Root.Find("SaveNotice")!.Find("Banner")!;
        var drawn = runtime.Scene.BuildDrawList();
        var last = drawn[^1].Object;
        // Climbs from the last drawn object through its parents: meeting the banner proves the
        // object belongs to it, while running out of parents leaves null and fails.
        var under = last;
        while (under is not null && !ReferenceEquals(under, banner)) under = under.Parent;
        Assert.True(under is not null, $"drawn last: {last.Name}");
        Run(holder, "COMMIT;");
    }

    [SmallDiskFact]
    public void A_full_disk_is_shown_at_once_and_the_game_saves_again_when_room_comes_back()
    {
        using var disk = new SmallDisk(3);
        using var store = new SqlitePreferenceStore(disk.File(SqlitePreferenceStore.FileName));
        var runtime = Start(store);
        disk.Fill();

        store.SetString("merge", new string('m', 400_000));
        // Only a tenth of a second passes, far less than a held file is given, so the notice may
        // not wait for a full disk.
        Step(runtime, 0.1f);
        Assert.True(Shown(runtime));

        disk.Free();
        Step(runtime, 0.5f);
        Assert.False(store.SavesPending);
        Assert.False(Shown(runtime));
    }
}
