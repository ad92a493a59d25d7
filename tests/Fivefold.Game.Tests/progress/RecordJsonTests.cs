// The stored JSON form of the records: exact texts, key order, missing and unknown keys, absent values.
using System.Text.Json;
using Fivefold.Game.progress;

namespace Fivefold.Game.Tests.progress;

/// <summary>
/// Fixes the exact JSON text of the saved game records and of the user's progress, so that a
/// changed key, order or default shows up as a failed comparison. Most tests build a record or
/// parse a text, write it with ToJson and compare the whole string, then check values through the
/// getters. The rest feed in missing, unknown and null values. A ProgressFixture comes first in
/// each test, because it makes a runtime current and supplies the score side that the records work
/// with.
/// </summary>
public class RecordJsonTests
{
    /// <summary>
    /// The keys common to the three kinds of record, without the outer braces, so that a test can
    /// append a kind's own keys after them.
    /// </summary>
    private const string FreshBase =
        "\"score\":0,\"topScoreEasy\":0,\"topScoreModerate\":0,\"topScoreHard\":0,\"field\":[],\"nextBricks\":[],\"fieldSaves\":[],\"isGameOver\":false,\"themeId\":\"\"";

    /// <summary>
    /// A game at 12 points with one earlier position, at 8 points, in fieldSaves. The best score
    /// stands under Easy because the fixture's score context reports that level.
    /// </summary>
    private const string MergeExample =
        "{\"score\":12,\"topScoreEasy\":12,\"topScoreModerate\":0,\"topScoreHard\":0,\"field\":[0,2,4,0],\"nextBricks\":[1,8,2],\"fieldSaves\":[{\"score\":8,\"field\":[2,0,4,0],\"nextBricks\":[2,1,8]}],\"isGameOver\":false,\"themeId\":\"\"}";

    /// <summary>
    /// Holds factories, not records: the data is made outside the test body, and the record must be
    /// created after the fixture has made its runtime current.
    /// </summary>
    public static TheoryData<Func<GameState>, string> FreshRecords => new()
    {
        { () => new GameState(), "{" + FreshBase + "}" },
        { () => new GameStateBlocks(), "{" + FreshBase + ",\"saves\":[],\"figures\":[],\"figureRotations\":[],\"figureIndexes\":[]}" },
        { () => new GameStateRings(), "{" + FreshBase + ",\"saves\":[],\"rings\":[],\"nextRing\":[],\"colors\":0}" },
    };

    [Theory]
    [MemberData(nameof(FreshRecords))]
    public void Fresh_records_are_written_compactly_with_base_keys_first(Func<GameState> make, string expected)
    {
        // Built for its effect on the current runtime; the object itself is not needed.
        new ProgressFixture();
        Assert.Equal(expected, make().ToJson());
    }

    [Fact]
    public void Merge_record_is_written_byte_for_byte_and_reads_back()
    {
        new ProgressFixture();
        var state = new GameState();
        state.SetField([2, 0, 4, 0]);
        state.SetNextBricks([2, 1, 8]);
        state.Score = 8;
        // Takes the position at 8 points into fieldSaves. It must come before the second set of
        // values, which then becomes the current position.
        state.SaveGameState();
        state.SetField([0, 2, 4, 0]);
        state.SetNextBricks([1, 8, 2]);
        state.Score = 12;

        Assert.Equal(MergeExample, state.ToJson());

        var read = JsonSerializer.Deserialize(MergeExample, ProgressJsonContext.Default.GameState)!;
        Assert.Equal(12, read.Score);
        Assert.Equal(12, read.TopScoreEasy);
        Assert.Equal([0, 2, 4, 0], read.GetField());
        Assert.Equal([1, 8, 2], read.GetNextBricks());
        Assert.Equal(MergeExample, read.ToJson());
        // The saved position works after reading, not just in the text: undo brings back score,
        // field and next bricks together.
        Assert.True(read.UndoGameState());
        Assert.Equal(8, read.Score);
        Assert.Equal([2, 0, 4, 0], read.GetField());
        Assert.Equal([2, 1, 8], read.GetNextBricks());
    }

    [Fact]
    public void Fresh_progress_is_written_with_its_four_keys_in_order()
    {
        var fx = new ProgressFixture();
        Assert.Equal("{\"currentGameId\":\"\",\"coins\":0,\"purchasedItems\":[],\"purchaseInProgress\":[]}", fx.Progress.ToJson());
    }

    [Fact]
    public void Progress_with_purchases_round_trips()
    {
        // "mergeUndo" stands twice because the list keeps one entry per purchase, which is how its
        // count comes to 2.
        const string text =
            "{\"currentGameId\":\"merge\",\"coins\":120,\"purchasedItems\":[\"join\",\"mergeUndo\",\"mergeUndo\"],\"purchaseInProgress\":[{\"item\":\"Dark\",\"value\":2}]}";
        // The text is in the store before Progress is first asked for, so this also covers loading
        // under the real key.
        var fx = ProgressFixture.WithStored((StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, text));
        var progress = fx.Progress;
        Assert.Equal("merge", progress.CurrentGameId);
        Assert.Equal(2, progress.GetItemsPurchasedCount("mergeUndo"));
        Assert.Equal(2, progress.GetItemPurchaseProgress("Dark"));
        Assert.Equal(text, progress.ToJson());
    }

    [Fact]
    public void Block_and_ring_records_round_trip_with_their_own_fields()
    {
        new ProgressFixture();
        var blocks = new GameStateBlocks();
        blocks.SetField([3, 0, 1, 2]);
        // Three parallel arrays, passed as figures, indexes, rotations. The JSON puts the
        // rotations before the indexes, so the getters below would reveal a swap.
        blocks.SetFigures([4, -1, 10], [2, 0, 5], [90f, 0f, 270f]);
        blocks.SaveGameState();
        var blocksBack = JsonSerializer.Deserialize(blocks.ToJson(), ProgressJsonContext.Default.GameStateBlocks)!;
        Assert.Equal(blocks.ToJson(), blocksBack.ToJson());
        Assert.Equal([4, -1, 10], blocksBack.GetFigures());
        Assert.Equal([2, 0, 5], blocksBack.GetFigureIndexes());

        var rings = new GameStateRings { Colors = 4 };
        // The second ring is empty, to show that it is kept as {"State":[]} and not dropped.
        // "State" is written with a capital, unlike the other keys.
        rings.SetRings([new RingState([1, 0, 2]), new RingState([])]);
        rings.SetNextRings([0, 3, 0]);
        rings.SaveGameState();
        var ringsText = rings.ToJson();
        Assert.Contains("\"rings\":[{\"State\":[1,0,2]},{\"State\":[]}],\"nextRing\":[0,3,0],\"colors\":4", ringsText);
        var ringsBack = JsonSerializer.Deserialize(ringsText, ProgressJsonContext.Default.GameStateRings)!;
        Assert.Equal(ringsText, ringsBack.ToJson());
        Assert.Equal([1, 0, 2], ringsBack.GetRings()[0].GetState());
    }

    /// <summary>
    /// Covers values that are hard to write as text: 0.1 has no exact binary form, Epsilon and
    /// MaxValue are the ends of the positive range, and NaN has no JSON number at all.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(270f)]
    [InlineData(0.1f)]
    [InlineData(1e-7f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(-123.456f)]
    [InlineData(float.NaN)]
    public void Rotations_read_back_to_the_same_float(float rotation)
    {
        new ProgressFixture();
        var blocks = new GameStateBlocks();
        blocks.SetFigures([1], [1], [rotation]);
        var back = JsonSerializer.Deserialize(blocks.ToJson(), ProgressJsonContext.Default.GameStateBlocks)!;
        // Compares the bits, so neither a tiny rounding error nor a lost sign of zero could pass
        // as equal.
        Assert.Equal(BitConverter.SingleToInt32Bits(rotation), BitConverter.SingleToInt32Bits(back.GetFigureRotations()[0]));
    }

    [Fact]
    public void Missing_keys_keep_fresh_values_and_unknown_keys_are_skipped()
    {
        new ProgressFixture();
        // The unknown values are nested, so the reader has to skip whole objects and arrays to
        // reach "score". "colors" is a key of the ring record and therefore unknown to this one.
        const string text =
            "{\"extra\":{\"deep\":[1,{\"x\":null}],\"s\":\"t\"},\"score\":7,\"fieldSaves\":[{\"score\":3,\"unknown\":[[]]}],\"colors\":9}";
        var read = JsonSerializer.Deserialize(text, ProgressJsonContext.Default.GameState)!;
        Assert.Equal(7, read.Score);
        Assert.Equal(0, read.TopScoreEasy);
        Assert.Empty(read.GetField());
        Assert.False(read.IsGameOver);
        // A missing themeId stays null in memory, though it is written as ""; an explicit null, in
        // the next test, already reads as "".
        Assert.Null(read.ThemeId);
        Assert.Equal(1, read.SaveCount);
        Assert.Equal(
            "{\"score\":7,\"topScoreEasy\":0,\"topScoreModerate\":0,\"topScoreHard\":0,\"field\":[],\"nextBricks\":[],\"fieldSaves\":[{\"score\":3,\"field\":[],\"nextBricks\":[]}],\"isGameOver\":false,\"themeId\":\"\"}",
            read.ToJson());
    }

    [Fact]
    public void Null_values_read_and_write_as_empty()
    {
        new ProgressFixture();
        // Null stands in for arrays, for text, for a whole ring and for a ring's State; both rings
        // must survive as empty ones, so the count stays 2.
        const string text =
            "{\"field\":null,\"nextBricks\":null,\"fieldSaves\":[{\"field\":null}],\"themeId\":null,\"saves\":null,\"rings\":[null,{\"State\":null}],\"nextRing\":null}";
        var rings = JsonSerializer.Deserialize(text, ProgressJsonContext.Default.GameStateRings)!;
        Assert.Equal("", rings.ThemeId);
        Assert.Equal(2, rings.GetRings().Length);
        // The saved position with a null field is kept too, filled with score 0 and empty arrays,
        // hence the replacement in the common part.
        Assert.Equal(
            "{" + FreshBase.Replace("\"fieldSaves\":[]", "\"fieldSaves\":[{\"score\":0,\"field\":[],\"nextBricks\":[]}]") +
            ",\"saves\":[],\"rings\":[{\"State\":[]},{\"State\":[]}],\"nextRing\":[],\"colors\":0}",
            rings.ToJson());

        // Arrays cleared by code that reaches the fields are still written as [].
        var blocks = new GameStateBlocks { ThemeId = null };
        blocks.field = null!;
        blocks.figureRotations = null!;
        blocks.saves = null!;
        Assert.Equal(new GameStateBlocks().ToJson(), blocks.ToJson());

        // A null in purchasedItems becomes "" and keeps its place, and an item that is null or
        // missing in purchaseInProgress also reads as "" with its value kept.
        const string progressText = "{\"currentGameId\":null,\"purchasedItems\":[null,\"a\"],\"purchaseInProgress\":[{\"item\":null,\"value\":2},{\"value\":1}]}";
        var progress = JsonSerializer.Deserialize(progressText, ProgressJsonContext.Default.UserProgress)!;
        Assert.Equal(
            "{\"currentGameId\":\"\",\"coins\":0,\"purchasedItems\":[\"\",\"a\"],\"purchaseInProgress\":[{\"item\":\"\",\"value\":2},{\"item\":\"\",\"value\":1}]}",
            progress.ToJson());
    }
}
