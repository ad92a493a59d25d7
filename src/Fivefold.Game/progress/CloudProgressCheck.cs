// Decides whether a progress text from the cloud is a whole record, before anything of it is taken.
using System.Text.Json;

namespace Fivefold.Game.progress;

public static class CloudProgressCheck
{
    /// <summary>
    /// Null when the text holds all four keys with values of their kinds: a game id (or none yet), a purse within
    /// 0 and <see cref="UserProgress.MaxCoins"/>, a list of item names and a list of payment entries. Otherwise
    /// what is wrong. Unknown keys are allowed, as the reader skips them.
    /// </summary>
    public static string? FindFault(string? text)
    {
        if (string.IsNullOrEmpty(text)) return "the text is empty";
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            return e.Message;
        }
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the text is not a record";
            if (!root.TryGetProperty("currentGameId", out var game) || game.ValueKind != JsonValueKind.String)
                return "\"currentGameId\" is missing or not a string";
            var id = game.GetString();
            if (id!.Length > 0 && !StoreKeys.IsGameKey(id)) return "\"currentGameId\" cannot name a game";
            if (!root.TryGetProperty("coins", out var coins) || coins.ValueKind != JsonValueKind.Number || !coins.TryGetInt64(out var purse))
                return "\"coins\" is missing or not a whole number";
            if (purse is < 0 or > UserProgress.MaxCoins) return $"\"coins\" is outside 0 to {UserProgress.MaxCoins}";
            if (!root.TryGetProperty("purchasedItems", out var items) || items.ValueKind != JsonValueKind.Array)
                return "\"purchasedItems\" is missing or not a list";
            foreach (var item in items.EnumerateArray())
                if (item.ValueKind != JsonValueKind.String) return "\"purchasedItems\" holds an entry that is not a string";
            if (!root.TryGetProperty("purchaseInProgress", out var payments) || payments.ValueKind != JsonValueKind.Array)
                return "\"purchaseInProgress\" is missing or not a list";
            foreach (var entry in payments.EnumerateArray())
            {
                if (entry.ValueKind != JsonValueKind.Object
                    || !entry.TryGetProperty("item", out var name) || name.ValueKind != JsonValueKind.String
                    || !entry.TryGetProperty("value", out var watched) || watched.ValueKind != JsonValueKind.Number
                    || !watched.TryGetInt32(out var count) || count < 0)
                    return "\"purchaseInProgress\" holds an entry that is not an item with a count";
            }
            return null;
        }
    }
}
