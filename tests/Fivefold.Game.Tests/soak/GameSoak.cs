// Long play of one game by the bot: no exception, no error logged, and every save equal to the board on screen.
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

// Each game is its own class, so xunit runs the five soaks in parallel with each other and with the other classes.
public abstract class GameSoak(ITestOutputHelper output)
{
    /// <summary>Moves per game: 50,000 over the five games.</summary>
    public const int Moves = 10_000;

    protected abstract string GameId { get; }
    protected virtual bool HasBoosters => true;

    [Fact]
    public void The_bot_plays_long_and_every_save_matches_the_board() => Soak(Moves, seed: 1);

    private void Soak(int moves, int seed)
    {
        var started = DateTime.UtcNow;
        var run = new SoakRun(GameId, seed);
        run.Play(moves, reopenEvery: 250);
        var bot = run.Bot;
        output.WriteLine($"{GameId}: {bot.Moves} moves, {bot.BoostersApplied} of {bot.BoostersUsed} boosters applied, {bot.Revives} revives, {bot.Restarts} restarts, " +
                         $"{run.ChecksPassed} checks, {run.Reopened} reopenings, {run.Store.Writes} writes in {(DateTime.UtcNow - started).TotalSeconds:0.0} s");
        Assert.Empty(run.Faults);
        Assert.Empty(run.Errors());
        Assert.True(run.Reopened > 0, "The store was never reopened.");
        Assert.True(bot.Restarts > 0, "No game was lost and restarted.");
        if (HasBoosters) Assert.True(bot.BoostersApplied > 0, "No booster was ever applied.");
    }
}
