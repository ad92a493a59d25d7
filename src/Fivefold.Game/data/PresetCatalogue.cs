// The game presets in carousel order, loaded once per process, found by game id.
namespace Fivefold.Game.data;

/// <summary>The game presets in carousel order, loaded once per process.</summary>
public sealed class PresetCatalogue(List<GamePreset> games)
{
    public List<GamePreset> Games { get; } = games;

    public GamePreset? Find(string? id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var g in Games)
            if (g.name == id) return g;
        return null;
    }
}
