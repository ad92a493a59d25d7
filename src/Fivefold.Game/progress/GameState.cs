// The saved record of a merge or number-join game: board, previews, scores, undo history and theme.
using System.Text.Json;
using System.Text.Json.Serialization;
using Fivefold.Engine.Core;
using Fivefold.Game.data;

namespace Fivefold.Game.progress;

public class GameState : IJsonOnSerializing, IJsonOnDeserialized
{
    /// <summary>Raised after every write of <see cref="Score"/>, also when the value did not change.</summary>
    public event Action StateUpdate = delegate { };

    [JsonInclude, JsonPropertyOrder(0)] internal int score;
    [JsonInclude, JsonPropertyOrder(1)] internal int topScoreEasy;
    [JsonInclude, JsonPropertyOrder(2)] internal int topScoreModerate;
    [JsonInclude, JsonPropertyOrder(3)] internal int topScoreHard;
    [JsonInclude, JsonPropertyOrder(4)] internal int[] field = [];
    [JsonInclude, JsonPropertyOrder(5)] internal int[] nextBricks = [];
    [JsonInclude, JsonPropertyOrder(6)] internal List<GameSave> fieldSaves = [];
    [JsonInclude, JsonPropertyOrder(7)] internal bool isGameOver;
    [JsonInclude, JsonPropertyOrder(8)] internal string? themeId;

    /// <summary>Writing keeps the top score of the level in play and posts a new one to its leaderboard.</summary>
    [JsonIgnore]
    public int Score
    {
        get => score;
        set
        {
            score = value;
            var context = Runtime.CurrentOrNull?.GetService<IScoreContext>();
            var level = context?.CurrentLevel ?? LevelType.Easy;
            ref var top = ref TopScoreOf(level);
            if (value > top)
            {
                top = value;
                context?.PostScore(level, value);
            }
            StateUpdate();
        }
    }

    [JsonIgnore] public int TopScoreEasy => topScoreEasy;
    [JsonIgnore] public int TopScoreModerate => topScoreModerate;
    [JsonIgnore] public int TopScoreHard => topScoreHard;

    [JsonIgnore]
    public bool IsGameOver
    {
        get => isGameOver;
        set => isGameOver = value;
    }

    /// <summary>Name of the theme chosen for this game; absent until one is chosen.</summary>
    [JsonIgnore]
    public string? ThemeId
    {
        get => themeId;
        set => themeId = value;
    }

    /// <summary>The number of undo snapshots held.</summary>
    [JsonIgnore] public int SaveCount => fieldSaves.Count;

    public int GetTopScore(LevelType level) => TopScoreOf(level);

    public int[] GetField() => RecordArrays.Copy(field);
    public void SetField(int[]? values) => field = RecordArrays.Copy(values);
    public int[] GetNextBricks() => RecordArrays.Copy(nextBricks);
    public void SetNextBricks(int[]? values) => nextBricks = RecordArrays.Copy(values);

    /// <summary>Pushes an undo snapshot of the record as the game last saved it.</summary>
    public virtual void SaveGameState() =>
        RecordArrays.Push(fieldSaves, new GameSave(score, field, nextBricks));

    /// <summary>Restores the newest snapshot and drops it; false when there is none.</summary>
    public virtual bool UndoGameState()
    {
        if (!RecordArrays.TryPop(fieldSaves, out var save)) return false;
        // Written directly: an undo neither lowers a top score nor refreshes the counters.
        score = save.score;
        field = RecordArrays.Copy(save.field);
        nextBricks = RecordArrays.Copy(save.nextBricks);
        isGameOver = false;
        return true;
    }

    public virtual void ClearSave() => fieldSaves.Clear();

    /// <summary>Marks the record as lost and forgets its history, so that the game starts anew.</summary>
    public void Reset()
    {
        isGameOver = true;
        ClearSave();
    }

    /// <summary>The compact JSON text of the record, with the keys of its own kind.</summary>
    public string ToJson()
    {
        var info = ProgressJsonContext.Default.GetTypeInfo(GetType())
            ?? throw new InvalidOperationException($"{GetType().Name} has no JSON form.");
        return JsonSerializer.Serialize(this, info);
    }

    /// <summary>Takes every field of <paramref name="other"/> except the top scores, the score through its setter first.</summary>
    protected void CopyBaseFrom(GameState other)
    {
        Score = other.score;
        field = RecordArrays.Copy(other.field);
        nextBricks = RecordArrays.Copy(other.nextBricks);
        fieldSaves = [.. other.fieldSaves];
        isGameOver = other.isGameOver;
        themeId = other.themeId;
    }

    /// <summary>
    /// What makes a record read from outside unfit to take, or null: scores below zero, cells or previews below
    /// zero. The board's size is the game's to judge, since only its preset knows it.
    /// </summary>
    public virtual string? FindFault()
    {
        if (score < 0 || topScoreEasy < 0 || topScoreModerate < 0 || topScoreHard < 0) return "a score below zero";
        if (AnyBelow(field, 0) || AnyBelow(nextBricks, 0)) return "a cell below zero";
        foreach (var save in fieldSaves)
            if (save.score < 0 || AnyBelow(save.field, 0) || AnyBelow(save.nextBricks, 0)) return "an undo step below zero";
        return null;
    }

    /// <summary>How many cells the saved board holds; 0 for a record that holds no board.</summary>
    [JsonIgnore] public virtual int SavedCellCount => this.field.Length;

    /// <summary>Whether any value lies below <paramref name="least"/>, the lowest a record may hold there.</summary>
    protected static bool AnyBelow(int[] values, int least)
    {
        foreach (var v in values)
            if (v < least) return true;
        return false;
    }

    private ref int TopScoreOf(LevelType level)
    {
        if (level == LevelType.Hard) return ref topScoreHard;
        if (level == LevelType.Moderate) return ref topScoreModerate;
        return ref topScoreEasy;
    }

    void IJsonOnSerializing.OnSerializing() => Normalise(reading: false);
    void IJsonOnDeserialized.OnDeserialized() => Normalise(reading: true);

    /// <summary>Absent arrays become empty ones; a read history with an empty entry refuses the record.</summary>
    protected virtual void Normalise(bool reading)
    {
        field ??= [];
        nextBricks ??= [];
        fieldSaves ??= [];
        if (reading) RecordArrays.RefuseNullEntries(fieldSaves, nameof(fieldSaves));
    }
}
