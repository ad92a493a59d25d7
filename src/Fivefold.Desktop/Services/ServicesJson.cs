// The JSON form of the desktop services' files, generated at build time.
using System.Text.Json.Serialization;

namespace Fivefold.Desktop.Services;

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(Dictionary<string, LeaderboardRecord>))]
[JsonSerializable(typeof(Dictionary<string, AchievementRecord>))]
[JsonSerializable(typeof(ReviewRecord))]
[JsonSerializable(typeof(ConsentRecord))]
internal sealed partial class ServicesJson : JsonSerializerContext;
