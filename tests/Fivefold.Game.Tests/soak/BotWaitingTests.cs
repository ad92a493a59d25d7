// The bot asks every few frames whether it may act; while a move plays its answer costs the frame nothing.
using Fivefold.Engine.Platform;
using Fivefold.Game.autoplay;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.soak;

public sealed class BotWaitingTests
{
    [Fact]
    public void WaitingForABusyBoardAllocatesNothing()
    {
        var h = new GameHarness(seed: 3);
        var bot = new AutoPlayer(new SeededRandom(5)) { BoosterChance = 0 };
        var waits = 0;
        var allocating = 0;
        for (var frame = 0; frame < 3000 && waits < 150; frame++)
        {
            h.Runtime.BeginFrame(GameHarness.Dt);
            var before = GC.GetAllocatedBytesForCurrentThread();
            bot.Tick(h.Runtime);
            var allocated = GC.GetAllocatedBytesForCurrentThread() != before;
            h.Runtime.EndFrame();
            if (bot.LastDecision != "wait for a busy board") continue;
            // The first waits may meet code that sets itself up once.
            if (++waits > 30 && allocated) allocating++;
        }
        Assert.Equal(150, waits);
        Assert.True(bot.Moves >= 2);
        Assert.InRange(allocating, 0, Allocations.RuntimeNoise);
    }
}
