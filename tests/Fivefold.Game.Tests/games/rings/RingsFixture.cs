// Rings boards written into the store before the game starts, drawn as rows of cells, top row first.
// A cell is three characters, its big, middle and small place: a colour index, or "." for an empty place.
using System.Globalization;
using System.Numerics;
using System.Text;
using Fivefold.Engine.Platform;
using Fivefold.Game.games.rings;
using Fivefold.Game.progress;
using Fivefold.Game.shell;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.games.rings;

public static class RingsFixture
{
    public const string Id = "rings";
    public const int Side = 3;

    /// <summary>A full board on which no line holds one colour and no cell is of one colour.</summary>
    public static readonly string[] FullWithoutLines = { "260 503 836", "158 482 725", "047 371 614" };

    public static MemoryResources Presets(float coinProbability = 0, string easy = "[40,100,200,350,550,800]",
        string moderate = "[25,70,140,250,400,600]", string hard = "[15,45,90,160,260,400]")
    {
        var coin = coinProbability.ToString(CultureInfo.InvariantCulture);
        var resources = new MemoryResources();
        resources.Texts["GamePresets"] =
            $$"""
            {"games":[{"name":"{{Id}}","title":"Rings","controller":"rings","columns":3,"rows":3,
              "coinProbability":{{coin}},"verticalOffset":40,"startColorsCount":3,"colorsCount":9,
              "scoresForUpgradeEasy":{{easy}},"scoresForUpgradeModerate":{{moderate}},"scoresForUpgradeHard":{{hard}},
              "colorsProbabilities":[1,1,1,1,1,1,1,1,1]}]}
            """;
        return resources;
    }

    /// <summary>The three places of one cell written as three characters.</summary>
    public static int[] Places(string cell) =>
        cell.Select(c => c == '.' ? RingsController.emptyColor : c - '0').ToArray();

    public static string Text(int[] places) =>
        string.Concat(places.Select(p => p == RingsController.emptyColor ? "." : p.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The record's JSON of a board given as rows, the top row first.</summary>
    public static string Record(string[] rows, string next, int score = 0, int colors = 3, bool isGameOver = false)
    {
        var cells = new string[Side * Side];
        for (var row = 0; row < Side; row++)
        {
            var line = rows[row].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            for (var x = 0; x < Side; x++) cells[x * Side + (Side - 1 - row)] = line[x];
        }
        var json = new StringBuilder();
        json.Append("{\"score\":").Append(score)
            .Append(",\"isGameOver\":").Append(isGameOver ? "true" : "false")
            .Append(",\"rings\":[").Append(string.Join(",", cells.Select(c => "{\"State\":[" + string.Join(",", Places(c)) + "]}")))
            .Append("],\"nextRing\":[").Append(string.Join(",", Places(next)))
            .Append("],\"colors\":").Append(colors).Append('}');
        return json.ToString();
    }

    public static MemoryPreferenceStore Store(string record, string? level = null)
    {
        var store = new MemoryPreferenceStore();
        store.SetString(Id, record);
        store.SetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, "{\"currentGameId\":\"" + Id + "\"}");
        if (level is not null) store.SetString(DifficultyManager.LEVEL_TYPE_SAVE_KEY, level);
        return store;
    }

    /// <summary>A running game on the board drawn by <paramref name="rows"/>, offering the piece <paramref name="next"/>.</summary>
    public static GameHarness Playing(string[] rows, string next, int score = 0, int colors = 3, float coinProbability = 0,
        int seed = 1, string? level = null) =>
        new(seed, Store(Record(rows, next, score, colors), level), Presets(coinProbability));

    public static GameController_Rings Board(this GameHarness h) =>
        h.Runtime.Scene.Root.GetBehaviourInChildren<GameController_Rings>()
        ?? throw new InvalidOperationException("No rings board in the scene.");

    /// <summary>The board as rows of cells, the top row first.</summary>
    public static string[] Rows(GameController_Rings g) =>
        Enumerable.Range(0, Side).Select(row =>
            string.Join(" ", Enumerable.Range(0, Side).Select(x => Text(g.rings[x, Side - 1 - row].ringStates)))).ToArray();

    public static string Piece(GameController_Rings g) => Text(g.nextRing!.RingStates);

    /// <summary>The stored record, as the next start would read it.</summary>
    public static GameStateRings Stored(GameHarness h) =>
        System.Text.Json.JsonSerializer.Deserialize(h.Store.GetString(Id), ProgressJsonContext.Default.GameStateRings)!;

    public static Vector2 CellCentre(GameController_Rings g, int x, int y)
    {
        var min = g.fieldTransform.WorldCorners().Min;
        var s = g.GetWorldBrickSize();
        return min + new Vector2((x + 0.5f) * s.X, (y + 0.5f) * s.Y);
    }

    /// <summary>Presses the piece and lets the press glide settle; the cells it fits are outlined meanwhile.</summary>
    public static void Press(GameHarness h)
    {
        var at = h.Board().nextRing!.gameObject.WorldPosition;
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.PointerDown(at, at);
        h.Runtime.EndFrame();
        h.Step(10);
    }

    /// <summary>Drags the pressed piece so that it floats over a world point, and lets go there.</summary>
    public static void ReleaseAt(GameHarness h, Vector2 piecePosition)
    {
        var pointer = piecePosition - new Vector2(0, h.Board().nextRing!.verticalOffset);
        h.Runtime.BeginFrame(GameHarness.Dt);
        h.Runtime.PointerMove(pointer, pointer);
        h.Runtime.PointerUp(pointer, pointer);
        h.Runtime.EndFrame();
    }

    /// <summary>Picks the piece up, carries it over cell (x, y) and drops it there.</summary>
    public static void Drop(GameHarness h, int x, int y)
    {
        Press(h);
        ReleaseAt(h, CellCentre(h.Board(), x, y));
    }
}
