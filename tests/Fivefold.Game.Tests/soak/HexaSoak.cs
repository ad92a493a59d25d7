// The soak of the hexa game.
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

public sealed class HexaSoak(ITestOutputHelper output) : GameSoak(output)
{
    protected override string GameId => "hexa";
}
