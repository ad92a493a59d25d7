// The soak of the merge game.
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

public sealed class MergeSoakTests(ITestOutputHelper output) : GameSoakTests(output)
{
    protected override string GameId => "merge";
}
