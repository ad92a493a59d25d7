// Damaged text under every store key: the game starts, keeps what it set aside, and plays. The cloud slots have a class of their own.
using Fivefold.Engine.Platform;
using Fivefold.Game.scene;
using Fivefold.Game.services;
using Fivefold.Game.Tests.services;

namespace Fivefold.Game.Tests.soak;

/// <summary>
/// Puts damaged text or odd flag values under the store's keys, then lets a soak run play 30 moves
/// and expects no faults. StoreCases pairs each game id and string key with each kind of Damage,
/// and the prepare callback given to SoakRun writes the result into the store. GameIds, Damage and
/// Clients also feed BadCloudInputTests, so a change to them changes the cloud cases too.
/// </summary>
public sealed class BadInputTests
{
    private const int MovesAfter = 30;

    /// <summary>
    /// A game's id is also the store key of its record, which is how a test finds the game to play
    /// from the damaged key.
    /// </summary>
    public static readonly string[] GameIds = ["merge", "hexa", "blocks", "join", "rings"];
    public static readonly string[] StringKeys = ["PPK_USER_PROGRESS_SAVE_KEY", "LEVEL_TYPE_SAVE_KEY", "PPK_SFX_SAVE_KEY"];
    public static readonly string[] FlagKeys = ["IsFirstTimeGS", "IsFirstTimeUP", "IsFirstTimeLT", "IsFirstTimeSFX"];

    /// <summary>Kinds of damage, each a text for the key or slot it lands in.</summary>
    public static readonly (string Name, Func<string, string> Text)[] Damage =
    [
        ("garbage", _ => "\u0001\u00ff not json at all }{"),
        ("empty", _ => ""),
        ("truncated", _ => """{"score":12,"field":[1,2,4,"""),
        ("wrong types", _ => """{"score":"many","field":"board","nextBricks":{},"fieldSaves":7,"isGameOver":"no","themeId":5,"currentGameId":3,"coins":"x","purchasedItems":{},"rings":[1,2],"figures":"f","colors":[]}"""),
        ("nulls", _ => """{"score":null,"field":[null,1],"nextBricks":null,"fieldSaves":[null],"rings":[null,{"State":null}],"purchasedItems":[null],"purchaseInProgress":[null]}"""),
        ("huge array", _ => "{\"field\":[" + string.Join(",", Enumerable.Repeat("2", 200_000)) + "],\"nextBricks\":[" + string.Join(",", Enumerable.Repeat("1", 50_000)) + "]}"),
        ("wrong-size board", _ => """{"score":5,"field":[2,4,8],"nextBricks":[1,1,1],"rings":[{"State":[0,-1,-1]}],"nextRing":[0,-1,-1],"colors":3,"figures":[0],"figureRotations":[0],"figureIndexes":[0]}"""),
        ("out of range", _ => """{"score":-2147483648,"field":[-5,2147483647,0,0],"nextBricks":[-1,0,99999999],"colors":2147483647,"coins":-5,"figures":[99,-7,3],"figureRotations":[1e39,45,-90],"figureIndexes":[-3,999,0]}"""),
        ("deep nesting", _ => new string('[', 5000) + new string(']', 5000)),
        ("number overflow", _ => """{"score":99999999999999999999,"coins":1e400,"field":[1.5]}"""),
    ];

    public static IEnumerable<object[]> StoreCases()
    {
        // Eight keys and ten kinds of damage give 80 cases. A row carries the index into Damage,
        // so inserting a kind in the middle renumbers the cases and the seeds taken from them.
        foreach (var key in GameIds.Concat(StringKeys))
            for (var d = 0; d < Damage.Length; d++)
                yield return [key, d];
    }

    [Theory]
    [MemberData(nameof(StoreCases))]
    public void A_damaged_store_key_never_stops_the_game(string key, int damage)
    {
        var text = Damage[damage].Text(key);
        // The game whose record is damaged is the one played; otherwise the merge game.
        var game = Array.IndexOf(GameIds, key) >= 0 ? key : "merge";
        var run = new SoakRun(game, seed: damage, store => store.SetString(key, text));
        // The interval is larger than any run, so the game is not reopened and the 30 moves follow
        // one single start.
        run.Play(MovesAfter, reopenEvery: int.MaxValue);
        Assert.Empty(run.Faults);
        // Garbage, empty, truncated and deeply nested text cannot be read as an object, so the
        // original must be kept aside. Damage that parses may be read in part, and the level and
        // sound keys are exempt.
        if (!LooksLikeJsonObject(text) && key is not ("LEVEL_TYPE_SAVE_KEY" or "PPK_SFX_SAVE_KEY"))
            Assert.Contains(run.Store.Inner.SetAsideEntries, e => e.Key == key);
    }

    [Theory]
    [InlineData("IsFirstTimeGS")]
    [InlineData("IsFirstTimeUP")]
    [InlineData("IsFirstTimeLT")]
    [InlineData("IsFirstTimeSFX")]
    public void A_first_time_flag_stored_as_text_or_out_of_range_never_stops_the_game(string flag)
    {
        // Three bad values for a flag: text where a number belongs, the smallest integer, and 7.
        // The scripted services client is attached so that the game runs with a cloud service
        // present.
        foreach (var prepare in new Action<MemoryPreferenceStore>[] { s => s.SetString(flag, "yes"), s => s.SetInt(flag, int.MinValue), s => s.SetInt(flag, 7) })
        {
            var run = new SoakRun("merge", seed: 3, prepare, Clients(new ScriptedGameServicesClient()));
            run.Play(MovesAfter, reopenEvery: int.MaxValue);
            Assert.Empty(run.Faults);
        }
    }

    internal static PlatformClients Clients(IGameServicesClient client) => new() { GameServices = client };

    /// <summary>
    /// Tests syntax and the root's kind, not the fields, so wrong types and huge numbers still
    /// count as an object. The 5000 nested brackets exceed the parser's default depth of 64 and
    /// throw, which gives false.
    /// </summary>
    private static bool LooksLikeJsonObject(string text)
    {
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(text);
            return doc.RootElement.ValueKind == System.Text.Json.JsonValueKind.Object;
        }
        catch (System.Text.Json.JsonException)
        {
            return false;
        }
    }
}
