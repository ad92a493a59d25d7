// Number-join boards written into the store before the game starts, drawn as rows of numbers, top row first.
using System.Globalization;
using System.Text;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.boosters;
using Fivefold.Game.games.join;
using Fivefold.Game.progress;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.games.join;

/// <summary>
/// Builds number-join games for the tests and reads them back. Board is the usual way in: Field
/// turns drawn rows into the stored array, Store wraps that as a saved record, Presets describes a
/// game of the same size, and the harness starts on both. Rows goes the other way, so a test can
/// compare a board with a drawing. The remaining helpers find the controller, look for a possible
/// join, arm a booster and locate a moving tile.
/// </summary>
public static class JoinFixture
{
    public const string Id = "join";

    public static MemoryResources Presets(int columns, int rows, float coinProbability = 0, float moveDuration = 0.09f)
    {
        // The invariant culture keeps the point in the number: under a culture with a decimal
        // comma, 0.09 would become 0,09 and break the JSON.
        var coin = coinProbability.ToString(CultureInfo.InvariantCulture);
        var move = moveDuration.ToString(CultureInfo.InvariantCulture);
        var resources = new MemoryResources();
        // With two dollar signs only doubled braces insert a value, so the single braces of the
        // JSON stand for themselves.
        resources.Texts["GamePresets"] =
            $$"""
            {"games":[{"name":"{{Id}}","title":"Join","controller":"join","columns":{{columns}},"rows":{{rows}},
              "coinProbability":{{coin}},"moveDuration":{{move}},"lastChance":{"LastChanceType":"CrossLines"},
              "boosters":[
                {"name":"Undo","Type":"Undo","Icon":"undo","Price":{"type":"Coins","value":60},"CountToBuy":3},
                {"name":"Hammer","Type":"ClearBrick","Icon":"hammer","Price":{"type":"Coins","value":80},"CountToBuy":3},
                {"name":"Bomb","Type":"Explosion","Icon":"bomb","Price":{"type":"Coins","value":50},"CountToBuy":1}]}]}
            """;
        return resources;
    }

    /// <summary>The stored field of a board given as rows of numbers, the top row first; "." is an empty cell.</summary>
    public static int[] Field(params string[] rows)
    {
        var h = rows.Length;
        var cells = rows.Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        // The first row sets the width. A shorter row further down throws an index error, while
        // extra numbers in a longer one are ignored.
        var w = cells[0].Length;
        var field = new int[w * h];
        // The array runs column by column, each from the bottom up, so the drawn rows have to be
        // flipped. On a 5 x 5 board the top row's third number (x = 2, row = 0) goes to 2 * 5 + 4
        // = 14.
        for (var row = 0; row < h; row++)
            for (var x = 0; x < w; x++)
                field[x * h + (h - 1 - row)] = cells[row][x] == "." ? 0 : int.Parse(cells[row][x], CultureInfo.InvariantCulture);
        return field;
    }

    public static MemoryPreferenceStore Store(int[] field, int score = 0, bool isGameOver = false)
    {
        var json = new StringBuilder();
        json.Append("{\"score\":").Append(score)
            .Append(",\"field\":[").Append(string.Join(",", field)).Append(']')
            .Append(",\"isGameOver\":").Append(isGameOver ? "true" : "false").Append('}');
        var store = new MemoryPreferenceStore();
        store.SetString(Id, json.ToString());
        // The progress record names this game as the current one, so the harness opens on the
        // stored board.
        store.SetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, "{\"currentGameId\":\"" + Id + "\"}");
        return store;
    }

    /// <summary>A running game on the board drawn by <paramref name="rows"/>.</summary>
    public static GameHarness Board(string[] rows, float coinProbability = 0, int seed = 1) =>
        new(seed, Store(Field(rows)), Presets(rows[0].Split(' ', StringSplitOptions.RemoveEmptyEntries).Length, rows.Length,
            coinProbability));

    public static GameControllerJoin Join(this GameHarness h) =>
        h.Runtime.Scene.Root.GetBehaviourInChildren<GameControllerJoin>()
        ?? throw new InvalidOperationException("No number-join board in the scene.");

    /// <summary>The board as rows of numbers, top row first, "." for an empty cell.</summary>
    public static string[] Rows(this GameControllerJoin board)
    {
        var n = GameHarness.Numbers(board);
        var w = n.GetLength(0);
        var h = n.GetLength(1);
        var rows = new string[h];
        // Row 0 of the drawing is the highest y, the same flip as in Field, so a board made from
        // rows reads back as the same rows.
        for (var row = 0; row < h; row++)
            rows[row] = string.Join(" ", Enumerable.Range(0, w).Select(x => n[x, h - 1 - row] is var v && v == 0 ? "." : v.ToString(CultureInfo.InvariantCulture)));
        return rows;
    }

    /// <summary>
    /// Looks only right and up from each cell, which still meets each touching pair once. Empty
    /// cells hold 0 and are skipped, or two neighbouring holes would count as a pair.
    /// </summary>
    public static bool HasEqualNeighbours(this GameControllerJoin board)
    {
        var n = GameHarness.Numbers(board);
        for (var x = 0; x < n.GetLength(0); x++)
            for (var y = 0; y < n.GetLength(1); y++)
                if (n[x, y] > 0 && (x + 1 < n.GetLength(0) && n[x + 1, y] == n[x, y] || y + 1 < n.GetLength(1) && n[x, y + 1] == n[x, y]))
                    return true;
        return false;
    }

    /// <summary>Stock as if bought earlier, then armed through the booster bar.</summary>
    public static void Arm(this GameHarness h, string booster)
    {
        // Single throws when no button, or more than one, has that name, so a misspelt booster
        // stops the test here.
        var button = h.Selector.boosters.Single(b => b.Preset.name == booster);
        // One purchase is recorded for each item of the pack: three for Undo and Hammer, one for
        // Bomb.
        for (var i = 0; i < button.Preset.CountToBuy; i++)
            UserProgress.Current.OnItemPurchased(BoostersController.Instance.ItemName(button.Preset));
        // The stock was changed behind the button's back, so the button is refreshed before it is
        // clicked.
        button.UpdateButton();
        button.OnClick();
    }

    /// <summary>The cell a tile is drawn nearest to, from its board position.</summary>
    public static GridCoord NearestCell(this GameControllerJoin board, GameObject tile)
    {
        // With a brick size of 100, a tile at x = 260 gives (260 - 50) / 100 = 2.1 and so column
        // 2. A tile exactly halfway between two cells goes to the even one.
        var s = board.GetBrickSize();
        var p = (tile.AnchoredPosition - s / 2) / s;
        return new GridCoord((int)MathF.Round(p.X), (int)MathF.Round(p.Y));
    }
}
