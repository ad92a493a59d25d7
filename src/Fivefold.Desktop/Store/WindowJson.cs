// The JSON form of window.json, generated at build time.
using System.Text.Json.Serialization;

namespace Fivefold.Desktop.Store;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowSize))]
internal sealed partial class WindowJson : JsonSerializerContext;
