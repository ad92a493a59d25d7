// The soak of the join game.
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

public sealed class JoinSoakTests(ITestOutputHelper output) : GameSoakTests(output)
{
    protected override string GameId => "join";
}
