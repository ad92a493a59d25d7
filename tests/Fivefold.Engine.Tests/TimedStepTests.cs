// The timed step: its first share comes in the frame it starts, the last is exactly 1, and it ends once.
using Fivefold.Engine.Anim;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

public class TimedStepTests
{
    [Fact]
    public void SharesRunFromTheStartFrameToExactlyOneThenItEndsOnce()
    {
        var f = new EngineFixture();
        var owner = f.Scene.Create("owner");
        f.Step();
        var shares = new List<float>();
        var ended = 0;
        // 0.04 s at 60 frames a second: two frames short of the end, the third past it.
        TimedStep.Run(owner, 0.04f, shares.Add, () => ended++);
        Assert.Equal([EngineFixture.Dt / 0.04f], shares);
        f.Step();
        Assert.Equal(0, ended);
        f.Step();
        Assert.Equal(1, ended);
        f.Step(5);
        Assert.Equal(3, shares.Count);
        Assert.Equal(2 * EngineFixture.Dt / 0.04f, shares[1], 5);
        Assert.Equal(1f, shares[2]);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void AStepWhoseOwnerGoesStopsWithoutEnding()
    {
        var f = new EngineFixture();
        var owner = f.Scene.Create("owner");
        var ended = false;
        TimedStep.Run(owner, 0.5f, _ => { }, () => ended = true);
        owner.Destroy();
        f.Step(60);
        Assert.False(ended);
    }
}
