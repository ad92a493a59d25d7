// Stored records of full boards for each game, written before the game starts so it opens on them.
using System.Globalization;
using System.Text;
using Fivefold.Engine.Platform;
using Fivefold.Game.progress;

namespace Fivefold.Bench;

internal static class Records
{
    private static readonly int[] BigNumbers = [64, 128, 256, 512, 1024, 2048, 4096];

    /// <summary>
    /// A full merge board with two free cells at the lower left, three 2s up the first column and a fourth two cells
    /// to the right: moving it along the bottom row merges all four. Neighbours in the rest never match, square or hexagonal.
    /// </summary>
    public static string MergeBoard(int columns, int rows)
    {
        var field = new int[columns * rows];
        for (var x = 0; x < columns; x++)
            for (var y = 0; y < rows; y++)
                field[x * rows + y] = BigNumbers[(x * 3 + y * 2) % BigNumbers.Length];
        field[0 * rows + 0] = 0;
        field[1 * rows + 0] = 0;
        for (var y = 1; y <= 3; y++) field[0 * rows + y] = 2;
        field[2 * rows + 0] = 2;
        return "{\"score\":1234,\"field\":[" + Join(field) + "],\"nextBricks\":[2,4,8]}";
    }

    /// <summary>A board half full, on every other cell, the way a game in progress looks; a 2 stands at (2, 0).</summary>
    public static string ReturningMergeBoard(int columns = 7, int rows = 7)
    {
        var field = new int[columns * rows];
        for (var x = 0; x < columns; x++)
            for (var y = 0; y < rows; y++)
                if ((x + y) % 2 == 0) field[x * rows + y] = BigNumbers[(x + y * 3) % BigNumbers.Length] / 32;
        field[2 * rows + 0] = 2;
        return "{\"score\":1234,\"topScoreEasy\":4096,\"field\":[" + Join(field) + "],\"nextBricks\":[2,4,8]}";
    }

    /// <summary>Five 2s in a plus on a full board of numbers that touch no equal one; the rest falls when they join.</summary>
    public static string JoinBoard() => "{\"score\":321,\"field\":[" + Join(RowsToField(
        "6 4 5 6 4",
        "4 5 6 4 5",
        "5 6 2 5 6",
        "6 2 2 2 4",
        "4 5 2 4 5")) + "],\"isGameOver\":false}";

    /// <summary>A block board full but for one row, with a long bar, a square and an L in the slots.</summary>
    public static string BlocksBoard(int columns = 10, int rows = 10, int freeRow = 5)
    {
        var field = new int[columns * rows];
        for (var x = 0; x < columns; x++)
            for (var y = 0; y < rows; y++)
                field[x * rows + y] = y == freeRow ? 0 : 1 + (x + y) % 5;
        var state = new GameStateBlocks();
        state.SetField(field);
        state.SetFigures([3, 5, 6], [1, 2, 3], [0, 0, 90]);
        return state.ToJson();
    }

    /// <summary>
    /// A full rings board whose bottom row lacks one big ring of colour 0; dropping it there clears that row.
    /// Cells are three places (big, middle, small), top row first.
    /// </summary>
    public static string RingsBoard()
    {
        string[] rows = ["260 503 836", "158 482 725", "037 041 .56"];
        var cells = new string[9];
        for (var row = 0; row < 3; row++)
        {
            var line = rows[row].Split(' ');
            for (var x = 0; x < 3; x++) cells[x * 3 + (2 - row)] = line[x];
        }
        var json = new StringBuilder("{\"score\":55,\"isGameOver\":false,\"rings\":[");
        for (var i = 0; i < cells.Length; i++)
        {
            if (i > 0) json.Append(',');
            json.Append("{\"State\":[").Append(string.Join(",", Places(cells[i]))).Append("]}");
        }
        json.Append("],\"nextRing\":[").Append(string.Join(",", Places("0.."))).Append("],\"colors\":9}");
        return json.ToString();
    }

    public static MemoryPreferenceStore Store(string gameId, string record)
    {
        var store = new MemoryPreferenceStore();
        Fill(store, gameId, record);
        return store;
    }

    /// <summary>Writes a game's record and makes it the one the program opens on.</summary>
    public static void Fill(IPreferenceStore store, string gameId, string record)
    {
        store.SetString(gameId, record);
        // Every game bought: one not yet bought shows its lock with game time stopped, not its board.
        store.SetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY,
            "{\"currentGameId\":\"" + gameId + "\",\"purchasedItems\":[\"merge\",\"hexa\",\"blocks\",\"join\",\"rings\"]}");
    }

    private static int[] Places(string cell)
    {
        var places = new int[cell.Length];
        for (var i = 0; i < cell.Length; i++)
            places[i] = cell[i] == '.' ? Fivefold.Game.games.rings.RingsController.emptyColor : cell[i] - '0';
        return places;
    }

    private static int[] RowsToField(params string[] rows)
    {
        var h = rows.Length;
        var w = rows[0].Split(' ').Length;
        var field = new int[w * h];
        for (var row = 0; row < h; row++)
        {
            var cells = rows[row].Split(' ');
            for (var x = 0; x < w; x++) field[x * h + (h - 1 - row)] = int.Parse(cells[x], CultureInfo.InvariantCulture);
        }
        return field;
    }

    private static string Join(int[] values) => string.Join(",", values);
}
