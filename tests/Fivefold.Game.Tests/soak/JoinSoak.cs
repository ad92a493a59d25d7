// The soak of the join game.
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

public sealed class JoinSoak(ITestOutputHelper output) : GameSoak(output)
{
    protected override string GameId => "join";
}
