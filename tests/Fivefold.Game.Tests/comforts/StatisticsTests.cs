// Statistics: a loss, a restart and a revive each leave one entry per game; they survive a restart of the program,
// and an unreadable file is set aside.
using System.Reflection;
using Fivefold.Game.board;
using Fivefold.Game.data;
using Fivefold.Game.scene;
using Fivefold.Game.shell;
using Fivefold.Game.stats;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.comforts;

public class StatisticsTests
{
    private static GameHarness Start(MemoryStatisticsFile file)
    {
        var h = new GameHarness(2, clients: new PlatformClients { Statistics = file });
        // The first start greets with the rules card.
        h.Find("HelpCard").GetBehaviour<HelpCard>()!.Hide();
        return h;
    }

    private static LevelStatistics Merge(GameHarness h)
    {
        h.Runtime.MakeCurrent();
        return StatisticsBook.Current.Get("merge", LevelType.Easy);
    }

    // The board raises its loss itself once its rules find no move.
    private static void Lose(GameHarness h, int score)
    {
        h.Merge.gameState.Score = score;
        h.Merge.gameState.IsGameOver = true;
        typeof(BaseGameController).GetMethod("OnGameOver", BindingFlags.Instance | BindingFlags.NonPublic)!.Invoke(h.Merge, null);
        h.Step(2);
    }

    [Fact]
    public void ALossIsEnteredOnceAndSurvivesARestartOfTheProgram()
    {
        var file = new MemoryStatisticsFile();
        var h = Start(file);
        Lose(h, 40);
        Assert.True(h.Selector.showingLastChance);
        var s = Merge(h);
        Assert.Equal((1, 40, 40, 40), (s.played, s.best, s.last, s.Average));
        Assert.Equal(new[] { 40 }, s.recent);

        // New game after the loss: still one game played.
        RestartButton.OnClickAsking();
        h.Step(3);
        Assert.Equal(1, Merge(h).played);

        var again = new GameHarness(2, h.Store, clients: new PlatformClients { Statistics = file });
        Assert.Equal(1, Merge(again).played);
        Assert.Equal(40, Merge(again).best);
    }

    [Fact]
    public void ARestartMidGameCountsAsPlayedAndAFreshBoardDoesNot()
    {
        var file = new MemoryStatisticsFile();
        var h = Start(file);
        h.Merge.gameState.Score = 30;
        RestartButton.OnClick();
        h.Step(3);
        RestartButton.OnClick();
        h.Step(3);
        var s = Merge(h);
        Assert.Equal((1, 30, 30), (s.played, s.best, s.last));
    }

    [Fact]
    public void ARevivedGameAmendsItsEntryInsteadOfAddingOne()
    {
        var h = Start(new MemoryStatisticsFile());
        Lose(h, 40);
        // The paid revive raises the panel's completion; the game goes on.
        RaiseRevive(h);
        h.Merge.gameState.IsGameOver = false;
        h.Step(2);
        Lose(h, 90);
        var s = Merge(h);
        Assert.Equal((1, 90, 90), (s.played, s.last, s.best));
        Assert.Equal(new[] { 90 }, s.recent);
    }

    private static void RaiseRevive(GameHarness h)
    {
        var field = typeof(Fivefold.Game.boosters.GameOverAds).GetField("LastChanceComplete", BindingFlags.Instance | BindingFlags.NonPublic)!;
        ((Action)field.GetValue(h.Selector.gameOver)!).Invoke();
    }

    [Fact]
    public void OnlyTheLastFiftyScoresAreKeptForTheChart()
    {
        var h = Start(new MemoryStatisticsFile());
        var book = StatisticsBook.Current;
        for (var i = 1; i <= 60; i++) book.RecordRestart("merge", LevelType.Easy, i, false);
        var s = Merge(h);
        Assert.Equal(60, s.played);
        Assert.Equal(LevelStatistics.RecentCount, s.recent.Count);
        Assert.Equal(11, s.recent[0]);
        Assert.Equal(60, s.recent[^1]);

        h.Tap(h.Find("StatisticsButton"));
        var panel = h.Find("StatisticsPanel").GetBehaviour<StatisticsPanel>()!;
        Assert.True(panel.IsOpen);
        Assert.Equal("60", panel.values[0].Value);
        Assert.All(panel.bars, b => Assert.True(b.ActiveSelf));
        Assert.True(panel.bars[^1].SizeDelta.Y > panel.bars[0].SizeDelta.Y);
    }

    [Fact]
    public void ThePanelOpensOnTheLevelPlayedAndShowsTheOthersOnTheirTabsAndArrows()
    {
        var h = Start(new MemoryStatisticsFile());
        var book = StatisticsBook.Current;
        book.RecordRestart("merge", LevelType.Easy, 10, false);
        for (var i = 0; i < 3; i++) book.RecordRestart("merge", LevelType.Hard, 70, false);
        var played = DifficultyManager.Instance!.currentLevelType;
        Assert.Equal(LevelType.Easy, played);

        h.Tap(h.Find("StatisticsButton"));
        var panel = h.Find("StatisticsPanel").GetBehaviour<StatisticsPanel>()!;
        Assert.Equal((LevelType.Easy, "1"), (panel.ShownLevel, panel.values[0].Value));

        h.Tap(panel.levelTabs[(int)LevelType.Hard].gameObject);
        Assert.Equal((LevelType.Hard, "3", "70"), (panel.ShownLevel, panel.values[0].Value, panel.values[1].Value));
        Assert.Equal(3, panel.bars.Count(b => b.ActiveSelf));

        // Right from the last level comes round to the first; Left goes back.
        Keys.Press(h, Fivefold.Engine.Input.Key.Right);
        Assert.Equal((LevelType.Easy, "1"), (panel.ShownLevel, panel.values[0].Value));
        Keys.Press(h, Fivefold.Engine.Input.Key.Left);
        Assert.Equal(LevelType.Hard, panel.ShownLevel);
        Keys.Press(h, Fivefold.Engine.Input.Key.Left);
        Assert.Equal((LevelType.Moderate, "0"), (panel.ShownLevel, panel.values[0].Value));
        Assert.Equal("No games played yet", panel.chartCaption.Value);

        // Looking is not choosing: the game goes on at its level, and the next opening starts there again.
        Assert.Equal(played, DifficultyManager.Instance!.currentLevelType);
        Assert.True(panel.IsOpen);
        panel.Hide();
        h.Tap(h.Find("StatisticsButton"));
        Assert.Equal(LevelType.Easy, panel.ShownLevel);
    }

    [Fact]
    public void ThePanelCountsTheGameInProgressAndItsBestIsNeverBelowTheTopBars()
    {
        var h = Start(new MemoryStatisticsFile());
        var book = StatisticsBook.Current;
        book.AddCoins("merge", 3);
        book.AddBooster("merge");
        // The top bar's best, from this game in progress; no game has ended yet.
        h.Merge.gameState.Score = 92;
        h.Tap(h.Find("StatisticsButton"));
        var panel = h.Find("StatisticsPanel").GetBehaviour<StatisticsPanel>()!;
        string[] Shown() => [panel.values[1].Value, panel.values[5].Value, panel.values[6].Value];
        Assert.Equal(new[] { "92", "3", "1" }, Shown());
        Assert.Equal("No games played yet", panel.chartCaption.Value);

        // The lost game is entered with what it gathered: nothing is counted twice.
        panel.Hide();
        Lose(h, 92);
        panel.Show();
        Assert.Equal(new[] { "92", "3", "1" }, Shown());
        Assert.Equal("Last score", panel.chartCaption.Value);
        // The other levels have a game of their own or none.
        panel.ShowLevel(LevelType.Hard);
        Assert.Equal(new[] { "0", "0", "0" }, Shown());
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("{\"levels\":{\"merge/EASY\":null}}")]
    [InlineData("{\"levels\":{\"merge/EASY\":{\"played\":2,\"recent\":null}}}")]
    public void AnUnreadableFileIsSetAsideAndStartedAfresh(string text)
    {
        var file = new MemoryStatisticsFile { Text = text };
        var h = Start(file);
        Assert.Equal(text, file.SetAsideText);
        Assert.Equal(0, Merge(h).played);
        Assert.Contains(h.Log.Lines, e => e.Message.Contains("statistics", StringComparison.OrdinalIgnoreCase));
        Lose(h, 10);
        Assert.Equal(1, Merge(h).played);
    }
}
