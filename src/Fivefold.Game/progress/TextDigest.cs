// Names a stored or cloud text in the log by its slot, length and a short hash, so the log never carries a whole record.
using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Fivefold.Game.progress;

public static class TextDigest
{
    /// <summary>For example "PPK_USER_PROGRESS_SAVE_KEY 74 bytes #1f0a9c3e": enough to tell two texts apart in a log.</summary>
    public static string Of(string slot, string? text)
    {
        var bytes = Encoding.UTF8.GetBytes(text ?? "");
        Span<byte> hash = stackalloc byte[32];
        SHA256.HashData(bytes, hash);
        return string.Create(CultureInfo.InvariantCulture, $"{slot} {bytes.Length} bytes #{Convert.ToHexStringLower(hash[..4])}");
    }
}
