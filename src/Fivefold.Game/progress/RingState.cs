// The rings standing on one cell of the rings board; shared between records and never changed once stored.
using System.Text.Json.Serialization;

namespace Fivefold.Game.progress;

public sealed class RingState : IJsonOnSerializing, IJsonOnDeserialized
{
    [JsonInclude, JsonPropertyOrder(0)] internal int[] State = [];

    public RingState() { }

    public RingState(int[]? state) => State = RecordArrays.Copy(state);

    /// <summary>A copy of the ring slots of the cell.</summary>
    public int[] GetState() => RecordArrays.Copy(State);

    void IJsonOnSerializing.OnSerializing() => State ??= [];
    void IJsonOnDeserialized.OnDeserialized() => State ??= [];

    /// <summary>A cell written as null is an empty cell: the board keeps its size.</summary>
    internal static void FillEmptyCells(RingState[] rings)
    {
        for (var i = 0; i < rings.Length; i++) rings[i] ??= new RingState();
    }
}
