// Damaged text in every cloud slot: the game starts, takes nothing damaged, and plays. Its own class, so it runs beside the store's cases.
using System.Text;
using Fivefold.Game.Tests.services;

namespace Fivefold.Game.Tests.soak;

public sealed class BadCloudInputTests
{
    private const int MovesAfter = 30;

    public static IEnumerable<object[]> CloudCases()
    {
        foreach (var slot in new[] { "merge", "blocks", "rings", "PPK_USER_PROGRESS_SAVE_KEY", "LEVEL_TYPE_SAVE_KEY", "PPK_SFX_SAVE_KEY" })
            for (var d = 0; d < BadInputTests.Damage.Length; d++)
                yield return [slot, d];
    }

    [Theory]
    [MemberData(nameof(CloudCases))]
    public void A_damaged_cloud_slot_never_stops_the_game(string slot, int damage)
    {
        var client = new ScriptedGameServicesClient();
        client.Saves[slot] = Encoding.ASCII.GetBytes(BadInputTests.Damage[damage].Text(slot));
        var game = Array.IndexOf(BadInputTests.GameIds, slot) >= 0 ? slot : "merge";
        var run = new SoakRun(game, seed: damage, clients: BadInputTests.Clients(client));
        run.Play(MovesAfter, reopenEvery: int.MaxValue);
        Assert.Empty(run.Faults);
        Assert.True(run.Board is not null, "No board after the cloud copy was read.");
    }
}
