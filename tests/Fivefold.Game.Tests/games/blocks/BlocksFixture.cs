// Block-game records written into the store before start, and drags of a figure onto a chosen cell.
using System.Numerics;
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.games.blocks;
using Fivefold.Game.progress;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.games.blocks;

public static class BlocksFixture
{
    public const string Id = "blocks";
    public const float VerticalOffset = 170;

    public static MemoryResources Presets(int columns = 10, int rows = 10, float coinProbability = 0, int slots = 3)
    {
        var resources = new MemoryResources();
        var coin = coinProbability.ToString(System.Globalization.CultureInfo.InvariantCulture);
        resources.Texts["GamePresets"] =
            $$"""
            {"games":[{"name":"{{Id}}","title":"Blocks","controller":"blocks","columns":{{columns}},"rows":{{rows}},
              "coinProbability":{{coin}},"moveDuration":0.07,"figureSlots":{{slots}},"slotScale":0.4,"verticalOffset":{{VerticalOffset}},
              "boosters":[{"name":"Discard","Type":"RemoveFigure","Icon":"close","Price":{"type":"Coins","value":10},"CountToBuy":1}]}]}
            """;
        return resources;
    }

    /// <summary>A figure in a slot: shape, quarter turns counter-clockwise, colour; null for an empty slot.</summary>
    public readonly record struct Slot(int Shape, int Turns, int Colour);

    /// <summary>A stored game with tiles of the given colours and figures in the slots.</summary>
    public static MemoryPreferenceStore Record(IEnumerable<(int x, int y, int colour)> tiles, Slot?[] slots, int score = 0,
        int columns = 10, int rows = 10)
    {
        var field = new int[columns * rows];
        // Colour 0 is written as 6, the one value the record keeps for it.
        foreach (var (x, y, c) in tiles) field[x * rows + y] = c == 0 ? 6 : c;
        return Raw(field,
            slots.Select(s => s?.Shape ?? -1).ToArray(),
            slots.Select(s => (float)((s?.Turns ?? 0) * 90)).ToArray(),
            slots.Select(s => s?.Colour ?? 0).ToArray(),
            score);
    }

    /// <summary>A stored record with the arrays exactly as given, for records that must be refused.</summary>
    public static MemoryPreferenceStore Raw(int[] field, int[] figures, float[] rotations, int[] indexes, int score = 0,
        bool gameOver = false)
    {
        var state = new GameStateBlocks { score = score, IsGameOver = gameOver };
        state.SetField(field);
        state.SetFigures(figures, indexes, rotations);
        var store = new MemoryPreferenceStore();
        store.SetString(Id, state.ToJson());
        store.SetString(StoreKeys.PPK_USER_PROGRESS_SAVE_KEY, "{\"currentGameId\":\"" + Id + "\"}");
        return store;
    }

    /// <summary>Every cell except the holes, in colours 1 to 5.</summary>
    public static IEnumerable<(int x, int y, int colour)> Filled(int columns, int rows, params (int x, int y)[] holes)
    {
        for (var x = 0; x < columns; x++)
            for (var y = 0; y < rows; y++)
                if (Array.IndexOf(holes, (x, y)) < 0)
                    yield return (x, y, 1 + (x + y) % 5);
    }

    public static GameHarness Start(MemoryPreferenceStore? store = null, MemoryResources? resources = null, int seed = 1) =>
        new(seed, store, resources ?? Presets());

    public static GameControllerBlocks Controller(GameHarness h) =>
        h.Runtime.Scene.Root.GetBehaviourInChildren<GameControllerBlocks>()
        ?? throw new InvalidOperationException("No block board in the scene.");

    /// <summary>The stored record as the store holds it now.</summary>
    public static GameStateBlocks Stored(GameHarness h) =>
        JsonSerializer.Deserialize(h.Store.GetString(Id), ProgressJsonContext.Default.GameStateBlocks)!;

    /// <summary>Where the pointer must be let go so that the lifted figure's lower-left corner lies on cell (x, y).</summary>
    public static Vector2 PointerFor(GameControllerBlocks game, FigureController slot, int x, int y)
    {
        var minX = slot.bricks.Min(b => slot.TurnedPosition(b).X);
        var corner = game.fieldTransform.WorldCorners().Min;
        var cell = game.GetWorldBrickSize();
        // The lowest tile floats verticalOffset above the pointer; the figure is centred on it horizontally.
        return new Vector2(corner.X + (x + 0.5f) * cell.X - minX, corner.Y + (y + 0.5f) * cell.Y - slot.verticalOffset);
    }

    /// <summary>Presses the slot, drags over several frames, waits there and lets go unless told not to.</summary>
    public static void Drag(GameHarness h, FigureController slot, Vector2 to, bool release = true)
    {
        var r = h.Runtime;
        var from = slot.gameObject.WorldPosition;
        r.BeginFrame(GameHarness.Dt);
        r.PointerDown(from, from);
        r.EndFrame();
        const int frames = 12;
        for (var i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)frames);
            r.BeginFrame(GameHarness.Dt);
            r.PointerMove(p, p);
            r.EndFrame();
        }
        if (!release) return;
        r.BeginFrame(GameHarness.Dt);
        r.PointerUp(to, to);
        r.EndFrame();
    }

    public static void DropOn(GameHarness h, int slotIndex, int x, int y)
    {
        var game = Controller(h);
        var slot = game.figureControllers[slotIndex];
        Drag(h, slot, PointerFor(game, slot, x, y));
    }

    /// <summary>The colour of each occupied cell, [x, y], -1 for a free one.</summary>
    public static int[,] Colours(GameControllerBlocks game)
    {
        var w = game.bricksCount.x;
        var hgt = game.bricksCount.y;
        var c = new int[w, hgt];
        for (var x = 0; x < w; x++)
            for (var y = 0; y < hgt; y++)
                c[x, y] = game.At(new GridCoord(x, y))?.ColorIndex ?? -1;
        return c;
    }

    public static int TileCount(GameControllerBlocks game) => Colours(game).Cast<int>().Count(c => c >= 0);
}
