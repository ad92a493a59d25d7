// The JSON form of language.json, generated at build time.
using System.Text.Json.Serialization;

namespace Fivefold.Desktop.Store;

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LanguageChoice))]
internal sealed partial class LanguageJson : JsonSerializerContext;
