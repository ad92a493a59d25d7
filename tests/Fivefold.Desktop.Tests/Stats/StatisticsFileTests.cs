// The statistics file beside the store: whole writes, a fresh start after a damaged file, that file kept aside.
using Fivefold.Desktop.Store;
using Fivefold.Desktop.Tests.Store;
using Xunit;

namespace Fivefold.Desktop.Tests.Stats;

public class StatisticsFileTests
{
    [Fact]
    public void WhatIsWrittenIsReadBackAndNoTemporaryFileStays()
    {
        using var folder = new TempFolder();
        var file = new StatisticsFile(folder.Path);
        Assert.Null(file.Read());
        file.Write("{\"version\":1}");
        file.Write("{\"version\":2}");
        Assert.Equal("{\"version\":2}", new StatisticsFile(folder.Path).Read());
        Assert.Equal(new[] { StatisticsFile.FileName }, Directory.GetFiles(folder.Path).Select(Path.GetFileName));
    }

    [Fact]
    public void SettingAsideKeepsEveryDamagedCopy()
    {
        using var folder = new TempFolder();
        var file = new StatisticsFile(folder.Path);
        File.WriteAllText(file.Path, "first");
        file.SetAside();
        File.WriteAllText(file.Path, "second");
        file.SetAside();
        Assert.Null(file.Read());
        var kept = Directory.GetFiles(folder.Path).Select(File.ReadAllText).OrderBy(t => t).ToArray();
        Assert.Equal(new[] { "first", "second" }, kept);
    }

    [Fact]
    public void TextThatIsNotUtf8IsAnIOFailureTheBookSetsAside()
    {
        using var folder = new TempFolder();
        var file = new StatisticsFile(folder.Path);
        File.WriteAllBytes(file.Path, [0xFF, 0xFE, 0x00, 0xC3]);
        Assert.Throws<IOException>(file.Read);
    }
}
