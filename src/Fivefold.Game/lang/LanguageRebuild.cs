// A scene rebuilt for a change of language is the same session: what a fresh scene would do again (sign in, ask for
// consent, count losses from zero) is skipped for it, and what the old scene held is carried over.
using Fivefold.Engine.Core;

namespace Fivefold.Game.lang;

public sealed class LanguageRebuild
{
    /// <summary>The scene load this rebuild is; no other load reads it.</summary>
    public int SceneLoad { get; init; }
    /// <summary>The last-chance panel's count of offers, which lives as long as its scene.</summary>
    public int SecondChanceCount { get; init; }

    /// <summary>The rebuild the runtime's current scene is, if it is one.</summary>
    public static LanguageRebuild? Of(Runtime runtime) =>
        runtime.TryGetSingle<LanguageRebuild>() is { } r && r.SceneLoad == runtime.SceneLoads ? r : null;
}
