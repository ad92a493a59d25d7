// The JSON form of the statistics, generated at build time.
using System.Text.Json.Serialization;

namespace Fivefold.Game.stats;

[JsonSourceGenerationOptions(WriteIndented = false, NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals)]
[JsonSerializable(typeof(StatisticsRecord))]
internal sealed partial class StatisticsJsonContext : JsonSerializerContext;
