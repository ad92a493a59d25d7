// Turns a saved game's name into a file name that stays inside the cloud folder whatever the name holds.
using System.Text;

namespace Fivefold.Desktop.Services;

internal static class SavedGameFileName
{
    public const string Extension = ".save";

    // Leaves room for the extension and the temporary file's additions within the usual 255-byte limit.
    public const int MaxEncodedLength = 200;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static readonly HashSet<string> DeviceNames = new(StringComparer.OrdinalIgnoreCase)
    {
        "CON", "PRN", "AUX", "NUL", "COM1", "COM2", "COM3", "COM4", "COM5", "COM6", "COM7", "COM8", "COM9",
        "LPT1", "LPT2", "LPT3", "LPT4", "LPT5", "LPT6", "LPT7", "LPT8", "LPT9",
    };

    /// <summary>
    /// Letters, digits, '_' and '-' stay; every other byte of the name's UTF-8 form becomes %XX. So no separator,
    /// no dot and no drive letter can reach the file system, and two names never share a file.
    /// </summary>
    public static bool TryEncode(string? name, out string fileName)
    {
        fileName = "";
        if (string.IsNullOrEmpty(name)) return false;
        byte[] bytes;
        try
        {
            bytes = StrictUtf8.GetBytes(name);
        }
        catch (EncoderFallbackException)
        {
            return false;
        }
        var sb = new StringBuilder(bytes.Length);
        foreach (var b in bytes)
        {
            var c = (char)b;
            if (b < 0x80 && (char.IsAsciiLetterOrDigit(c) || c is '_' or '-')) sb.Append(c);
            else sb.Append('%').Append(b.ToString("X2", System.Globalization.CultureInfo.InvariantCulture));
        }
        // Windows keeps device names for itself whatever the extension.
        if (DeviceNames.Contains(sb.ToString()))
        {
            var first = ((int)sb[0]).ToString("X2", System.Globalization.CultureInfo.InvariantCulture);
            sb.Remove(0, 1).Insert(0, "%" + first);
        }
        if (sb.Length > MaxEncodedLength) return false;
        fileName = sb.Append(Extension).ToString();
        return true;
    }

    /// <summary>The saved game's path inside <paramref name="folder"/>, checked once more to lie directly in it.</summary>
    public static bool TryPath(string folder, string? name, out string path)
    {
        path = "";
        if (!TryEncode(name, out var fileName)) return false;
        var root = Path.GetFullPath(folder);
        var full = Path.GetFullPath(Path.Combine(root, fileName));
        var expected = Path.GetDirectoryName(Path.Combine(root, "x"));
        if (!string.Equals(Path.GetDirectoryName(full), expected,
                OperatingSystem.IsWindows() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal))
            return false;
        path = full;
        return true;
    }
}
