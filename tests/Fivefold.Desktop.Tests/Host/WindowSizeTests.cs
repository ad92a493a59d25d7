// The window's size: a comfortable portrait on each monitor, remembered between runs, never trusted blindly.
using Fivefold.Desktop.Store;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Covers how DesktopHost picks a window size for a monitor and how WindowMemory keeps that size
/// between runs. The fitting tests are pure arithmetic, while the others save and load in a
/// temporary folder. xUnit builds a new instance for each case, so every case starts with an empty
/// folder, which Dispose deletes.
/// </summary>
public sealed class WindowSizeTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("fivefold-window-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(1920, 1080, 540, 960)]      // a common display
    [InlineData(3840, 2160, 1080, 1920)]
    [InlineData(1366, 768, 384, 682)]
    [InlineData(1080, 1920, 960, 1706)]     // a portrait monitor
    [InlineData(600, 2000, 570, 1013)]      // narrow: the width decides
    public void The_first_window_is_a_portrait_that_fits_the_monitor(int mw, int mh, int w, int h)
    {
        // On 1920 by 1080 the height decides: 960 is 8/9 of 1080, and 540 is 9/16 of that. On 600
        // by 2000 the width decides: 570 is 95% of 600, and 1013 follows from 16/9.
        Assert.Equal(new WindowSize(w, h), DesktopHost.FitToMonitor(null, mw, mh));
    }

    [Fact]
    public void A_remembered_size_too_big_for_this_monitor_is_cut_down()
    {
        // Each side is capped separately, at 95% of the width (1824) and 90% of the height (972),
        // so the remembered shape is not preserved.
        Assert.Equal(new WindowSize(1824, 972), DesktopHost.FitToMonitor(new WindowSize(4000, 3000), 1920, 1080));
        Assert.Equal(new WindowSize(700, 900), DesktopHost.FitToMonitor(new WindowSize(700, 900), 1920, 1080));
    }

    [Fact]
    public void The_size_is_remembered_in_its_own_file()
    {
        var log = new MemoryLogger();
        WindowMemory.Save(dir, new WindowSize(612, 1088), log);
        Assert.Equal(new WindowSize(612, 1088), WindowMemory.Load(dir, log));
        Assert.Empty(log.Lines);
        // A leftover .tmp file would mean the save did not finish cleanly.
        Assert.False(File.Exists(Path.Combine(dir, WindowMemory.FileName + ".tmp")));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"width\":640}")]
    [InlineData("{\"width\":-5,\"height\":900}")]
    [InlineData("{\"width\":640,\"height\":99999999}")]
    [InlineData("[]")]
    public void An_unreadable_or_absurd_file_gives_the_default_size(string text)
    {
        File.WriteAllText(Path.Combine(dir, WindowMemory.FileName), text);
        var log = new MemoryLogger();
        Assert.Null(WindowMemory.Load(dir, log));
        Assert.True(log.Contains("the default size is used"));
    }

    [Fact]
    public void No_file_is_no_size_and_no_complaint()
    {
        var log = new MemoryLogger();
        Assert.Null(WindowMemory.Load(dir, log));
        Assert.Empty(log.Lines);
    }
}
