// Raised when the game presets cannot be read; it stops the program.
namespace Fivefold.Game.scene;

public sealed class PresetLoadException(string message) : Exception(message);
