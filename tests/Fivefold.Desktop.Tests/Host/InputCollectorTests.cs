// Input gathered across event pumps: presses survive the sleeps between frames, hovering is not input.
using System.Numerics;
using Fivefold.Desktop.Input;
using Fivefold.Engine.Input;
using Raylib_cs;

namespace Fivefold.Desktop.Tests.Host;

/// <summary>
/// Drives an InputCollector from a hand-set source and checks what it holds afterwards. One Collect
/// call plays the part of one event pump, and Clear that of the frame that uses up the input, so
/// several Collects in a row model pumps with no frame between them. A test must set the source's
/// state before each Collect, since the collector learns of a change only there.
/// </summary>
public class InputCollectorTests
{
    /// <summary>
    /// The two queues empty as they are read, while the properties keep their value until the test
    /// changes them, so a held button stays held over several Collect calls.
    /// </summary>
    private sealed class ScriptedSource : IInputSource
    {
        public readonly Queue<int> Keys = new();
        public readonly Queue<(bool Down, Vector2 At)> Buttons = new();
        /// <summary>
        /// False unless a test sets it; presses are then told by LeftButtonDown alone.
        /// </summary>
        public bool HasButtonQueue { get; init; }
        public bool LeftButtonDown { get; set; }
        public Vector2 PointerPosition { get; set; }
        public bool Resized { get; set; }
        public bool CloseRequested { get; set; }
        public bool Focused { get; set; } = true;
        /// <summary>
        /// 0 means no key is waiting, as with raylib's own key queue, so a reader can loop until it
        /// gets 0.
        /// </summary>
        public int NextKeyPressed() => Keys.Count > 0 ? Keys.Dequeue() : 0;

        public bool TryNextButton(out bool down, out Vector2 position)
        {
            // On an empty queue e is the default, so the out values read as a release at (0, 0);
            // only the returned flag tells that apart from a real one.
            var some = Buttons.TryDequeue(out var e);
            (down, position) = e;
            return some;
        }
    }

    /// <summary>
    /// Copies the events in order into tuples, so one Assert.Equal checks kinds, positions, order
    /// and count together.
    /// </summary>
    private static List<(InputCollector.PointerKind, Vector2)> Pointer(InputCollector c)
    {
        var list = new List<(InputCollector.PointerKind, Vector2)>();
        for (var i = 0; i < c.PointerCount; i++) list.Add((c.PointerAt(i).Kind, c.PointerAt(i).Position));
        return list;
    }

    [Fact]
    public void A_tap_spread_over_pumps_without_a_frame_arrives_whole()
    {
        var source = new ScriptedSource();
        var c = new InputCollector();
        source.PointerPosition = new Vector2(10, 20);
        c.Collect(source);                        // hover only
        source.LeftButtonDown = true;
        c.Collect(source);                        // the press, seen by one pump
        source.LeftButtonDown = false;
        c.Collect(source);                        // the release, seen by the next

        // Exactly two events: the hover before the press must leave no Move behind.
        Assert.Equal([(InputCollector.PointerKind.Down, new Vector2(10, 20)), (InputCollector.PointerKind.Up, new Vector2(10, 20))], Pointer(c));
        Assert.True(c.HasInput);
    }

    [Fact]
    public void A_quick_tap_whose_press_and_release_share_one_pump_is_not_lost()
    {
        // A touchpad tap: both events in one batch, the button already up again when the pump returns.
        var source = new ScriptedSource { HasButtonQueue = true, PointerPosition = new Vector2(30, 40) };
        // LeftButtonDown stays false throughout, so the queue is the only trace of this tap.
        source.Buttons.Enqueue((true, new Vector2(30, 40)));
        source.Buttons.Enqueue((false, new Vector2(30, 40)));
        var c = new InputCollector();
        c.Collect(source);

        Assert.Equal([(InputCollector.PointerKind.Down, new Vector2(30, 40)), (InputCollector.PointerKind.Up, new Vector2(30, 40))], Pointer(c));
    }

    [Fact]
    public void A_press_the_queue_missed_is_still_taken_from_the_button_state()
    {
        // The button is down but its queue is still empty, so the first Collect can learn of the
        // press only from the state.
        var source = new ScriptedSource { HasButtonQueue = true, LeftButtonDown = true, PointerPosition = new Vector2(1, 2) };
        var c = new InputCollector();
        c.Collect(source);
        source.Buttons.Enqueue((true, new Vector2(1, 2)));   // late news of the same press
        source.Buttons.Enqueue((false, new Vector2(5, 2)));
        source.LeftButtonDown = false;
        c.Collect(source);
        // The queued press must not add a second Down. The Up carries the queue's (5, 2), although
        // PointerPosition still says (1, 2).
        Assert.Equal([(InputCollector.PointerKind.Down, new Vector2(1, 2)), (InputCollector.PointerKind.Up, new Vector2(5, 2))], Pointer(c));
    }

    [Fact]
    public void A_drag_between_two_frames_keeps_only_its_latest_position()
    {
        var source = new ScriptedSource { PointerPosition = new Vector2(0, 0), LeftButtonDown = true };
        var c = new InputCollector();
        c.Collect(source);
        for (var x = 1; x <= 5; x++)
        {
            source.PointerPosition = new Vector2(x * 10, 0);
            c.Collect(source);
        }
        // Five pumps moved the pointer to x = 10, 20, 30, 40 and 50; one Move with the last value
        // remains, and the Down keeps its own position.
        Assert.Equal([(InputCollector.PointerKind.Down, Vector2.Zero), (InputCollector.PointerKind.Move, new Vector2(50, 0))], Pointer(c));
    }

    [Fact]
    public void Moving_without_a_button_wakes_nothing()
    {
        var source = new ScriptedSource();
        var c = new InputCollector();
        source.PointerPosition = new Vector2(5, 5);
        c.Collect(source);
        Assert.False(c.HasInput);
        Assert.True(c.Hovered);
    }

    [Fact]
    public void Queued_keys_are_all_taken_and_foreign_keys_dropped()
    {
        var source = new ScriptedSource();
        source.Keys.Enqueue((int)KeyboardKey.Z);
        source.Keys.Enqueue((int)KeyboardKey.F2);
        source.Keys.Enqueue((int)KeyboardKey.KpEnter);
        source.Keys.Enqueue((int)KeyboardKey.Escape);
        var c = new InputCollector();
        c.Collect(source);
        // Keys from a later pump are added after those already held, so the order of typing
        // survives.
        source.Keys.Enqueue((int)KeyboardKey.F11);
        c.Collect(source);

        var keys = Enumerable.Range(0, c.KeyCount).Select(c.KeyAt).ToArray();
        // F2 is missing because the game has no use for it, and the keypad's Enter arrives as the
        // ordinary Enter. F11 is kept as a key and also raises the fullscreen request.
        Assert.Equal([Key.Z, Key.Enter, Key.Escape, Key.F11], keys);
        Assert.True(c.FullscreenToggleRequested);
    }

    [Fact]
    public void A_frame_clears_what_it_took_but_not_a_close_request()
    {
        var source = new ScriptedSource { LeftButtonDown = true, Resized = true, CloseRequested = true };
        var c = new InputCollector();
        c.Collect(source);
        c.Clear();
        Assert.False(c.HasInput);
        Assert.False(c.Resized);
        Assert.True(c.CloseRequested);

        // The button is still held: no second press appears.
        source.Resized = false;
        // Clear must drop the events but not the memory that the button is down, or this Collect
        // would report the held button as a new press.
        c.Collect(source);
        Assert.Equal(0, c.PointerCount);
    }

    [Fact]
    public void A_full_buffer_drops_drag_steps_before_presses()
    {
        var source = new ScriptedSource();
        var c = new InputCollector();
        // Alternate press, drag and release far more often than any frame would allow.
        for (var i = 0; i < 100; i++)
        {
            // Each round offers a Down, a Move and an Up, 300 events in all with no Clear between
            // them.
            source.LeftButtonDown = true;
            source.PointerPosition = new Vector2(i, 0);
            c.Collect(source);
            source.PointerPosition = new Vector2(i, 1);
            c.Collect(source);
            source.LeftButtonDown = false;
            c.Collect(source);
        }
        var kinds = Pointer(c).Select(p => p.Item1).ToList();
        // The last two entries are exempt: the newest Move may still stand just before the final
        // Up.
        Assert.DoesNotContain(InputCollector.PointerKind.Move, kinds.Take(kinds.Count - 2));
        // The last release must get in even when the buffer is full, or the button would seem
        // held.
        Assert.Equal(InputCollector.PointerKind.Up, kinds[^1]);
    }
}
