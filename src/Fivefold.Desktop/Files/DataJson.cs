// The JSON files of the data folder: read whole through the safe reader, checked whole before use, and a bad one
// renamed aside once (so the next start does not meet it again) and treated as missing.
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop.Files;

public static class DataJson
{
    /// <summary>
    /// The file's value, or null when it is missing or bad. A file that is not JSON of the expected shape, holds a
    /// null where a value belongs, or fails <paramref name="valid"/>, is set aside with one log line. Failures of the
    /// file system (including something other than a regular file in its place, or a file above
    /// <paramref name="maxBytes"/>) raise an <see cref="IOException"/> and leave the file where it is.
    /// </summary>
    /// <param name="instead">What the program does without the file, for the log line ("the defaults are used").</param>
    public static T? Read<T>(string path, JsonTypeInfo<T> info, long maxBytes, Func<T, bool> valid, ILogger? log, string instead)
        where T : class
    {
        var bytes = SafeFile.Read(path, maxBytes);
        if (bytes is null) return null;
        string why;
        try
        {
            var value = JsonSerializer.Deserialize(bytes, info);
            if (value is not null && valid(value)) return value;
            why = value is null ? "it holds no value" : "a value in it is missing or out of range";
        }
        catch (JsonException e)
        {
            why = e.Message;
        }
        catch (InvalidOperationException e)
        {
            why = e.Message;
        }
        var aside = SetAside(path);
        log?.Error(aside is null
            ? $"{Path.GetFileName(path)} cannot be used ({why}) and could not be set aside; {instead}."
            : $"{Path.GetFileName(path)} cannot be used ({why}); it was set aside as {Path.GetFileName(aside)} and {instead}.");
        return null;
    }

    /// <summary>
    /// Renames a bad file with ".unreadable-" and the time, never over an earlier one; the new name, or null when it
    /// could not be moved.
    /// </summary>
    public static string? SetAside(string path)
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".unreadable-" + stamp;
        for (var i = 1; File.Exists(target) || Directory.Exists(target); i++) target = path + ".unreadable-" + stamp + "-" + i;
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            return null;
        }
    }

    public static void Write<T>(string path, T value, JsonTypeInfo<T> info) =>
        SafeFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(value, info));

    /// <summary>
    /// A small setting of this computer (window size, language): as <see cref="Read{T}"/>, and a failure of the file
    /// system is logged as "The WHAT in PATH cannot be read; INSTEAD: why" and counts as missing.
    /// </summary>
    public static T? ReadSetting<T>(string path, JsonTypeInfo<T> info, long maxBytes, Func<T, bool> valid, ILogger log,
        string what, string instead) where T : class
    {
        try
        {
            return Read(path, info, maxBytes, valid, log, instead);
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            log.Warning($"The {what} in {path} cannot be read; {instead}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes a small setting; a failure of the file system is logged as "FAILURE in PATH: why" and dropped.</summary>
    public static void WriteSetting<T>(string path, T value, JsonTypeInfo<T> info, ILogger log, string failure)
    {
        try
        {
            Write(path, value, info);
        }
        catch (Exception e) when (SafeFile.IsStorageFailure(e))
        {
            log.Warning($"{failure} in {path}: {e.Message}");
        }
    }

    /// <summary>A moment as the data files keep it: UTC, to the second, the same in every culture.</summary>
    public static string Now() => DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
}
