// The compiled reader for the game presets file.
using System.Text.Json.Serialization;

namespace Fivefold.Game.data;

[JsonSourceGenerationOptions(ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true,
    UseStringEnumConverter = true)]
[JsonSerializable(typeof(GamePresetList))]
internal sealed partial class PresetJson : JsonSerializerContext;
