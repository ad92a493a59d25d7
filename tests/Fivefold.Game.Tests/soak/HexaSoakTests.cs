// The soak of the hexa game.
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

public sealed class HexaSoakTests(ITestOutputHelper output) : GameSoakTests(output)
{
    protected override string GameId => "hexa";
}
