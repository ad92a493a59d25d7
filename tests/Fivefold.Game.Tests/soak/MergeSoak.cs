// The soak of the merge game.
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

public sealed class MergeSoak(ITestOutputHelper output) : GameSoak(output)
{
    protected override string GameId => "merge";
}
