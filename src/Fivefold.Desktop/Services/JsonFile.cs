// Reads and writes the desktop services' small JSON files; an unreadable one is moved aside, never thrown at the game.
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Services;

internal static class JsonFile
{
    public const long MaxBytes = 1 << 20;

    /// <summary>
    /// The file's value, or a fresh one when it is missing. A file that cannot be read as JSON is renamed with
    /// ".unreadable-" and the time, logged, and counts as missing, so the next write does not destroy it unseen.
    /// </summary>
    public static T Read<T>(string path, JsonTypeInfo<T> info, Func<T> fresh, ILogger? log) where T : class
    {
        var bytes = AtomicFile.Read(path, MaxBytes);
        if (bytes is null) return fresh();
        try
        {
            return JsonSerializer.Deserialize(bytes, info) ?? fresh();
        }
        catch (JsonException e)
        {
            var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", System.Globalization.CultureInfo.InvariantCulture);
            try { File.Move(path, aside, overwrite: true); }
            catch (Exception moveFailure) when (AtomicFile.IsStorageFailure(moveFailure)) { aside = "(left in place)"; }
            log?.Error($"{Path.GetFileName(path)} cannot be read and was set aside as {Path.GetFileName(aside)}: {e.Message}");
            return fresh();
        }
    }

    public static void Write<T>(string path, T value, JsonTypeInfo<T> info) =>
        AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(value, info));

    public static string Now() => DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
}
