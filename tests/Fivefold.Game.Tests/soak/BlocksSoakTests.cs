// The soak of the blocks game.
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

public sealed class BlocksSoakTests(ITestOutputHelper output) : GameSoakTests(output)
{
    protected override string GameId => "blocks";
}
