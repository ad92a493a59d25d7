// The coin economy against a player's pace: the bot's coins per move, counted at seconds per move, must buy a locked
// game in about an hour and a booster pack in about ten minutes, with the prices of the design data.
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.autoplay;
using Fivefold.Game.data;
using Fivefold.Game.progress;
using Fivefold.Game.scene;
using Fivefold.TestSupport;
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

public sealed class CoinPaceTests(ITestOutputHelper output)
{
    private const int MovesPerGame = 3000;
    private const int Seed = 5;

    // A player thinks longer over a tile to send than over a group to tap, a figure or a ring to drop.
    private static float SecondsPerMove(GamePreset preset) => preset.controller is "merge" or "hex" ? 8f : 5f;

    private static readonly (float Min, float Max) LockedGameMinutes = (45, 75);
    private static readonly (float Min, float Max) BoosterPackMinutes = (8, 12);

    private static readonly Lazy<Dictionary<string, double>> CoinsPerHour = new(MeasureAll, isThreadSafe: true);

    private static Dictionary<string, double> MeasureAll()
    {
        var rates = new Dictionary<string, double>();
        foreach (var preset in Presets()) rates[preset.name] = Measure(preset);
        return rates;
    }

    private static List<GamePreset> Presets() => GamePresets.Load(new DirectoryResources(GameHarness.AssetsFolder));

    /// <summary>Coins earned by play (never by an advertisement, which the bot does not ask for coins) per hour at the player's pace.</summary>
    private static double Measure(GamePreset preset)
    {
        var store = new MemoryPreferenceStore();
        store.SetString("PPK_USER_PROGRESS_SAVE_KEY", SoakRun.OpenGames.Replace("{0}", preset.name));
        var runtime = GameApp.Create(new RuntimeOptions
        {
            Store = store, Log = new MemoryLogger(), Random = new SeededRandom(Seed), Resources = new DirectoryResources(GameHarness.AssetsFolder),
        }, preset.name);
        // No boosters: a player who buys none earns the same coins and the count stays that of the moves alone.
        var bot = new AutoPlayer(new SeededRandom(Seed * 7919 + 1)) { BoosterChance = 0 };
        var earned = 0;
        var frames = 0;
        while (bot.Moves < MovesPerGame)
        {
            var before = UserProgress.Current.Coins;
            runtime.BeginFrame(SoakRun.FastDt);
            bot.Tick(runtime);
            runtime.EndFrame();
            // Revives spend coins; only what the board pays counts.
            var gained = UserProgress.Current.Coins - before;
            if (gained > 0) earned += gained;
            if (++frames > MovesPerGame * 2000) throw new TimeoutException($"{preset.name}: the bot stalled; last: {bot.LastDecision}.");
        }
        return earned / (bot.Moves * SecondsPerMove(preset)) * 3600;
    }

    public static TheoryData<string, string, int> Prices()
    {
        var data = new TheoryData<string, string, int>();
        var presets = Presets();
        // Locked games open cheapest first; each is paid for by playing any game already open by then.
        var locked = presets.Where(p => p.price.value >= 1).OrderBy(p => p.price.value).ToList();
        var open = presets.Where(p => p.price.value < 1).Select(p => p.name).ToList();
        foreach (var game in locked)
        {
            foreach (var played in open) data.Add("game " + game.name, played, game.price.value);
            open.Add(game.name);
        }
        foreach (var preset in presets)
            foreach (var booster in preset.boosters)
                if (booster.Price.type == PriceType.Coins)
                    data.Add("pack " + booster.name, preset.name, booster.Price.value);
        return data;
    }

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_price_takes_its_minutes_of_play(string item, string playedGame, int price)
    {
        var rate = CoinsPerHour.Value[playedGame];
        var minutes = price / rate * 60;
        output.WriteLine($"{item}: {price} coins in {minutes:0.0} min of {playedGame} at {rate:0} coins per hour");
        var (min, max) = item.StartsWith("game ", StringComparison.Ordinal) ? LockedGameMinutes : BoosterPackMinutes;
        Assert.InRange(minutes, min, max);
    }
}
