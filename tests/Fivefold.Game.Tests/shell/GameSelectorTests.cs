// The carousel: stepping, locked previews, unlocking, resume, flips that keep boards, and no flip mid-move.
using Fivefold.Engine.Platform;
using Fivefold.Game.progress;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Drives the carousel through a complete game built by GameHarness, on a small catalogue of three
/// games named a, b and c. Each test builds its harness, moves with the selector's own click
/// handlers, and then reads the result from three places that must agree: the selector,
/// UserProgress.Current and the named objects in the scene. Stored state has to be in the
/// preference store before the harness is built or restarted, because the opening game and its
/// board are chosen from it at that moment.
/// </summary>
public class GameSelectorTests
{
    /// <summary>
    /// Only c carries a price, zero unless a test asks for more. The three dollar signs make three
    /// braces open and close a value, so the JSON's own braces stay literal: with 300 the tail
    /// reads 300}} and then closes the list.
    /// </summary>
    private static MemoryResources ThreeGames(int lockedPrice = 0)
    {
        var r = new MemoryResources();
        r.Texts["GamePresets"] = $$$"""
        {"games":[
          {"name":"a","title":"A","controller":"merge","columns":5,"rows":5},
          {"name":"b","title":"B","controller":"hex","columns":5,"rows":5},
          {"name":"c","title":"C","controller":"merge","columns":6,"rows":6,"price":{"type":"Coins","value":{{{lockedPrice}}}}}
        ]}
        """;
        return r;
    }

    /// <summary>
    /// With three games the second row wraps from 2 to 0 and the third from 0 to 2; the other two
    /// are plain steps inside the range.
    /// </summary>
    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(2, true, 0)]
    [InlineData(0, false, 2)]
    [InlineData(1, false, 0)]
    public void StepsWrapAround(int start, bool forward, int expected)
    {
        var h = new GameHarness(1, resources: ThreeGames());
        var s = h.Selector;
        for (var i = 0; i < start; i++) s.OnNextClick();
        if (forward) s.OnNextClick(); else s.OnPreviousClick();
        Assert.Equal(expected, s.currentGameIndex);
        Assert.Equal(s.CurrentPreset.name, UserProgress.Current.CurrentGameId);
        Assert.Equal(s.CurrentPreset.name, s.currentGame!.gameObject.Name);
        // FindIndex stops at the first lit toggle, so the next line is needed to show that no
        // second one stayed on.
        Assert.Equal(expected, s.toggles.FindIndex(t => t.IsOn));
        Assert.Single(s.toggles, t => t.IsOn);
    }

    [Fact]
    public void LockedGameIsAFrozenPreviewBehindItsPrice()
    {
        var h = new GameHarness(1, resources: ThreeGames(lockedPrice: 300));
        h.Selector.OnPreviousClick(); // c
        // Thirty steps give the shrink to 0.8 time to finish before the scale is read.
        h.Step(30);
        Assert.Equal(0, h.Runtime.Clock.TimeScale);
        Assert.True(h.Find("FieldBlocker").ActiveSelf);
        Assert.True(h.Find("LockCover").ActiveSelf);
        Assert.Equal("300", h.Find("PriceText").GetBehaviour<Engine.Visual.Text>()!.Value);
        Assert.Equal("Middle", h.Selector.currentGame!.fieldAnimator!.CurrentTrigger);
        // The size change runs on unscaled time although game time stands still.
        Assert.Equal(0.8f, h.Selector.currentGame.gameObject.AnimScale.X, 3);
        Assert.False(h.Find("LockCover").Find("Buy")!.ActiveSelf);
        Assert.True(h.Find("LockCover").Find("Loading")!.ActiveSelf);
        // Short of coins, the card says where they come from.
        Assert.StartsWith("Play to earn coins", h.Find("LockCover").Find("HowToEarn")!.GetBehaviour<Engine.Visual.Text>()!.Value);
        // A locked board still deals and shows its game.
        Assert.Equal(5, GameHarness.Numbers(h.Selector.currentGame).Cast<int>().Count(n => n > 0));

        h.Selector.OnNextClick(); // a, free
        Assert.Equal(1, h.Runtime.Clock.TimeScale);
        Assert.False(h.Find("FieldBlocker").ActiveSelf);
        Assert.False(h.Find("LockCover").ActiveSelf);
    }

    [Fact]
    public void PayingTheCoinPriceUnlocksAndRecreatesTheBoard()
    {
        var h = new GameHarness(1, resources: ThreeGames(lockedPrice: 300));
        // The coins equal the price exactly, which is the edge of being able to pay: Buy must
        // show, and 300 - 300 leaves 0.
        UserProgress.Current.Coins = 300;
        h.Selector.OnPreviousClick();
        var frozen = h.Selector.currentGame;
        Assert.True(h.Find("LockCover").Find("Buy")!.ActiveSelf);
        h.Find("LockCover").Find("Buy")!.GetBehaviour<Engine.Visual.Button>()!.Press();
        Assert.Equal(0, UserProgress.Current.Coins);
        Assert.True(UserProgress.Current.IsItemPurchased("c"));
        // Buying replaces the board object, so a reference taken while the game was locked no
        // longer points at the board in play.
        Assert.NotSame(frozen, h.Selector.currentGame);
        Assert.Equal(1, h.Runtime.Clock.TimeScale);
        Assert.False(h.Find("FieldBlocker").ActiveSelf);
    }

    [Fact]
    public void TheLastGamePlayedOpensAtTheNextStartAndAnUnknownIdOpensTheFirst()
    {
        var h = new GameHarness(1, resources: ThreeGames());
        h.Selector.OnNextClick();
        h.Restart();
        Assert.Equal("b", h.Selector.CurrentPreset.name);

        // This overwrites the whole progress record with an id that no preset has, so the restart
        // has to fall back to index 0.
        h.Store.SetString("PPK_USER_PROGRESS_SAVE_KEY", "{\"currentGameId\":\"gone\"}");
        h.Restart();
        Assert.Equal("a", h.Selector.CurrentPreset.name);
    }

    [Fact]
    public void FlippingAwayAndBackKeepsEachBoardAsItWasLeft()
    {
        var h = new GameHarness(3, resources: ThreeGames());
        var a = GameHarness.Numbers(h.Selector.currentGame!);
        // ToArray takes the numbers now. A lazy Select would read the previews only at the
        // comparison, after the flips, and would compare them with themselves.
        var aPreviews = h.Merge.nextBricks.Select(b => b.Number).ToArray();
        void Flip() { h.Selector.OnNextClick(); h.Step(); }
        Flip();
        var b = GameHarness.Numbers(h.Selector.currentGame!);
        // From b, two flips pass through c and wrap to a, so a's board has been left and entered
        // again when it is compared.
        Flip();
        Flip();
        Assert.Equal(a, GameHarness.Numbers(h.Selector.currentGame!));
        Assert.Equal(aPreviews, h.Merge.nextBricks.Select(x => x.Number));
        Flip();
        Assert.Equal(b, GameHarness.Numbers(h.Selector.currentGame!));
    }

    [Fact]
    public void TheCarouselDoesNotFlipWhileAMoveRuns()
    {
        var store = Fixtures.MergeBoard(5, 5, new[] { (0, 0, 2) });
        store.SetString("PPK_USER_PROGRESS_SAVE_KEY", "{\"currentGameId\":\"a\"}");
        // The fixture stores its board under "merge", but this catalogue's merge game is called a,
        // so the record is copied to the key that game reads.
        store.SetString("a", store.GetString("merge"));
        var h = new GameHarness(1, store, ThreeGames());
        Assert.Equal(2, h.Merge.At(new Engine.Core.GridCoord(0, 0))?.Number);
        h.TapCell(h.Merge, 0, 0);
        Assert.NotNull(h.Merge.currentBrick);
        h.TapCell(h.Merge, 4, 4);
        Assert.Null(h.Merge.currentBrick);
        // The model moves at once: the pick is cleared and the tile already counts as being on
        // (4,4) while its animation still runs. That is why the busy state has to be checked apart
        // from the board.
        Assert.Equal(2, h.Merge.At(new Engine.Core.GridCoord(4, 4))?.Number);
        h.Step();
        Assert.True(h.Selector.currentGame!.IsBusy);
        Assert.False(h.Find("Next").GetBehaviour<Engine.Visual.Button>()!.Interactable);
        // Calling the handler directly goes past the disabled button, so this shows that the
        // selector itself refuses the flip.
        h.Selector.OnNextClick();
        Assert.Equal("a", h.Selector.CurrentPreset.name);
        h.Settle();
        h.Step();
        Assert.True(h.Find("Next").GetBehaviour<Engine.Visual.Button>()!.Interactable);
        var saved = UserProgress.Current.GetGameState<GameState>("a")!.GetField()!;
        h.Selector.OnNextClick();
        h.Selector.OnPreviousClick();
        h.Step();
        Assert.Equal(saved, UserProgress.Current.GetGameState<GameState>("a")!.GetField());
        // The stored board held one tile. Four now means that the moved tile and the three that
        // joined it after the move all survived the trip to b and back.
        Assert.Equal(4, GameHarness.Numbers(h.Selector.currentGame!).Cast<int>().Count(n => n > 0));
    }
}
