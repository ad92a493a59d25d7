// A return to the app, as the desktop sees one: the window shown again after it was minimised or hidden.
using System.Numerics;
using Fivefold.Desktop.Input;

namespace Fivefold.Desktop.Tests.Ads;

/// <summary>
/// Plays scripted window states into an InputCollector and counts the returns it reports.
/// WindowSource stands for the window: a test sets its focus and minimised state, then calls
/// Collect as a pump of events would. Restored is then read and Clear called, as a frame would do.
/// The collector has to remember the minimised state across Clear, because going away and coming
/// back fall in different frames.
/// </summary>
public class AppReturnTests
{
    private sealed class WindowSource : IInputSource
    {
        public bool Focused { get; set; } = true;
        public bool Minimized { get; set; }
        public bool LeftButtonDown => false;
        public bool HasButtonQueue => false;
        public Vector2 PointerPosition => Vector2.Zero;
        public bool Resized => false;
        public bool CloseRequested => false;
        public int NextKeyPressed() => 0;

        public bool TryNextButton(out bool down, out Vector2 position)
        {
            (down, position) = (false, Vector2.Zero);
            return false;
        }
    }

    /// <summary>
    /// Only a change of Minimized from true to false counts; focus alone does not. In the last row
    /// Minimized runs true, false, false, true, false, which makes two returns.
    /// </summary>
    public static TheoryData<string, (bool Focused, bool Minimized)[], int> Sequences => new()
    {
        // What each pump of events finds, and how many returns the frames after them see.
        { "another window takes the focus and gives it back", [(false, false), (false, false), (true, false)], 0 },
        { "minimised, then restored", [(false, true), (false, true), (true, true), (true, false)], 1 },
        { "restored without the focus", [(true, true), (false, false)], 1 },
        { "minimised twice", [(false, true), (true, false), (false, false), (false, true), (true, false)], 2 },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void OnlyAWindowShownAgainAfterBeingMinimisedOrHiddenCountsAsAReturn(string what,
        (bool Focused, bool Minimized)[] pumps, int returns)
    {
        var source = new WindowSource();
        var input = new InputCollector();
        var seen = 0;
        foreach (var (focused, minimized) in pumps)
        {
            source.Focused = focused;
            source.Minimized = minimized;
            input.Collect(source);
            // A frame takes what the pump left.
            if (input.Restored) seen++;
            // Without this the same return would be counted again after the next pump.
            input.Clear();
        }
        Assert.True(returns == seen, what);
    }

    [Fact]
    public void AReturnSeenByAPumpWaitsForTheFrameThatTakesIt()
    {
        var source = new WindowSource { Focused = false, Minimized = true };
        var input = new InputCollector();
        input.Collect(source);
        source.Minimized = false;
        input.Collect(source);
        // Nothing changes in this pump, and it must not wipe the return noticed by the one before.
        input.Collect(source);
        Assert.True(input.Restored);
        // The source reports no button, key, resize or close request, so none of those can make
        // this true.
        Assert.True(input.AnythingHappened);
        input.Clear();
        Assert.False(input.Restored);
    }
}
