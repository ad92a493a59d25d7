// A still screen costs no frames; a pulse alone is paced; a panel that pauses the game stops its blink's frames.

using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Counts the frames a host would run and draw when no input arrives, using RunLikeHost, which
/// returns both numbers for a span of seconds. Every test starts from the same settled board, so
/// any frame counted afterwards comes from what the test itself did.
/// </summary>
public class QuietFrameTests
{
    /// <summary>
    /// The long first run uses up the opening animations, which would otherwise be counted.
    /// </summary>
    private static GameHarness Settled()
    {
        var h = new GameHarness(1, Fixtures.MergeBoard(7, 7, new[] { (0, 0, 2), (3, 3, 4) }));
        h.RunLikeHost(30);
        return h;
    }

    [Fact]
    public void A_still_board_runs_and_draws_no_frame()
    {
        var h = Settled();
        Assert.Equal((0, 0), h.RunLikeHost(10));
    }

    [Fact]
    public void A_picked_tile_pulses_at_no_more_than_thirty_frames_a_second_and_stops_with_its_move()
    {
        var h = Settled();
        h.TapCell(h.Merge, 0, 0);
        Assert.NotNull(h.Merge.currentBrick);
        var (run, drawn) = h.RunLikeHost(2);
        // Two seconds at thirty frames make 60, with one spare for the edge; the lower bound
        // proves the pulse is drawn at all.
        Assert.InRange(drawn, 30, 61);
        Assert.InRange(run, drawn, 62);

        h.TapCell(h.Merge, 6, 6);
        Assert.Null(h.Merge.currentBrick);
        h.RunLikeHost(5);
        Assert.Equal((0, 0), h.RunLikeHost(10));
    }

    [Fact]
    public void With_the_themes_panel_open_its_paused_blink_runs_no_frames()
    {
        var h = Settled();
        h.Tap(h.Find("ThemesButton"));
        h.RunLikeHost(3);
        Assert.True(h.Find("ThemePanel").ActiveInHierarchy);
        Assert.Equal(0f, h.Runtime.Clock.TimeScale);
        Assert.Equal((0, 0), h.RunLikeHost(10));
    }
}
