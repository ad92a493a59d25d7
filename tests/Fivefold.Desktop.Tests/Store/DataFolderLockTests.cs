// One copy of the program per data folder.
using Fivefold.Desktop.Store;

namespace Fivefold.Desktop.Tests.Store;

/// <summary>
/// Checks that a data folder has one holder at a time and that disposing the holder frees it. Both
/// holders live in one process here, so the lock must also refuse a second request from the same
/// process.
/// </summary>
public class DataFolderLockTests
{
    [Fact]
    public void A_second_holder_is_refused_until_the_first_lets_go()
    {
        using var folder = new TempFolder();
        var first = DataFolderLock.Acquire(folder.Path);

        var e = Assert.Throws<DataFolderInUseException>(() => DataFolderLock.Acquire(folder.Path));
        Assert.Contains(folder.Path, e.Message);
        // The same refusal without an exception: false, and no lock to dispose.
        Assert.False(DataFolderLock.TryAcquire(folder.Path, out var none));
        Assert.Null(none);

        first.Dispose();
        Assert.True(DataFolderLock.TryAcquire(folder.Path, out var second));
        second.Dispose();
    }

    [Fact]
    public void A_missing_data_folder_is_created_with_its_lock_file()
    {
        using var folder = new TempFolder();
        // Two levels are missing, so the parent has to be created as well.
        var dataDir = Path.Combine(folder.Path, "new", "data");

        using var held = DataFolderLock.Acquire(dataDir);

        Assert.True(File.Exists(Path.Combine(dataDir, DataFolderLock.FileName)));
        Assert.Equal(Path.Combine(dataDir, DataFolderLock.FileName), held.LockPath);
    }
}
