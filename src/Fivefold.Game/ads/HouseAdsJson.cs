// The compiled reader for the house advertisements file.
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fivefold.Game.ads;

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true)]
[JsonSerializable(typeof(HouseAdList))]
internal sealed partial class HouseAdsJson : JsonSerializerContext;
