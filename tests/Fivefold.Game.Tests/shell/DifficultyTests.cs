// The level switch: stored names, the reset of the current game only, the reload, and the top score shown.
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.progress;
using Fivefold.Game.shell;
using Fivefold.Game.widgets;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

public class DifficultyTests
{
    [Theory]
    [InlineData(null, LevelType.Easy)]
    [InlineData("EASY", LevelType.Easy)]
    [InlineData("MODERATE", LevelType.Moderate)]
    [InlineData("HARD", LevelType.Hard)]
    [InlineData("hard", LevelType.Easy)]
    [InlineData("garbage", LevelType.Easy)]
    public void StoredLevelIsReadWhenTheManagerWakes(string? stored, LevelType expected)
    {
        var store = new Engine.Platform.MemoryPreferenceStore();
        if (stored is not null) store.SetString("LEVEL_TYPE_SAVE_KEY", stored);
        var h = new GameHarness(1, store);
        Assert.Equal(expected, DifficultyManager.Instance!.currentLevelType);
        var badge = h.Find("DifficultyToggle");
        Assert.Equal(expected == LevelType.Easy ? 0f : 1f, badge.LocalScale.X);
        // The mark names the level in force, so it does not read as a notice waiting to be read.
        if (expected != LevelType.Easy) Assert.Equal(expected.ToString()[..1], badge.Find("Level")!.GetBehaviour<Engine.Visual.Text>()!.Value);
    }

    [Fact]
    public void SwitchingLevelResetsOnlyTheCurrentGameAndReloads()
    {
        var h = new GameHarness(2);
        h.Merge.gameState.Score = 120; // top score of Easy
        h.Merge.SaveGame();
        var other = new GameState();
        UserProgress.Current.SetGameState("elsewhere", other);
        other.SetField(new[] { 4, 4 });
        UserProgress.Current.SaveGameState("elsewhere");
        var loads = h.Runtime.SceneLoads;
        var before = GameHarness.Numbers(h.Merge);

        h.Find("OptionsPanel").GetBehaviourInChildren<DifficultyController>()!.SetLevelHard();
        // A score is on the board, so the switch asks first.
        h.Find("ConfirmPanel").GetBehaviour<ConfirmPanel>()!.Confirm();
        h.Step(2);

        Assert.Equal("HARD", h.Store.GetString("LEVEL_TYPE_SAVE_KEY"));
        Assert.Equal(loads + 1, h.Runtime.SceneLoads);
        Assert.Equal(LevelType.Hard, DifficultyManager.Instance!.currentLevelType);
        Assert.NotEqual(before, GameHarness.Numbers(h.Merge)); // a new game was dealt
        Assert.Equal(0, h.Merge.gameState.Score);
        Assert.Equal(120, h.Merge.gameState.TopScoreEasy);
        Assert.Equal("[4,4]", System.Text.Json.JsonSerializer.Serialize(UserProgress.Current.GetGameState<GameState>("elsewhere")!.GetField()));
        h.Merge.gameState.Score = 30;
        Assert.Equal(30, h.Merge.gameState.TopScoreHard);
        Assert.Equal("30", h.Find("BestText").GetBehaviour<Text>()!.Value);
    }

    [Fact]
    public void ChoosingTheCurrentLevelWritesNothingAndDoesNotReload()
    {
        var h = new GameHarness(1);
        h.Tap(h.Find("OptionsButton"));
        Assert.True(h.IsOpen("OptionsPanel"));
        var loads = h.Runtime.SceneLoads;
        var writes = h.Store.Writes;
        h.Find("OptionsPanel").GetBehaviourInChildren<DifficultyController>()!.SetLevelEasy();
        h.Step(2);
        // The panel closes as its close button would: its toggle goes off, so the gear opens it again.
        Assert.False(h.IsOpen("OptionsPanel"));
        Assert.False(h.Find("OptionsButton").GetBehaviour<Toggle>()!.IsOn);
        Assert.Equal(loads, h.Runtime.SceneLoads);
        Assert.False(h.Store.HasKey("LEVEL_TYPE_SAVE_KEY"));
        Assert.Equal(writes, h.Store.Writes);
    }

    [Fact]
    public void CountersFollowScoreAndCoinsAtOnce()
    {
        var h = new GameHarness(1);
        h.Merge.gameState.Score = 42;
        UserProgress.Current.Coins = 7;
        Assert.Equal("42", h.Find("ScoreText").GetBehaviour<Text>()!.Value);
        Assert.Equal("42", h.Find("BestText").GetBehaviour<Text>()!.Value);
        Assert.Equal("7", h.Find("CoinsText").GetBehaviour<Text>()!.Value);
    }
}
