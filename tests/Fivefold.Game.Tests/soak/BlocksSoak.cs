// The soak of the blocks game.
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

public sealed class BlocksSoak(ITestOutputHelper output) : GameSoak(output)
{
    protected override string GameId => "blocks";
}
