// The remove-figure booster on the block board: the slot empties, a new set follows the last one, then the game-over test.
using Fivefold.Game.data;
using Fivefold.Game.progress;
using static Fivefold.Game.Tests.games.blocks.BlocksFixture;

namespace Fivefold.Game.Tests.boosters;

public class BlocksRemoveFigureTests
{
    private const int Single = 0;
    private const int Square = 5;

    /// <summary>One free cell per row and per column, none beside another: only the single tile fits, and no line is full.</summary>
    private static readonly (int x, int y)[] Diagonal = Enumerable.Range(0, 10).Select(i => (i, i)).ToArray();

    public static TheoryData<string, Slot?[], int, bool> Removals => new()
    {
        // The new set holds no single tile, so nothing fits: lost at once rather than stuck.
        { "last figure, new set fits nowhere", new Slot?[] { null, new(Single, 0, 2), null }, 1, true },
        // The square left cannot fit either.
        { "the only figure that fit", new Slot?[] { new(Single, 0, 1), new(Square, 0, 2), null }, 0, true },
        { "another single is left", new Slot?[] { new(Single, 0, 1), new(Single, 0, 2), null }, 0, false },
    };

    [Theory]
    [MemberData(nameof(Removals))]
    public void RemovingAFigureIsFollowedByTheGameOverTest(string why, Slot?[] slots, int tapped, bool lost)
    {
        var h = Start(Record(Filled(10, 10, Diagonal), slots), seed: 3);
        var game = Controller(h);
        var preset = h.Selector.CurrentPreset.boosters.Single(b => b.Type == BoosterType.RemoveFigure);
        UserProgress.Current.OnItemPurchased(Id + preset.name);
        var overs = 0;
        game.GameOver += () => overs++;
        var before = slots.Count(s => s is not null);

        h.Selector.OnBoosterSelected(preset, true);
        var slot = game.figureControllers[tapped];
        var old = slot.bricks.ToList();
        h.Tap(old[0].gameObject);

        Assert.All(old, b => Assert.True(b.gameObject.IsDestroyed));
        Assert.Equal(0, UserProgress.Current.GetItemsPurchasedCount(Id + preset.name));
        if (before == 1)
        {
            Assert.All(game.figureControllers, s => Assert.True(s.HasFigure));
            Assert.DoesNotContain(Single, game.figures);
        }
        else Assert.False(slot.HasFigure);
        Assert.True((lost ? 1 : 0) == overs, why);
        Assert.Equal(lost, game.gameState.IsGameOver);
        var stored = Stored(h);
        Assert.Equal(lost, stored.IsGameOver);
        // The record holds the slots as they are now, the new set included.
        Assert.Equal(game.figures, stored.GetFigures());
        Assert.Equal(lost, h.Selector.showingLastChance);
        Assert.False(game.isBoosterSelected);
    }
}
