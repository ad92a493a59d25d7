// Colours in design data are written "#RRGGBB" or "#RRGGBBAA".
using System.Text.Json;
using System.Text.Json.Serialization;
using Fivefold.Engine.Core;

namespace Fivefold.Game.data;

/// <summary>
/// Reads a colour through Rgba.Parse and writes it back as text, reporting malformed input as
/// JsonException.
/// </summary>
public sealed class RgbaJsonConverter : JsonConverter<Rgba>
{
    public override Rgba Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        // A JSON null stops here too, so GetString cannot return null.
        if (reader.TokenType != JsonTokenType.String) throw new JsonException("A colour is a \"#RRGGBB\" text.");
        var text = reader.GetString()!;
        try
        {
            return Rgba.Parse(text);
        }
        catch (FormatException)
        {
            throw new JsonException($"\"{text}\" is not a colour.");
        }
    }

    /// <summary>
    /// Alpha is left out only at 255: opaque 205, 193, 180 becomes #CDC1B4.
    /// </summary>
    public override void Write(Utf8JsonWriter writer, Rgba value, JsonSerializerOptions options) =>
        writer.WriteStringValue(value.A == 255 ? $"#{value.R:X2}{value.G:X2}{value.B:X2}" : value.ToString());
}
