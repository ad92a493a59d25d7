// The bot's choice on the block board: a fit drawn evenly from every fit, without listing them all.
using Fivefold.Engine.Platform;
using Fivefold.Game.board;
using Fivefold.Game.games.blocks;
using static Fivefold.Game.Tests.games.blocks.BlocksFixture;

namespace Fivefold.Game.Tests.games.blocks;

public sealed class BlocksBotTests
{
    [Fact]
    public void TheChosenDragLandsWhereTheFigureFitsAndTheChoiceListsNothing()
    {
        // A board with a few hundred fits for three one-tile figures.
        var h = Start(Record(new[] { (5, 5, 1) }, new Slot?[] { new(0, 0, 1), new(0, 0, 2), new(0, 0, 3) }));
        var game = Controller(h);
        var random = new SeededRandom(4);
        BlocksBot.Move(game, random);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var move = BlocksBot.Move(game, random);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var drag = Assert.IsType<DragMove>(move);
        Assert.Contains(game.figureControllers, s => s.HasFigure && ReferenceEquals(s.bricks[0].gameObject, drag.Grip));
        // The plan and its three closures; a list of every fit would be some kilobytes.
        Assert.InRange(allocated, 0, 1024);
    }

    [Fact]
    public void NoFitAnywhereGivesNoMove()
    {
        var h = Start(Record(Filled(10, 10), new Slot?[] { new(0, 0, 1), null, null }));
        Assert.Null(BlocksBot.Move(Controller(h), new SeededRandom(1)));
    }
}
