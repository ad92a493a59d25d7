// Stored or fetched texts that cannot be read: logged, set aside, treated as missing, never thrown.
using Fivefold.Game.progress;

namespace Fivefold.Game.Tests.progress;

/// <summary>
/// Feeds malformed text to the game records and the player's progress, both from the local store
/// and from the cloud. A bad local text is moved out of its slot into the set-aside entries and the
/// caller gets null or a fresh record. A bad cloud text is set aside too, but the adopting call
/// returns false and the local data stays as it was. The fixture's store, log and update counter
/// are the evidence in each case.
/// </summary>
public class StoredTextTests
{
    private const string ProgressKey = StoreKeys.PPK_USER_PROGRESS_SAVE_KEY;

    /// <summary>
    /// Each row names the record kind that has to read the text, since figures and rings are fields
    /// of the subclasses. The rows cover a wrong root, cut-off text, trailing content, wrong value
    /// types, null list entries and a number too large for an int (99999999999 against a maximum of
    /// 2147483647).
    /// </summary>
    public static TheoryData<string, string> BadGameTexts => new()
    {
        { "base", "not json" },
        { "base", "" },
        { "base", "[]" },
        { "base", "5" },
        { "base", "null" },
        { "base", "{\"score\":1" },
        { "base", "{\"score\":1}{}" },
        { "base", "{\"score\":\"abc\"}" },
        { "base", "{\"score\":12.5}" },
        { "base", "{\"score\":99999999999}" },
        { "base", "{\"field\":\"abc\"}" },
        { "base", "{\"field\":[1,\"a\"]}" },
        { "base", "{\"isGameOver\":1}" },
        { "base", "{\"themeId\":5}" },
        { "base", "{\"fieldSaves\":[null]}" },
        { "base", "{\"fieldSaves\":[{\"nextBricks\":{}}]}" },
        { "blocks", "{\"figureRotations\":[\"x\"]}" },
        { "blocks", "{\"saves\":[null]}" },
        { "rings", "{\"rings\":[5]}" },
        { "rings", "{\"colors\":\"3\"}" },
        { "rings", "{\"saves\":[{\"rings\":[{\"State\":[true]}]}]}" },
    };

    [Theory]
    [MemberData(nameof(BadGameTexts))]
    public void Unreadable_game_record_is_set_aside_and_reads_as_no_record(string kind, string text)
    {
        var fx = ProgressFixture.WithStored(("game", text));

        Assert.Null(Read(fx.Progress, kind));

        Assert.True(fx.LoggedError("\"game\""));
        var aside = Assert.Single(fx.Store.SetAsideEntries);
        Assert.Equal(("game", text), (aside.Key, aside.Text));
        Assert.False(string.IsNullOrEmpty(aside.Reason));
        // The slot itself is emptied, which is why the second read below finds no record instead
        // of failing again.
        Assert.False(fx.Store.HasKey("game"));

        // Missing from now on: a second read neither finds it nor sets it aside again.
        Assert.Null(Read(fx.Progress, kind));
        Assert.Single(fx.Store.SetAsideEntries);
    }

    [Fact]
    public void Game_key_holding_an_integer_reads_as_no_record()
    {
        var fx = new ProgressFixture();
        // The slot holds an int rather than a string, yet it takes the same path as unreadable
        // text: null, with one entry set aside.
        fx.Store.SetInt("game", 3);
        Assert.Null(fx.Progress.GetGameState<GameState>("game"));
        Assert.Single(fx.Store.SetAsideEntries);
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("[]")]
    [InlineData("5")]
    [InlineData("null")]
    [InlineData("{\"coins\":\"abc\"}")]
    [InlineData("{\"purchasedItems\":[1]}")]
    [InlineData("{\"purchasedItems\":\"merge\"}")]
    [InlineData("{\"purchaseInProgress\":[{\"item\":\"a\",\"value\":\"x\"}]}")]
    public void Unreadable_progress_gives_a_fresh_record_and_keeps_the_text_aside(string text)
    {
        var fx = ProgressFixture.WithStored((ProgressKey, text));

        var progress = fx.Progress;

        Assert.Equal(0, progress.Coins);
        Assert.Equal("", progress.CurrentGameId);
        Assert.Empty(progress.PurchasedItems);
        // The digest is of the text as it was found, so the log identifies the rejected content
        // without printing it.
        Assert.Contains(fx.Log.Lines, l => l.Message == "UserProgress : " + TextDigest.Of(ProgressKey, text));
        Assert.True(fx.LoggedError(ProgressKey));
        Assert.Equal((ProgressKey, text), (fx.Store.SetAsideEntries[0].Key, fx.Store.SetAsideEntries[0].Text));
    }

    [Fact]
    public void Unreadable_cloud_progress_leaves_the_local_record_and_store_as_they_were()
    {
        // The keys stand in the order ToJson writes them, so the record can be compared with this
        // text character for character.
        const string local = "{\"currentGameId\":\"merge\",\"coins\":50,\"purchasedItems\":[\"join\"],\"purchaseInProgress\":[]}";
        var fx = ProgressFixture.WithStored((ProgressKey, local));
        var progress = fx.Watch();

        Assert.False(progress.SetUserProgressFormCloud("{\"coins\":\"lots\"}"));

        Assert.Equal(local, fx.Store.GetString(ProgressKey));
        Assert.Equal(local, progress.ToJson());
        // A refused adoption must not announce a change, because nothing changed for listeners to
        // redraw.
        Assert.Equal(0, fx.ProgressUpdates);
        var aside = Assert.Single(fx.Store.SetAsideEntries);
        Assert.Equal("{\"coins\":\"lots\"}", aside.Text);
        Assert.StartsWith(StoredJson.CloudOrigin, aside.Reason);
    }

    [Fact]
    public void Unreadable_cloud_game_state_leaves_the_local_record_and_store_as_they_were()
    {
        var fx = new ProgressFixture();
        // SetGameStateFormCloud gets no game id, so the current id must already be "rings" for the
        // call to concern this record.
        fx.Progress.CurrentGameId = "rings";
        var rings = new GameStateRings { Colors = 3 };
        rings.Score = 40;
        fx.Progress.SetGameState("rings", rings);
        fx.Progress.SaveGameState("rings");
        var before = fx.Store.GetString("rings");

        // The text stops after the colon, so it fails as JSON before a single field can be taken
        // over.
        Assert.False(rings.SetGameStateFormCloud("{\"rings\":"));

        Assert.Equal(before, fx.Store.GetString("rings"));
        Assert.Equal(before, rings.ToJson());
        Assert.Single(fx.Store.SetAsideEntries);
    }

    /// <summary>
    /// The type argument decides which fields are parsed, so the kind must match the row: a bad
    /// figureRotations is only met when reading GameStateBlocks.
    /// </summary>
    private static GameState? Read(UserProgress progress, string kind) => kind switch
    {
        "blocks" => progress.GetGameState<GameStateBlocks>("game"),
        "rings" => progress.GetGameState<GameStateRings>("game"),
        _ => progress.GetGameState<GameState>("game"),
    };
}
