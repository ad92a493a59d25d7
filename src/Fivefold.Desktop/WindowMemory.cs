// The windowed size remembered between runs, in window.json beside the saves (not in the preference store).
using System.Text.Json;
using System.Text.Json.Serialization;
using Fivefold.Engine.Platform;

namespace Fivefold.Desktop;

public sealed record WindowSize(int Width, int Height);

public static class WindowMemory
{
    public const string FileName = "window.json";

    /// <summary>The remembered size, or null when there is none or it cannot be read.</summary>
    public static WindowSize? Load(string dataDir, ILogger log)
    {
        var path = Path.Combine(dataDir, FileName);
        if (!File.Exists(path)) return null;
        try
        {
            var size = JsonSerializer.Deserialize(File.ReadAllText(path), WindowJson.Default.WindowSize);
            if (size is not null && IsPlausible(size)) return size;
            log.Warning($"The remembered window size in {path} is not usable; the default size is used.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            log.Warning($"The remembered window size in {path} cannot be read; the default size is used: {e.Message}");
        }
        return null;
    }

    public static void Save(string dataDir, WindowSize size, ILogger log)
    {
        if (!IsPlausible(size)) return;
        var path = Path.Combine(dataDir, FileName);
        var temp = path + ".tmp";
        try
        {
            // Write aside, then swap, so a crash mid-write never leaves half a file.
            File.WriteAllText(temp, JsonSerializer.Serialize(size, WindowJson.Default.WindowSize));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The window size cannot be remembered in {path}: {e.Message}");
        }
    }

    private static bool IsPlausible(WindowSize s) =>
        s.Width is >= Options.MinWindowSide and <= Options.MaxWindowSide &&
        s.Height is >= Options.MinWindowSide and <= Options.MaxWindowSide;
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(WindowSize))]
internal sealed partial class WindowJson : JsonSerializerContext;
