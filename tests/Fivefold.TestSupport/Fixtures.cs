// Small boards written into the store before the game starts, so a test shows the position it needs.
using System.Text;
using Fivefold.Engine.Platform;

namespace Fivefold.TestSupport;

public static class Fixtures
{
    public static MemoryResources Presets(int columns, int rows, float coinProbability = 0, int nextBricksCount = 3,
        float moveDuration = 0.07f, string controller = "merge")
    {
        var resources = new MemoryResources();
        resources.Texts["GamePresets"] =
            $$"""{"games":[{"name":"merge","title":"Merge","controller":"{{controller}}","columns":{{columns}},"rows":{{rows}},"bricksToMerge":4,"nextBricksCount":{{nextBricksCount}},"coinProbability":{{coinProbability.ToString(System.Globalization.CultureInfo.InvariantCulture)}},"moveDuration":{{moveDuration.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}]}""";
        return resources;
    }

    /// <summary>A stored merge record with the given tiles, [x, y] = number.</summary>
    public static MemoryPreferenceStore MergeBoard(int columns, int rows, IEnumerable<(int x, int y, int n)> tiles,
        int[]? next = null, int score = 0)
    {
        var field = new int[columns * rows];
        foreach (var (x, y, n) in tiles) field[x * rows + y] = n;
        var json = new StringBuilder();
        json.Append("{\"score\":").Append(score)
            .Append(",\"field\":[").Append(string.Join(",", field)).Append(']')
            .Append(",\"nextBricks\":[").Append(string.Join(",", next ?? new[] { 1, 1, 1 })).Append("]}");
        var store = new MemoryPreferenceStore();
        store.SetString("merge", json.ToString());
        store.SetString("PPK_USER_PROGRESS_SAVE_KEY", "{\"currentGameId\":\"merge\"}");
        return store;
    }

    /// <summary>Fills every cell not named with a pattern of numbers that never forms a group of four.</summary>
    public static IEnumerable<(int x, int y, int n)> Filled(int columns, int rows, params (int x, int y)[] holes)
    {
        var numbers = new[] { 64, 128, 256, 512, 1024, 2048, 4096 };
        for (var x = 0; x < columns; x++)
            for (var y = 0; y < rows; y++)
                if (Array.IndexOf(holes, (x, y)) < 0)
                    yield return (x, y, numbers[(x * 3 + y * 2) % numbers.Length]);
    }
}
