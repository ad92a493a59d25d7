// The JSON form of the theme collections and the sound table, as designers write them.
using System.Text.Json;
using System.Text.Json.Serialization;
using Fivefold.Game.data;

namespace Fivefold.Game.look;

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UseStringEnumConverter = true, Converters = [typeof(RgbaJsonConverter)])]
[JsonSerializable(typeof(ThemesCollection))]
[JsonSerializable(typeof(SoundCollection))]
internal sealed partial class ThemeJson : JsonSerializerContext;
