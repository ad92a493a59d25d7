// When the host must run a frame: motion, ambient loops paced apart, and one more frame after what updates poll for.
using Fivefold.Engine.Anim;
using Fivefold.Engine.Core;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;
using Fivefold.TestSupport;

namespace Fivefold.Engine.Tests;

public class FrameNeedTests
{
    [Theory]
    // unscaled, ambient, time scale -> animating, ambient motion
    [InlineData(false, false, 1f, true, false)]
    [InlineData(false, false, 0f, false, false)] // a paused game's step stands still
    [InlineData(true, false, 0f, true, false)]   // on real time it still moves
    [InlineData(false, true, 1f, false, true)]   // a blink is paced, not drawn at full rate
    [InlineData(false, true, 0f, false, false)]
    [InlineData(true, true, 0f, false, true)]
    public void A_running_step_counts_as_motion_only_while_its_clock_runs(bool unscaled, bool ambient, float timeScale,
        bool animating, bool ambientMotion)
    {
        var f = new EngineFixture();
        var owner = f.Scene.Create("owner");
        f.Step();
        f.Runtime.Clock.TimeScale = timeScale;
        f.Runtime.Scheduler.Start(owner, _ => false, unscaled, ambient);
        f.Step(2);
        Assert.Equal(animating, f.Runtime.IsAnimating);
        Assert.Equal(ambientMotion, f.Runtime.HasAmbientMotion);
    }

    [Fact]
    public void An_ambient_clip_is_ambient_motion_and_not_animation()
    {
        var pulse = new KeyframeClip { Duration = 0.5f, Loop = true, Ambient = true, Alpha = new[] { (0f, 1f), (1f, 0.5f) } };
        var f = new EngineFixture();
        var animator = f.Scene.Create("tile").AddBehaviour(new Animator()).Add("Blink", pulse);
        f.Step();
        animator.SetTrigger("Blink");
        f.Step(2);
        Assert.False(f.Runtime.IsAnimating);
        Assert.True(f.Runtime.HasAmbientMotion);
        f.Runtime.Clock.TimeScale = 0;
        Assert.False(f.Runtime.HasAmbientMotion);
    }

    /// <summary>A control that polls a flag in its update, as the selector polls whether a move is running.</summary>
    private sealed class Poller : Behaviour, IUpdatable
    {
        public bool Busy = true;
        public Image? Look;
        public void Update() => Look!.Color = Busy ? Rgba.Black : Rgba.White;
    }

    public static TheoryData<string> Changes => new() { "delayed call", "step end", "input", "new object" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_a_frame_changes_for_a_polling_update_brings_one_more_frame_and_then_rest(string change)
    {
        Poller? poller = null;
        GameObject? owner = null;
        var f = new EngineFixture(scene =>
        {
            owner = scene.Create("control");
            poller = owner.AddBehaviour(new Poller { Look = owner.AddBehaviour(new Image(Rgba.Black)) });
        });
        var renderer = new NullRenderer();
        f.Step();
        f.Runtime.Draw(renderer);
        f.Step(3);
        Assert.False(f.Runtime.NeedsFrame);

        switch (change)
        {
            case "delayed call":
                f.Runtime.Scheduler.Delay(owner!, 0.05f, () => poller!.Busy = false);
                break;
            case "step end":
                var left = 3;
                f.Runtime.Scheduler.Start(owner!, _ =>
                {
                    if (--left > 0) return false;
                    poller!.Busy = false;
                    return true;
                });
                break;
            case "input":
                f.Runtime.BeginFrame(EngineFixture.Dt);
                f.Runtime.KeyPressed(Input.Key.Space);
                poller!.Busy = false;
                f.Runtime.EndFrame();
                break;
            case "new object":
                f.Runtime.BeginFrame(EngineFixture.Dt);
                f.Scene.Create("popup");
                poller!.Busy = false;
                f.Runtime.EndFrame();
                break;
        }
        // Run frames only while the runtime asks for them, or a delayed call is due, as the host does.
        var frames = 0;
        for (; frames < 200 && (f.Runtime.NeedsFrame || f.Runtime.SecondsUntilNextDue is not null); frames++)
        {
            f.Step();
            if (f.Runtime.ComparePicture(out _, out _) != PictureChange.None) f.Runtime.Draw(renderer);
        }

        Assert.True(frames < 200, "the loop never came to rest");
        // What is on screen is what any later frame would show: nothing was left for a frame nobody asked for.
        f.Step();
        Assert.Equal(Rgba.White, poller!.Look!.Color);
        Assert.Equal(PictureChange.None, f.Runtime.ComparePicture(out _, out _));
    }
}
