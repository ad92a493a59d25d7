// Which board a preset's controller kind builds; every game adds its builder here.
using Fivefold.Engine.Core;
using Fivefold.Game.board;
using Fivefold.Game.data;

namespace Fivefold.Game.scene;

public static class GameFactory
{
    private static readonly Dictionary<string, Func<GameObject, GamePreset, BaseGameController>> builders = new(StringComparer.Ordinal)
    {
        ["merge"] = MergeBuilder.BuildMergeGame,
        ["hex"] = MergeBuilder.BuildMergeGame,
        ["rings"] = RingsBuilder.BuildRingsGame,
        ["join"] = JoinBuilder.BuildJoinGame,
        ["blocks"] = BlocksBuilder.Build,
    };

    public static bool Knows(string kind) => builders.ContainsKey(kind);

    /// <summary>Creates the board of a preset under <paramref name="parent"/>, named with the game id.</summary>
    public static BaseGameController Build(GameObject parent, GamePreset preset) => builders[preset.controller](parent, preset);
}
