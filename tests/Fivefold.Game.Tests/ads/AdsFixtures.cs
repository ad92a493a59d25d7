// Small presets and stored boards for the advertising tests: a free game, a locked one, a board one move from a loss.
using Fivefold.Engine.Platform;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.ads;

public static class AdsFixtures
{
    /// <summary>Game "a" is free; game "b" costs <paramref name="value"/> coins or watched advertisements.</summary>
    public static MemoryResources FreeAndLocked(string priceType = "Ads", int value = 2) => new()
    {
        Texts =
        {
            ["GamePresets"] = $$$"""
            {"games":[
              {"name":"a","title":"Alpha","controller":"merge","columns":5,"rows":5},
              {"name":"b","title":"Beta","controller":"hex","columns":5,"rows":5,"price":{"type":"{{{priceType}}}","value":{{{value}}}}}
            ]}
            """,
        },
    };

    /// <summary>Game "a" with a bomb booster whose pack of two costs one watched advertisement.</summary>
    public static MemoryResources BoosterForOneAd() => new()
    {
        Texts =
        {
            ["GamePresets"] = """
            {"games":[
              {"name":"a","title":"Alpha","controller":"merge","columns":5,"rows":5,"boosters":[
                {"name":"Bomb","Type":"Explosion","Icon":"bomb","Description":"Boom.","Price":{"type":"Ads","value":1},"CountToBuy":2}
              ]}
            ]}
            """,
        },
    };

    /// <summary>Game "a" one move from a loss (the move fills the last hole); "b" locked behind two advertisements.</summary>
    public static (MemoryResources, MemoryPreferenceStore) NearlyLost()
    {
        var tiles = Fixtures.Filled(5, 5, (0, 0), (0, 1)).Append((0, 1, 1)).ToList();
        // The shared fixture writes the record under "merge"; here the game is called "a".
        var record = Fixtures.MergeBoard(5, 5, tiles, new[] { 2048, 4096, 2048 }).GetString("merge");
        var store = StartingOn("a");
        store.SetString("a", record);
        return (FreeAndLocked(), store);
    }

    /// <summary>A store whose progress starts on game <paramref name="id"/>.</summary>
    public static MemoryPreferenceStore StartingOn(string id)
    {
        var store = new MemoryPreferenceStore();
        store.SetString("PPK_USER_PROGRESS_SAVE_KEY", $"{{\"currentGameId\":\"{id}\"}}");
        return store;
    }
}
