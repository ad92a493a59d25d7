// The mark on the options button while a harder level is on: the level's initial, so it reads as the level, not as an alert.
using Fivefold.Engine.Core;
using Fivefold.Engine.Visual;
using Fivefold.Game.data;
using Fivefold.Game.lang;

namespace Fivefold.Game.shell;

public sealed class LevelBadge : Behaviour
{
    public Text label = null!;

    // A level change reloads the scene, so the level read once at start holds for the badge's life.
    protected override void Start() => label.Value = Initial(DifficultyManager.Instance?.currentLevelType ?? LevelType.Easy);

    public static string Initial(LevelType level) => Texts.Get(level switch
    {
        LevelType.Moderate => "level.initial.moderate",
        LevelType.Hard => "level.initial.hard",
        _ => "level.initial.easy",
    });
}
