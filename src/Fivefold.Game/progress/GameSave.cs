// One undo snapshot of a game record: the score, the board and the previews as they were saved.
using System.Text.Json.Serialization;

namespace Fivefold.Game.progress;

public sealed class GameSave : IJsonOnSerializing, IJsonOnDeserialized
{
    [JsonInclude, JsonPropertyOrder(0)] internal int score;
    [JsonInclude, JsonPropertyOrder(1)] internal int[] field = [];
    [JsonInclude, JsonPropertyOrder(2)] internal int[] nextBricks = [];

    public GameSave() { }

    public GameSave(int score, int[]? field, int[]? nextBricks)
    {
        this.score = score;
        this.field = RecordArrays.Copy(field);
        this.nextBricks = RecordArrays.Copy(nextBricks);
    }

    void IJsonOnSerializing.OnSerializing() => Normalise();
    void IJsonOnDeserialized.OnDeserialized() => Normalise();

    private void Normalise()
    {
        field ??= [];
        nextBricks ??= [];
    }
}
