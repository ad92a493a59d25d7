// One game as the bot meets it in the bench: the record it opens on.
namespace Fivefold.Bench;

internal sealed class Scenario(string gameId, Func<string> record)
{
    public const float Dt = 1f / 60f;

    public string GameId { get; } = gameId;
    public string Record() => record();
}
