// The boosters in the language in force: the armed line by the board's noun and game, the panel's count and the
// booster's line by game and name, the preset's own line where the catalogue has none.
using Fivefold.Engine.Platform;
using Fivefold.Engine.Visual;
using Fivefold.Game.boosters;
using Fivefold.Game.progress;
using Fivefold.Game.Tests.games.join;
using Fivefold.Game.Tests.lang;
using Fivefold.TestSupport;
using Blocks = Fivefold.Game.Tests.games.blocks.BlocksFixture;

namespace Fivefold.Game.Tests.boosters;

/// <summary>
/// Checks that booster texts follow the language put in force on a running game. Each test starts
/// its game first, hands the same German catalogue to GermanTexts.Use for that runtime, then arms a
/// booster or clicks its button and reads the text out of the scene. One test covers the hint on
/// two kinds of board, the other the booster panel for two games that share one booster definition.
/// </summary>
public class BoosterTextsTests
{
    /// <summary>
    /// The description key carries the game name merge, and no key here names the game other; the
    /// fallback case rests on that gap. The count line has a placeholder, so a CountToBuy of 3
    /// reads "× 3".
    /// </summary>
    private const string German = """
        {
          "booster.hint.clear_brick.tile": "Tippe auf einen Stein, um ihn zu räumen.",
          "booster.hint.remove_figure.blocks": "Tippe auf eine Figur, um sie wegzuwerfen.",
          "booster.count": "× {count}",
          "booster.merge.hammer.description": "Zerschlage einen Stein deiner Wahl."
        }
        """;

    [Fact]
    public void AnArmedBoosterSaysWhatToTapInTheBoardsOwnWords()
    {
        var join = JoinFixture.Board(["6 4 5", "4 2 2", "5 6 4"]);
        GermanTexts.Use(join.Runtime, German);
        join.Arm("Hammer");
        join.Step();
        Assert.Equal("Tippe auf einen Stein, um ihn zu räumen.", join.Runtime.Scene.Root.GetBehaviourInChildren<BoosterHint>()!.Line);

        var blocks = Blocks.Start(Blocks.Record([(0, 0, 1)], [new(0, 0, 3), new(0, 0, 1), null]));
        GermanTexts.Use(blocks.Runtime, German);
        blocks.Arm("Discard");
        blocks.Step();
        Assert.Equal("Tippe auf eine Figur, um sie wegzuwerfen.", blocks.Runtime.Scene.Root.GetBehaviourInChildren<BoosterHint>()!.Line);
    }

    /// <summary>
    /// Both games share the controller and the booster and differ in name and title, so a
    /// description looked up by controller would wrongly give the German line for the second game
    /// too.
    /// </summary>
    private static MemoryResources TwoGames()
    {
        const string hammer = """
            "boosters":[{"name":"Hammer","Type":"ClearBrick","Icon":"hammer","Description":"The preset's line.","Price":{"type":"Coins","value":80},"CountToBuy":3}]
            """;
        return new MemoryResources
        {
            Texts =
            {
                ["GamePresets"] = "{\"games\":[" +
                                  "{\"name\":\"merge\",\"title\":\"M\",\"controller\":\"merge\",\"columns\":5,\"rows\":5," + hammer + "}," +
                                  "{\"name\":\"other\",\"title\":\"O\",\"controller\":\"merge\",\"columns\":5,\"rows\":5," + hammer + "}]}",
            },
        };
    }

    [Theory]
    [InlineData(false, "Zerschlage einen Stein deiner Wahl.")]
    // The catalogue names no booster of this game.
    [InlineData(true, "The preset's line.")]
    public void TheBoosterPanelTellsTheBoosterInTheLanguageInForce(bool otherGame, string line)
    {
        var h = new GameHarness(1, resources: TwoGames());
        if (otherGame) h.Selector.OnNextClick();
        h.Step();
        GermanTexts.Use(h.Runtime, German);
        // Coins are set to 0, below the price of 80, and the click must still open the panel.
        UserProgress.Current.Coins = 0;
        h.Selector.boosters.Single(b => b.Preset.name == "Hammer").OnClick();
        var panel = h.Find("BoostersPanel");
        Assert.True(h.IsOpen("BoostersPanel"));
        Assert.Equal(("× 3", line), (panel.Find("Count")!.GetBehaviour<Text>()!.Value, panel.Find("Description")!.GetBehaviour<Text>()!.Value));
    }
}
