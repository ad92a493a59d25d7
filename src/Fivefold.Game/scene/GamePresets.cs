// Loads the carousel's game presets from the design data; a file that cannot be read stops the program.
using System.Text.Json;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;

namespace Fivefold.Game.scene;

/// <summary>
/// Reads the preset list and returns it only when the file exists, parses, holds at least one game,
/// and each game passes its checks under an id of its own; otherwise it throws PresetLoadException.
/// </summary>
public static class GamePresets
{
    public const string ResourceName = "GamePresets";

    public static List<GamePreset> Load(IResources resources)
    {
        var text = resources.LoadText(ResourceName)
                   ?? throw new PresetLoadException($"The game presets \"{ResourceName}.json\" are missing.");
        GamePresetList? list;
        try
        {
            list = JsonSerializer.Deserialize(text, PresetJson.Default.GamePresetList);
        }
        catch (JsonException e)
        {
            throw new PresetLoadException($"The game presets \"{ResourceName}.json\" cannot be read: {e.Message}");
        }
        if (list is null || list.games.Count == 0)
            throw new PresetLoadException($"The game presets \"{ResourceName}.json\" hold no game.");
        foreach (var g in list.games)
        {
            // A board needs at least five cells, so 2 by 2 fails and 1 by 5 passes. Asking
            // GameFactory here keeps an unknown controller from failing later in its Build.
            if (string.IsNullOrEmpty(g.name) || g.columns < 1 || g.rows < 1 || g.columns * g.rows < 5 || g.bricksToMerge < 2 ||
                g.coinProbability is < 0 or > 1 || !GameFactory.Knows(g.controller))
                throw new PresetLoadException($"The game preset \"{g.name}\" in \"{ResourceName}.json\" is not valid.");
        }
        // Ids compare by ordinal, so names that differ only in case count as two games.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        foreach (var g in list.games)
            if (!ids.Add(g.name))
                throw new PresetLoadException($"The game id \"{g.name}\" stands twice in \"{ResourceName}.json\".");
        return list.games;
    }
}
