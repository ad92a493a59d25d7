// The statistics file beside the store: whole writes, a fresh start after a damaged file, that file kept aside.
using System.Text;
using Fivefold.Desktop.Store;
using Fivefold.Desktop.Tests.Store;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;
using Fivefold.Game.stats;

namespace Fivefold.Desktop.Tests.Stats;

/// <summary>
/// Tests StatisticsFile by itself first, then StatisticsBook reading through it by way of Load. A
/// file made with inBackground takes the text in Write and stores it on another thread, so a test
/// must call Flush before it looks at the disk. Written text is read back through a second
/// StatisticsFile, so it has to come from the disk and not from the writer's memory. The last tests
/// feed the book oversized or damaged files and check what it keeps and what it sets aside.
/// </summary>
public class StatisticsFileTests
{
    [Fact]
    public void WhatIsWrittenIsReadBackAndNoTemporaryFileStays()
    {
        using var folder = new TempFolder();
        var file = new StatisticsFile(folder.Path);
        // Null stands for no file yet, which is not an error.
        Assert.Null(file.Read());
        file.Write("{\"version\":1}");
        file.Write("{\"version\":2}");
        Assert.Equal("{\"version\":2}", new StatisticsFile(folder.Path).Read());
        Assert.Equal(new[] { StatisticsFile.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void InTheBackgroundTheNewestTextIsWrittenAndAFailureIsToldAtTheNextWrite()
    {
        using var folder = new TempFolder();
        var file = new StatisticsFile(folder.Path, inBackground: true);
        // Only the last text has to reach the disk. Whether versions 1 to 49 were ever written is
        // left open, so the writer may skip those it has been overtaken by.
        for (var i = 1; i <= 50; i++) file.Write($"{{\"version\":{i}}}");
        Assert.True(file.Flush(TimeSpan.FromSeconds(30)));
        Assert.Equal("{\"version\":50}", new StatisticsFile(folder.Path).Read());

        // A file where the folder should be: the write on the writer's thread fails, and the next write says so.
        var blocked = Path.Combine(folder.Path, "blocked");
        File.WriteAllText(blocked, "");
        var broken = new StatisticsFile(blocked, inBackground: true);
        // This write returns normally because the failure happens later on the other thread. Flush
        // reports it as false, and the next Write throws.
        broken.Write("{}");
        Assert.False(broken.Flush(TimeSpan.FromSeconds(30)));
        Assert.Throws<IOException>(() => broken.Write("{}"));
    }

    [Fact]
    public void AWriteThatFailedIsTriedOnceMoreAtTheExitAndOnlyThenCountsAsWritten()
    {
        using var folder = new TempFolder();
        var dir = Path.Combine(folder.Path, "data");
        File.WriteAllText(dir, "");
        var file = new StatisticsFile(dir, inBackground: true);
        file.Write("{\"version\":7}");
        Assert.False(file.Flush(TimeSpan.FromSeconds(30)));

        // The room comes back before the exit: the last change is written then, not lost.
        File.Delete(dir);
        // No new Write comes before this Flush, so the failed text must have been kept. It also
        // has to create the folder, since only a file had stood there.
        Assert.True(file.Flush(TimeSpan.FromSeconds(30)));
        Assert.Equal("{\"version\":7}", new StatisticsFile(dir).Read());
    }

    [Fact]
    public void SettingAsideKeepsEveryDamagedCopy()
    {
        using var folder = new TempFolder();
        var file = new StatisticsFile(folder.Path);
        File.WriteAllText(file.Path, "first");
        file.SetAside();
        File.WriteAllText(file.Path, "second");
        // The second copy needs a name of its own, or it would overwrite the first.
        file.SetAside();
        Assert.Null(file.Read());
        // The contents are compared and not the names, sorted because the listing has no promised
        // order.
        var kept = Directory.GetFiles(folder.Path).Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void TextThatIsNotUtf8IsAnIOFailureTheBookSetsAside()
    {
        using var folder = new TempFolder();
        var file = new StatisticsFile(folder.Path);
        // The byte 0xFF occurs nowhere in valid UTF-8. A lenient decoder would swap in replacement
        // characters and return text, so the read has to be strict, and its failure has to surface
        // as an IOException.
        File.WriteAllBytes(file.Path, [0xFF, 0xFE, 0x00, 0xC3]);
        Assert.Throws<IOException>(file.Read);
    }

    /// <summary>
    /// The file service must be added before the book is loaded, because the book is given only the
    /// runtime to find it through.
    /// </summary>
    private static StatisticsBook Load(string dir, ILogger log)
    {
        var runtime = new Runtime(new RuntimeOptions { Log = log }, _ => { });
        runtime.AddService<IStatisticsFile>(new StatisticsFile(dir));
        return StatisticsBook.Load(runtime);
    }

    [Fact]
    public void AHugeRecentScoresListIsCutToTheNewestScoresAsItIsRead()
    {
        using var folder = new TempFolder();
        const int count = 1_900_000;
        var text = new StringBuilder("""{"version":1,"levels":{"merge/EASY":{"played":3,"recent":[""");
        // Each score takes two characters, a digit and a comma, so 1,900,000 of them make about
        // 3.8 million, below the 4,194,304 checked further down. The last comma is then removed to
        // keep the JSON valid.
        for (var i = 0; i < count; i++) text.Append(i % 10).Append(',');
        text.Length--;
        text.Append("]}},\"open\":{},\"helpSeen\":[]}");
        Assert.True(text.Length < 4 << 20);
        File.WriteAllText(Path.Combine(folder.Path, StatisticsFile.FileName), text.ToString());

        var book = Load(folder.Path, new MemoryLogger());
        var recent = book.Get("merge", LevelType.Easy).recent;
        Assert.Equal(LevelStatistics.RecentCount, recent.Count);
        // Scores run from oldest to newest, so the last one kept must be the last one written:
        // 1,899,999 % 10 = 9.
        Assert.Equal((count - 1) % 10, recent[^1]);

        // The list is already full, so adding 77 has to push an entry out. The same list object is
        // checked again, so the change must happen in place.
        book.RecordLoss("merge", LevelType.Easy, 77);
        Assert.Equal(LevelStatistics.RecentCount, recent.Count);
        Assert.Equal(77, recent[^1]);
    }

    /// <summary>
    /// Each row spoils one value and leaves the rest in order. The row with "merge" beside a null
    /// shows that the good entry goes too, since helpSeen must end up empty.
    /// </summary>
    [Theory]
    [InlineData("""{"levels":{"merge/EASY":{"best":-5,"recent":[]}},"open":{},"helpSeen":[]}""")]
    [InlineData("""{"levels":{"merge/EASY":{"recent":[1,-2]}},"open":{},"helpSeen":[]}""")]
    [InlineData("""{"levels":{},"open":{"merge":{"seconds":NaN,"entryKey":""}},"helpSeen":[]}""")]
    [InlineData("""{"levels":{},"open":{"merge":{"coins":-1,"entryKey":""}},"helpSeen":[]}""")]
    [InlineData("""{"levels":{},"open":{},"helpSeen":["merge",null]}""")]
    [InlineData("""{"levels":{"merge/EASY":{"recent":null}},"open":{},"helpSeen":[]}""")]
    [InlineData("""{"levels":{"merge/EASY":{"played":"many","recent":[]}},"open":{},"helpSeen":[]}""")]
    public void AFileWithANullOrAValueOutOfRangeIsSetAsideWhole(string json)
    {
        using var folder = new TempFolder();
        File.WriteAllText(Path.Combine(folder.Path, StatisticsFile.FileName), json);
        var log = new MemoryLogger();

        var book = Load(folder.Path, log);

        Assert.Empty(book.Record.levels);
        Assert.Empty(book.Record.helpSeen);
        Assert.Single(log.Lines, l => l.Level == LogLevel.Error);
        // The copy set aside must match the input exactly, so nothing is lost by starting afresh.
        Assert.Equal(json, File.ReadAllText(Assert.Single(Directory.GetFiles(folder.Path, StatisticsFile.FileName + ".unreadable-*"))));
    }
}
