// The loop is held to the display's rate only where nothing else holds it: a swap that waits for the display is left alone.
using Fivefold.Desktop.Render;

namespace Fivefold.Desktop.Tests.Render;

public sealed class FramePacerTests
{
    private const double Period = 1.0 / 60;

    public static TheoryData<string, double[], bool[], double> Cases => new()
    {
        // Swaps that wait for the display end near a period, whatever the drawing cost.
        { "swaps that wait", [0.0166, 0.0165, 0.0167, 0.0166], [true, true, true, true], 0 },
        // After a sleep the first swap meets the display at any phase; the next ones wait again.
        { "one short swap after a sleep", [0.004, 0.0166, 0.0166, 0.0165], [true, true, true, true], 0 },
        // A large window under software GL: each frame costs 12 ms and the swap returns at once.
        { "swaps that return at once", [0.012, 0.012, 0.012, 0.012], [true, true, true, true], Period - 0.012 },
        // Two short swaps are not yet enough.
        { "two short swaps", [0.0166, 0.012, 0.012], [true, true, true], 0 },
        // Slower than the display: nothing to hold.
        { "frames slower than a period", [0.02, 0.02, 0.02, 0.02], [true, true, true, true], 0 },
        // A frame that showed nothing waited for nothing.
        { "a frame with no swap", [0.0166, 0.002], [true, false], Period - 0.002 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_last_frame_is_held_for(string name, double[] spent, bool[] swapped, double expected)
    {
        var pacer = new FramePacer(Period);
        var rest = 0.0;
        for (var i = 0; i < spent.Length; i++) rest = pacer.After(spent[i], swapped[i]);
        Assert.True(Math.Abs(rest - expected) < 1e-9, $"{name}: held {rest * 1000:0.00} ms, expected {expected * 1000:0.00} ms");
    }

    [Fact]
    public void A_paced_frame_is_left_to_the_idle_wait_that_sleeps_to_its_next_frame()
    {
        var pacer = new FramePacer(Period);
        Assert.Equal(0, pacer.After(0.002, swapped: false, paced: true));
        Assert.True(Math.Abs(pacer.After(0.002, swapped: false) - (Period - 0.002)) < 1e-9);
    }
}
