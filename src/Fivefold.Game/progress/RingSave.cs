// The rings game's part of an undo snapshot: the cells and the piece waiting to be placed.
using System.Text.Json.Serialization;

namespace Fivefold.Game.progress;

public sealed class RingSave : IJsonOnSerializing, IJsonOnDeserialized
{
    [JsonInclude, JsonPropertyOrder(0)] internal RingState[] rings = [];
    [JsonInclude, JsonPropertyOrder(1)] internal int[] nextRing = [];

    public RingSave() { }

    public RingSave(RingState[]? rings, int[]? nextRing)
    {
        this.rings = RecordArrays.Copy(rings);
        this.nextRing = RecordArrays.Copy(nextRing);
    }

    void IJsonOnSerializing.OnSerializing() => Normalise();
    void IJsonOnDeserialized.OnDeserialized() => Normalise();

    private void Normalise()
    {
        rings ??= [];
        RingState.FillEmptyCells(rings);
        nextRing ??= [];
    }
}
