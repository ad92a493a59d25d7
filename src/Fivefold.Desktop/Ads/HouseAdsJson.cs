// The JSON form of ads.json, generated at build time.
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fivefold.Desktop.Ads;

[JsonSourceGenerationOptions(WriteIndented = true, ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(HouseAdsSettings))]
internal sealed partial class HouseAdsJson : JsonSerializerContext;
