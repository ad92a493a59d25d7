// The JSON form of a text catalogue: one flat object of keys and texts, generated at build time.
using System.Text.Json.Serialization;

namespace Fivefold.Game.lang;

[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(Dictionary<string, string>))]
internal sealed partial class LangJson : JsonSerializerContext;
