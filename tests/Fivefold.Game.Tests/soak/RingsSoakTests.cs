// The soak of the rings game.
using Xunit.Abstractions;

namespace Fivefold.Game.Tests.soak;

public sealed class RingsSoakTests(ITestOutputHelper output) : GameSoakTests(output)
{
    protected override string GameId => "rings";
    protected override bool HasBoosters => false;
}
