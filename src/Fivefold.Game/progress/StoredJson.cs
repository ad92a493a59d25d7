// Reads stored JSON without ever throwing: a text that cannot be read is logged, set aside and counts as missing.
using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;

namespace Fivefold.Game.progress;

public static class StoredJson
{
    public const string StoredOrigin = "Stored text";
    public const string CloudOrigin = "Cloud copy";

    /// <summary>
    /// Reads a text meant for <paramref name="key"/>; false when it cannot be read. <paramref name="origin"/> names
    /// where the text came from in the log line and the set-aside reason.
    /// </summary>
    public static bool TryRead<T>(Runtime runtime, string key, string? text, JsonTypeInfo<T> info, [NotNullWhen(true)] out T? value,
        string origin = StoredOrigin)
        where T : class
    {
        string reason;
        try
        {
            value = text is null ? null : JsonSerializer.Deserialize(text, info);
            if (value is not null) return true;
            reason = "the text holds no record";
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            reason = e.Message;
        }
        value = null;
        SetAside(runtime, key, text ?? "", reason, origin);
        return false;
    }

    /// <summary>Logs a text that cannot be used and keeps it aside in the store.</summary>
    public static void SetAside(Runtime runtime, string key, string text, string reason, string origin)
    {
        runtime.Log.Error($"{origin} under key \"{key}\" cannot be read and was set aside: {reason}");
        runtime.Store.SetAside(key, text, origin + ": " + reason);
    }

    /// <summary>
    /// Reads the text found under <paramref name="key"/> in the store. An unreadable one is removed once it is
    /// set aside, so that it is not set aside again on every read nor uploaded anywhere.
    /// </summary>
    public static bool TryReadStored<T>(Runtime runtime, string key, string text, JsonTypeInfo<T> info, [NotNullWhen(true)] out T? value)
        where T : class
    {
        if (TryRead(runtime, key, text, info, out value)) return true;
        runtime.Store.DeleteKey(key);
        return false;
    }

    // Everything the reader throws for a malformed or mistyped text; anything else is a fault of ours and surfaces.
    private static bool IsReadFailure(Exception e) =>
        e is JsonException or FormatException or OverflowException or InvalidOperationException or NotSupportedException or ArgumentException;
}
