// How many rewarded advertisements have been watched toward one item priced in advertisements.
using System.Text.Json.Serialization;

namespace Fivefold.Game.progress;

public struct PurchaseProgress
{
    [JsonInclude, JsonPropertyOrder(0)] public string item;
    [JsonInclude, JsonPropertyOrder(1)] public int value;

    public PurchaseProgress(string item, int value)
    {
        this.item = item;
        this.value = value;
    }
}
