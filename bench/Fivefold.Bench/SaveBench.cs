// Save latency per move: the game writing its record to the SQLite store, against a bare write of the same text.
using System.Diagnostics;
using Fivefold.Desktop.Store;
using Microsoft.Data.Sqlite;

namespace Fivefold.Bench;

/// <summary>
/// Times a game's save against a bare write of the same text, both to databases in one folder. Run
/// fills the store before starting the game, so that the board opens on the scenario's record, then
/// takes paired samples and reduces them to medians and 99th percentiles.
/// </summary>
internal sealed class SaveBench(BenchOptions options, string tempRoot)
{
    public sealed record Result(string Title, double OursMedianMs, double OursP99Ms, double BareMedianMs, double BareP99Ms, int RecordBytes);

    public Result Run(Scenario scenario)
    {
        var dir = Path.Combine(tempRoot, "save-" + scenario.GameId);
        Directory.CreateDirectory(dir);
        using var store = SqlitePreferenceStore.OpenInFolder(dir);
        Records.Fill(store, scenario.GameId, scenario.Record());
        var runtime = GameRuntimes.Start(scenario, store, Path.Combine(dir, "data"));
        Scenario.Settle(runtime);
        var board = Scenario.Board(runtime);
        board.SaveGame();
        // Read back after a save, so the bare store writes the text the game itself produced, not
        // the hand-made record.
        var text = store.GetString(scenario.GameId);

        using var bare = new BareStore(Path.Combine(dir, "bare.db"));
        // Twenty untimed pairs keep first-call costs, such as JIT compilation, out of the samples.
        for (var i = 0; i < 20; i++)
        {
            board.SaveGame();
            bare.Write(scenario.GameId, text);
        }

        var ours = new List<double>(options.Saves);
        var raw = new List<double>(options.Saves);
        var sw = new Stopwatch();
        // The two writes alternate, so a slow spell of the disk tends to fall on both series.
        for (var i = 0; i < options.Saves; i++)
        {
            sw.Restart();
            board.SaveGame();
            sw.Stop();
            ours.Add(sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            bare.Write(scenario.GameId, text);
            sw.Stop();
            raw.Add(sw.Elapsed.TotalMilliseconds);
        }
        return new Result(scenario.Title, Stats.Median(ours), Stats.Percentile(ours, 99), Stats.Median(raw), Stats.Percentile(raw, 99),
            System.Text.Encoding.UTF8.GetByteCount(text));
    }
}
