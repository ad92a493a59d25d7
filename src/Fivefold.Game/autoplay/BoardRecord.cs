// Compares the board on screen with a stored game record, read independently of the game's own reader.
using System.Text;
using System.Text.Json;
using Fivefold.Game.board;

namespace Fivefold.Game.autoplay;

public static class BoardRecord
{
    /// <summary>What differs between the board and the stored text, or null when they agree.</summary>
    public static string? Difference(BaseGameController game, string stored)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(stored);
        }
        catch (JsonException e)
        {
            return "the stored text is no JSON: " + e.Message;
        }
        using var _ = doc;
        var r = doc.RootElement;
        var diff = new StringBuilder();
        game.CompareRecord(r, diff);
        return diff.Length == 0 ? null : diff.ToString();
    }
}
