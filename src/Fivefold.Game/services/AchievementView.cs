// An achievement as its screen shows it.
namespace Fivefold.Game.services;

/// <summary><paramref name="TotalSteps"/> is 0 for an achievement that is unlocked in one go.</summary>
public sealed record AchievementView(string Id, string Title, string Description, double Percent, bool Unlocked,
    int CurrentSteps, int TotalSteps);
