// Names a stored or cloud text in the log by its slot, length and a short hash, so the log never carries a whole record.
using System.Globalization;
using System.Text;

namespace Fivefold.Game.progress;

public static class TextDigest
{
    private const ulong FnvOffset = 14695981039346656037;
    private const ulong FnvPrime = 1099511628211;

    /// <summary>For example "PPK_USER_PROGRESS_SAVE_KEY 74 bytes #1f0a9c3e": enough to tell two texts apart in a log.</summary>
    public static string Of(string slot, string? text)
    {
        var bytes = Encoding.UTF8.GetBytes(text ?? "");
        return string.Create(CultureInfo.InvariantCulture, $"{slot} {bytes.Length} bytes #{(uint)(Fnv1a64(bytes) >> 32):x8}");
    }

    /// <summary>
    /// FNV-1a, 64 bits. Only a log reads it, so it need not be cryptographic; a cryptographic hash would load the
    /// system's crypto library into every run for one log line.
    /// </summary>
    internal static ulong Fnv1a64(ReadOnlySpan<byte> bytes)
    {
        var hash = FnvOffset;
        foreach (var b in bytes)
        {
            hash ^= b;
            hash *= FnvPrime;
        }
        return hash;
    }
}
