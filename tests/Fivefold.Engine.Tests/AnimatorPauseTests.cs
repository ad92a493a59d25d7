// Clips while game time stands still: a frozen clip must not count as motion, or the host never sleeps.
using Fivefold.Engine.Anim;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

/// <summary>
/// Plays one short clip through an Animator and checks what the runtime's IsAnimating says at
/// different time scales. Each test steps a fresh fixture once, triggers the clip and steps on at a
/// fixed Dt, so frame counts stand for seconds. IsPlaying is checked apart from IsAnimating,
/// because a frozen clip is still playing.
/// </summary>
public class AnimatorPauseTests
{
    private static readonly KeyframeClip Pop = new() { Duration = 0.25f, Scale = new[] { (0f, 0.5f), (1f, 1f) } };

    [Theory]
    [InlineData(false, 0f, false)] // frozen with game time: nothing moves
    [InlineData(true, 0f, true)]   // on real time it still moves
    [InlineData(false, 1f, true)]
    [InlineData(false, 0.5f, true)]
    public void APlayingClipCountsAsMotionOnlyWhileItsClockRuns(bool unscaled, float timeScale, bool animating)
    {
        var f = new EngineFixture();
        var animator = f.Scene.Create("tile").AddBehaviour(new Animator { Unscaled = unscaled }).Add("Pop", Pop);
        f.Step();
        f.Runtime.Clock.TimeScale = timeScale;
        animator.SetTrigger("Pop");
        f.Step(3);
        Assert.True(animator.IsPlaying);
        Assert.Equal(animating, f.Runtime.IsAnimating);
    }

    [Fact]
    public void AClipFrozenByAPauseFinishesOnceTimeRunsAgain()
    {
        var f = new EngineFixture();
        var animator = f.Scene.Create("tile").AddBehaviour(new Animator()).Add("Pop", Pop);
        f.Step();
        animator.SetTrigger("Pop");
        f.Step(3);
        f.Runtime.Clock.TimeScale = 0;
        f.Step(60);
        Assert.False(f.Runtime.IsAnimating);
        Assert.True(animator.IsPlaying);

        f.Runtime.Clock.TimeScale = 1;
        // Read with no step in between: the answer has to follow the time scale at once, not at
        // the next frame.
        Assert.True(f.Runtime.IsAnimating);
        // 20 frames are 0.333 s, more than the whole 0.25 s clip.
        f.Step(20);
        Assert.False(animator.IsPlaying);
        Assert.False(f.Runtime.IsAnimating);
        Assert.Equal(1f, animator.gameObject.AnimScale.X);
    }
}
