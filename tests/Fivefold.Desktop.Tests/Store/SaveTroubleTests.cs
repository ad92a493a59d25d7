// A disk that fills up under the store: the game goes on, the player can be told, and the latest values are
// written once there is room again.
using Fivefold.Desktop.Store;

namespace Fivefold.Desktop.Tests.Store;

public class SaveTroubleTests
{
    [SmallDiskFact]
    public void A_full_disk_keeps_the_latest_values_waiting_and_writes_them_when_room_comes_back()
    {
        using var disk = new SmallDisk(2);
        var path = disk.File(SqlitePreferenceStore.FileName);
        var log = new Fivefold.Engine.Platform.MemoryLogger();
        var store = new SqlitePreferenceStore(path, log);
        store.SetString("k", "before");
        disk.Fill();
        var big = new string('m', 300_000);

        store.SetString("merge", big + "1");
        store.SetString("merge", big + "2");
        store.SetInt("coins", 7);

        Assert.True(store.SavesPending);
        Assert.True(store.SavesFailing);
        Assert.Equal(big + "2", store.GetString("merge"));
        Assert.False(store.RetryPending());
        Assert.Single(log.Lines, e => e.Message.StartsWith("Progress cannot be saved", StringComparison.Ordinal));

        disk.Free();
        store.SetInt("coins", 8);
        Assert.False(store.SavesPending);
        store.Dispose();

        using var reopened = new SqlitePreferenceStore(path);
        Assert.Equal((big + "2", 8, "before"), (reopened.GetString("merge"), reopened.GetInt("coins"), reopened.GetString("k")));
    }
}
