// The process's culture never reaches what is stored: the same seeded play under Turkish, German or Arabic formatting
// stores, byte for byte, what it stores under the invariant culture (casing, decimal separators, digits).
using System.Globalization;
using Fivefold.Engine.Platform;
using Fivefold.Game.autoplay;
using Fivefold.Game.scene;
using Fivefold.Game.stats;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.lang;

/// <summary>
/// Plays the same seeded game twice, once under the invariant culture and once under a named one,
/// and compares everything the two runs stored. Play sets the culture, saves the chosen game,
/// restarts, lets the bot take 900 ticks and returns the preference entries and the statistics as
/// one text. Each run has stores of its own.
/// </summary>
public class CultureTests
{
    private static string Play(CultureInfo culture, string game)
    {
        // The culture belongs to the thread, which later tests may reuse, so it is put back in the
        // finally block even when play throws.
        var (was, wasUi) = (CultureInfo.CurrentCulture, CultureInfo.CurrentUICulture);
        try
        {
            CultureInfo.CurrentCulture = culture;
            CultureInfo.CurrentUICulture = culture;
            var store = new MemoryPreferenceStore();
            var statistics = new MemoryStatisticsFile();
            var h = new GameHarness(seed: 11, store: store, clients: new PlatformClients { Statistics = statistics });
            h.Runtime.MakeCurrent();
            var progress = Fivefold.Game.progress.UserProgress.Current;
            progress.CurrentGameId = game;
            progress.Save();
            h.Restart();
            // The harness and the bot are seeded alike in both runs, which leaves the culture as
            // the difference under test.
            var bot = new AutoPlayer(new SeededRandom(11));
            for (var i = 0; i < 900; i++)
            {
                bot.Tick(h.Runtime);
                h.Step();
            }
            return string.Join("\n", store.Entries()) + "\n" + statistics.Text;
        }
        finally
        {
            CultureInfo.CurrentCulture = was;
            CultureInfo.CurrentUICulture = wasUi;
        }
    }

    [Theory]
    [InlineData("tr-TR", "merge")]
    [InlineData("de-DE", "hexa")]
    [InlineData("ar-SA", "blocks")]
    [InlineData("fr-FR", "join")]
    public void WhatIsStoredDoesNotDependOnTheProcesssCulture(string culture, string game)
    {
        var reference = Play(CultureInfo.InvariantCulture, game);
        Assert.Equal(reference, Play(new CultureInfo(culture), game));
    }
}
