// Long play of one game by the bot: no exception, no error logged, and every save equal to the board on screen.
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

// Each game is its own class, so xunit runs the five soaks in parallel with each other and with the other classes.
public abstract class GameSoakTests(ITestOutputHelper output)
{
    /// <summary>Moves per game: 50,000 over the five games.</summary>
    public const int Moves = 10_000;
    // The moves are played in parts at once, each on its own runtime and store with a seed of its own; a game lasts
    // tens to hundreds of moves, so a part still loses and restarts many times.
    private const int Parts = 4;

    protected abstract string GameId { get; }
    protected virtual bool HasBoosters => true;

    [Fact]
    public void The_bot_plays_long_and_every_save_matches_the_board() => Soak(Moves, firstSeed: 1);

    private void Soak(int moves, int firstSeed)
    {
        var started = DateTime.UtcNow;
        var runs = new SoakRun[Parts];
        Parallel.For(0, Parts, new ParallelOptions { MaxDegreeOfParallelism = Parts }, part =>
        {
            var run = new SoakRun(GameId, firstSeed + part);
            run.Play(moves / Parts, reopenEvery: 250);
            runs[part] = run;
        });
        var bots = runs.Select(r => r.Bot).ToList();
        output.WriteLine($"{GameId}: {bots.Sum(b => b.Moves)} moves in {Parts} parts, {bots.Sum(b => b.BoostersApplied)} of {bots.Sum(b => b.BoostersUsed)} boosters applied, " +
                         $"{bots.Sum(b => b.Revives)} revives, {bots.Sum(b => b.Restarts)} restarts, {runs.Sum(r => r.ChecksPassed)} checks, " +
                         $"{runs.Sum(r => r.Reopened)} reopenings, {runs.Sum(r => r.Store.Writes)} writes in {(DateTime.UtcNow - started).TotalSeconds:0.0} s");
        Assert.Empty(runs.SelectMany(r => r.Faults));
        Assert.Empty(runs.SelectMany(r => r.Errors()));
        Assert.All(runs, r => Assert.True(r.Reopened > 0, "The store was never reopened."));
        Assert.All(runs, r => Assert.True(r.Bot.Restarts > 0, "No game was lost and restarted."));
        if (HasBoosters) Assert.True(bots.Sum(b => b.BoostersApplied) > 0, "No booster was ever applied.");
    }
}
