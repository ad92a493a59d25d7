// The JSON form of the progress records, generated at build time: compact, keys in the order the records give.
using System.Text.Json.Serialization;

namespace Fivefold.Game.progress;

// Named float literals keep a stray NaN rotation from failing the whole save.
[JsonSourceGenerationOptions(
    WriteIndented = false,
    NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    Converters = [typeof(EmptyStringConverter)])]
[JsonSerializable(typeof(GameState))]
[JsonSerializable(typeof(GameStateBlocks))]
[JsonSerializable(typeof(GameStateRings))]
[JsonSerializable(typeof(UserProgress))]
internal sealed partial class ProgressJsonContext : JsonSerializerContext;
