// The game presets file as read: a list of presets.
namespace Fivefold.Game.data;

public sealed class GamePresetList
{
    public List<GamePreset> games { get; set; } = new();
}
