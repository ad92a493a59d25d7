// The three-step undo history of every record kind, and one undo step as the booster runs it.
using System.Text.Json;
using Fivefold.Game.board;
using Fivefold.Game.progress;

namespace Fivefold.Game.Tests.progress;

/// <summary>
/// Exercises the snapshot history that SaveGameState pushes and UndoGameState pops, for the base
/// record and its block and ring subclasses. Mark writes values derived from one number into a
/// record and AssertMarked reads them back, so a snapshot that misses a part shows up as a
/// mismatch. The later tests cover reset, stored histories of unusual shape, array ownership and
/// the Undo.Execute step that also saves.
/// </summary>
public class UndoHistoryTests
{
    public static TheoryData<string> Kinds => new() { "base", "blocks", "rings" };

    // Puts a recognisable mark into every part of a record that a snapshot covers.
    private static void Mark(GameState state, int i)
    {
        state.Score = i;
        state.SetField([i, i]);
        state.SetNextBricks([i * 10]);
        // Shapes and colour indexes get different values so that a swap would show. For i = 2 the
        // figures are [2], the indexes [3] and the rotations [180].
        if (state is GameStateBlocks blocks) blocks.SetFigures([i], [i + 1], [i * 90f]);
        if (state is GameStateRings rings)
        {
            rings.SetRings([new RingState([i])]);
            rings.SetNextRings([i, 0]);
        }
    }

    /// <summary>
    /// Expects the values Mark wrote for the same i, so the two methods must be changed together.
    /// </summary>
    private static void AssertMarked(GameState state, int i)
    {
        Assert.Equal(i, state.Score);
        Assert.Equal([i, i], state.GetField());
        Assert.Equal([i * 10], state.GetNextBricks());
        if (state is GameStateBlocks blocks)
        {
            Assert.Equal([i], blocks.GetFigures());
            Assert.Equal([i + 1], blocks.GetFigureIndexes());
            Assert.Equal([i * 90f], blocks.GetFigureRotations());
        }
        if (state is GameStateRings rings)
        {
            Assert.Equal([i], rings.GetRings()[0].GetState());
            Assert.Equal([i, 0], rings.GetNextRings());
        }
    }

    private static GameState Make(string kind) => kind switch
    {
        "blocks" => new GameStateBlocks(),
        "rings" => new GameStateRings(),
        _ => new GameState(),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void History_keeps_the_last_three_snapshots_and_undoes_newest_first(string kind)
    {
        new ProgressFixture();
        var state = Make(kind);
        // Four pushes go into a history of three, so the snapshot with mark 1 drops out and 2, 3
        // and 4 remain.
        for (var i = 1; i <= 4; i++)
        {
            Mark(state, i);
            state.SaveGameState();
        }
        // Mark 5 is never saved, so the first undo leads back to 4, and the game-over flag set
        // next must be cleared by that undo.
        Mark(state, 5);
        state.IsGameOver = true;

        Assert.Equal(3, state.SaveCount);
        foreach (var expected in new[] { 4, 3, 2 })
        {
            Assert.True(state.UndoGameState());
            AssertMarked(state, expected);
            Assert.False(state.IsGameOver);
        }
        // With the history used up, undo returns false and leaves the record at mark 2.
        Assert.False(state.UndoGameState());
        AssertMarked(state, 2);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Reset_marks_the_game_lost_and_forgets_the_history(string kind)
    {
        new ProgressFixture();
        var state = Make(kind);
        Mark(state, 1);
        state.SaveGameState();
        state.SaveGameState();

        state.Reset();

        Assert.True(state.IsGameOver);
        Assert.False(state.UndoGameState());
        var json = state.ToJson();
        Assert.Contains("\"fieldSaves\":[],\"isGameOver\":true", json);
        // The subclasses keep a second list of their own snapshots, and it has to be emptied along
        // with fieldSaves. The quoted lower-case name cannot match inside "fieldSaves".
        if (kind != "base") Assert.Contains("\"saves\":[]", json);
    }

    [Fact]
    public void Undo_restores_the_score_without_lowering_a_top_score_or_raising_StateUpdate()
    {
        var fx = new ProgressFixture();
        var state = new GameState();
        state.Score = 50;
        state.SaveGameState();
        state.Score = 80;
        var updates = 0;
        state.StateUpdate += () => updates++;

        Assert.True(state.UndoGameState());

        Assert.Equal(50, state.Score);
        Assert.Equal(80, state.TopScoreEasy);
        Assert.Equal(0, updates);
        // Both posts come from the assignments above: 50 beats 0 and 80 beats 50. Undo returns the
        // score to 50 without posting or announcing it.
        Assert.Equal([(data.LevelType.Easy, 50), (data.LevelType.Easy, 80)], fx.Scores.Posted);
    }

    [Fact]
    public void Block_record_without_its_own_snapshots_refuses_to_undo_and_stays_unchanged()
    {
        // A merge-kind record later read as the block kind has base snapshots but no block ones.
        new ProgressFixture();
        var state = JsonSerializer.Deserialize(
            "{\"score\":9,\"field\":[1],\"fieldSaves\":[{\"score\":3,\"field\":[2],\"nextBricks\":[]}]}",
            ProgressJsonContext.Default.GameStateBlocks)!;
        // The whole record is captured because a refused undo must not apply the base half, which
        // would set the score to 3 and the field to [2].
        var before = state.ToJson();

        Assert.False(state.UndoGameState());
        Assert.Equal(before, state.ToJson());
    }

    [Fact]
    public void A_longer_stored_history_is_trimmed_to_three_on_the_next_push()
    {
        new ProgressFixture();
        // Builds five snapshots with scores 1 to 5, oldest first, holding nothing but a score.
        var saves = string.Join(",", Enumerable.Range(1, 5).Select(i => $"{{\"score\":{i}}}"));
        var state = JsonSerializer.Deserialize($"{{\"fieldSaves\":[{saves}]}}", ProgressJsonContext.Default.GameState)!;

        // The push adds the current score 0, and trimming from the old end leaves 4, 5, 0. The
        // first undo therefore gives 0 and the second gives 5.
        state.SaveGameState();

        Assert.Equal(3, state.SaveCount);
        Assert.True(state.UndoGameState());
        Assert.True(state.UndoGameState());
        Assert.Equal(5, state.Score);
    }

    [Fact]
    public void Callers_never_share_an_array_with_the_record()
    {
        new ProgressFixture();
        var field = new[] { 1, 2 };
        var state = new GameStateBlocks();
        state.SetField(field);
        // Tries both directions: changing the array handed in, then changing the array handed out.
        // Neither write may reach the record, which still holds [1, 2].
        field[0] = 99;
        state.GetField()[1] = 99;
        var rotations = new[] { 90f };
        state.SetFigures([1], [2], rotations);
        rotations[0] = 180f;

        Assert.Equal([1, 2], state.GetField());
        Assert.Equal([90f], state.GetFigureRotations());
        // Argument order is shapes, colour indexes, rotations.
        Assert.Equal([1], state.GetFigures());
        Assert.Equal([2], state.GetFigureIndexes());
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Execute_runs_the_callback_and_saves_record_and_progress_whether_or_not_it_undid(bool hasSnapshot)
    {
        var fx = new ProgressFixture();
        var progress = fx.Progress;
        progress.CurrentGameId = "merge";
        var state = new GameState();
        state.SetField([4, 0]);
        if (hasSnapshot) state.SaveGameState();
        state.SetField([4, 8]);
        progress.SetGameState("merge", state);
        var calls = 0;
        // Taken after the setup so that only the writes made by Execute are counted.
        var writesBefore = fx.Store.Writes;

        var ok = Undo.Execute(state, () => calls++);

        Assert.Equal(hasSnapshot, ok);
        // The callback runs once even when there was nothing to undo, so callers cannot take it as
        // proof of a restored board.
        Assert.Equal(1, calls);
        Assert.Equal(hasSnapshot ? new[] { 4, 0 } : [4, 8], state.GetField());
        Assert.Equal(state.ToJson(), fx.Store.GetString("merge"));
        Assert.Equal(progress.ToJson(), fx.Store.GetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY));
        // The two writes are the game record and the player's progress, made in both cases.
        Assert.Equal(writesBefore + 2, fx.Store.Writes);
        Assert.Equal(1, fx.Cloud.GameStateSaves);
    }
}
