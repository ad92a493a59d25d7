// The block game's part of an undo snapshot: the figures waiting in their slots.
using System.Text.Json.Serialization;

namespace Fivefold.Game.progress;

public sealed class SaveBlocks : IJsonOnSerializing, IJsonOnDeserialized
{
    [JsonInclude, JsonPropertyOrder(0)] internal int[] figures = [];
    [JsonInclude, JsonPropertyOrder(1)] internal float[] figureRotations = [];
    [JsonInclude, JsonPropertyOrder(2)] internal int[] figureIndexes = [];

    /// <summary>
    /// The deserializer creates the object through this constructor, then fills the fields.
    /// </summary>
    public SaveBlocks() { }

    /// <summary>
    /// Rotations come before indexes here, whereas GameStateBlocks.SetFigures takes them last.
    /// Copying keeps the snapshot unchanged when the record's arrays change later.
    /// </summary>
    public SaveBlocks(int[]? figures, float[]? figureRotations, int[]? figureIndexes)
    {
        this.figures = RecordArrays.Copy(figures);
        this.figureRotations = RecordArrays.Copy(figureRotations);
        this.figureIndexes = RecordArrays.Copy(figureIndexes);
    }

    void IJsonOnSerializing.OnSerializing() => Normalise();
    void IJsonOnDeserialized.OnDeserialized() => Normalise();

    /// <summary>
    /// An explicit null in the JSON overrides the field initialisers, so empty arrays are put back
    /// after reading and before writing.
    /// </summary>
    private void Normalise()
    {
        figures ??= [];
        figureRotations ??= [];
        figureIndexes ??= [];
    }
}
