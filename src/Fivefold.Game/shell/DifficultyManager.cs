// Holds the difficulty level for the life of the scene, read from the store when it wakes.
using Fivefold.Engine.Core;
using Fivefold.Game.data;

namespace Fivefold.Game.shell;

/// <summary>
/// Reads the stored level once, in Awake, and serves it through Instance until its object is
/// destroyed. To change the level, write the store and reload the scene, as DifficultyController
/// does.
/// </summary>
public sealed class DifficultyManager : Behaviour
{
    /// <summary>
    /// DifficultyController writes under this same key; if the text changed, levels saved earlier
    /// would no longer be found and players would fall back to Easy.
    /// </summary>
    public const string LEVEL_TYPE_SAVE_KEY = "LEVEL_TYPE_SAVE_KEY";
    public LevelType currentLevelType;
    public GameObject? difficultyToggleGO;

    public static DifficultyManager? Instance => Runtime.CurrentOrNull?.TryGetSingle<Holder>()?.Manager;

    private sealed class Holder { public DifficultyManager? Manager; }

    protected override void Awake()
    {
        currentLevelType = MappingStringToLevelType(GetLevelDifficulty());
        var holder = Runtime.Single(_ => new Holder());
        if (holder.Manager is null || !GameObject.IsAlive(holder.Manager.gameObject)) holder.Manager = this;
    }

    protected override void Start()
    {
        difficultyToggleGO = Scene.Root.Find("DifficultyToggle");
        // Only a level above Easy brings the toggle to full size; on Easy it keeps the scale the
        // scene gave it.
        if (currentLevelType != LevelType.Easy && difficultyToggleGO is not null)
            difficultyToggleGO.LocalScale = System.Numerics.Vector2.One;
    }

    protected override void OnDestroy()
    {
        var holder = Runtime.TryGetSingle<Holder>();
        if (holder is not null && ReferenceEquals(holder.Manager, this)) holder.Manager = null;
    }

    public string GetLevelDifficulty()
    {
        var store = Runtime.Store;
        return store.HasKey(LEVEL_TYPE_SAVE_KEY) ? store.GetString(LEVEL_TYPE_SAVE_KEY, "EASY") : "EASY";
    }

    public static LevelType MappingStringToLevelType(string? text) => LevelTypeExtensions.ParseStored(text);
}
