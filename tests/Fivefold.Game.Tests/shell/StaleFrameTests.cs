// A move that ends inside a delayed call or a step must still bring the screen up to date with no input to wake the host.
using Fivefold.Engine.Platform;
using Fivefold.Engine.Render;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.progress;
using Fivefold.Game.Tests.games.blocks;
using Fivefold.Game.Tests.games.join;
using Fivefold.Game.Tests.games.rings;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Guards against a screen left out of date when a move finishes with nobody touching it. Play
/// builds a game with a prepared board, makes the last input and returns while the move is still
/// running. The test then lets RunLikeHost advance time, which runs only the frames the game asks
/// for, and checks that the control is enabled, that the drawn picture is current and that the
/// first click works. Each move is paired with each control, which gives 4 x 2 = 8 cases.
/// </summary>
public class StaleFrameTests
{
    /// <summary>
    /// The five 2s form a plus, and no other equal numbers share a side, so the 2s are the only
    /// group to clear.
    /// </summary>
    private static readonly string[] FiveTwos = { "6 4 5 6 4", "4 5 6 4 5", "5 6 2 5 6", "6 2 2 2 4", "4 5 2 4 5" };
    /// <summary>
    /// The middle cell is empty and its four neighbours hold colour 0, so a 0 dropped at (1, 1)
    /// completes the middle row and the middle column together.
    /// </summary>
    private static readonly string[] RingsCross = { "... 0.. ...", "0.. ... 0..", "... 0.. ..." };

    public static TheoryData<string, string> Moves
    {
        get
        {
            var data = new TheoryData<string, string>();
            foreach (var move in new[] { "merge arrival", "join refill", "rings line display", "blocks glide back" })
                foreach (var control in new[] { "Next", "Undo" })
                    data.Add(move, control);
            return data;
        }
    }

    // The real catalogue, with the game owned so its board plays.
    private static MemoryPreferenceStore Owned(MemoryPreferenceStore store, string game)
    {
        // The record both opens the wanted game and marks the priced ones as bought. It must be in
        // the store before the harness starts, or a locked preview would open with its time
        // stopped.
        store.SetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY,
            "{\"currentGameId\":\"" + game + "\",\"purchasedItems\":[\"hexa\",\"join\",\"rings\"]}");
        return store;
    }

    private static GameHarness Play(string move)
    {
        switch (move)
        {
            case "merge arrival":
            {
                var h = new GameHarness(1, Owned(Fixtures.MergeBoard(7, 7, new[] { (0, 0, 2) }), "merge"));
                h.TapCell(h.Merge, 0, 0);
                h.TapCell(h.Merge, 6, 6);
                return h;
            }
            case "join refill":
            {
                var h = new GameHarness(1, Owned(JoinFixture.Store(JoinFixture.Field(FiveTwos)), JoinFixture.Id));
                h.TapCell(h.Join(), 2, 1);
                return h;
            }
            case "rings line display":
            {
                var h = new GameHarness(1, Owned(RingsFixture.Store(RingsFixture.Record(RingsCross, "0..")), RingsFixture.Id));
                RingsFixture.Drop(h, 1, 1);
                return h;
            }
            default:
            {
                // A single tile let go over a full corner does not fit and glides back to its slot.
                var store = BlocksFixture.Record(BlocksFixture.Filled(10, 10, (9, 9)),
                    new BlocksFixture.Slot?[] { new(0, 0, 1), new(0, 0, 2), null });
                var h = new GameHarness(1, Owned(store, BlocksFixture.Id));
                BlocksFixture.DropOn(h, 0, 0, 0);
                return h;
            }
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void After_the_move_settles_with_no_input_the_control_is_drawn_enabled_and_its_first_click_is_taken(string move, string control)
    {
        var h = Play(move);
        // The glide back is followed by the slot's position against its cached home, while the
        // other three moves are followed by IsBusy.
        var slot = move == "blocks glide back" ? BlocksFixture.Controller(h).figureControllers[0] : null;
        // Either check proves the move is still under way at this point; without it the test could
        // pass on a move that had already ended.
        if (slot is not null) Assert.NotEqual(slot.cachedPosition, slot.gameObject.AnchoredPosition);
        else Assert.True(h.Selector.currentGame!.IsBusy, "the move should still be running when the input stops");
        h.RunLikeHost(10);
        Assert.False(h.Selector.currentGame!.IsBusy);
        if (slot is not null) Assert.Equal(slot.cachedPosition, slot.gameObject.AnchoredPosition);

        var button = control == "Next"
            ? h.Find("Next").GetBehaviour<Button>()!
            : h.Selector.boosters.Single(b => b.Preset.Type == BoosterType.Undo).button;
        Assert.True(button.Interactable);
        // What is on screen is what a frame now would show: nothing waits for a frame nobody asked for.
        h.Step();
        Assert.Equal(PictureChange.None, h.Runtime.ComparePicture(out _, out _));

        var game = h.Selector.CurrentPreset.name;
        BoosterPresetSeen? chosen = null;
        // The handlers are attached before the tap, and ??= keeps the first booster reported, so a
        // later event cannot hide a wrong one.
        foreach (var b in h.Selector.boosters) b.Select += (p, _) => chosen ??= new BoosterPresetSeen(p.Type.ToString());
        h.Tap(button.gameObject);
        if (control == "Next") Assert.NotEqual(game, h.Selector.CurrentPreset.name);
        else Assert.Equal("Undo", chosen?.Type);
    }

    /// <summary>
    /// Holds just the type's name, so that null can mean no booster was selected.
    /// </summary>
    private sealed record BoosterPresetSeen(string Type);
}
