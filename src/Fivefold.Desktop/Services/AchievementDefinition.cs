// An achievement as set up for the folder client; one with steps is unlocked when they are all taken.
namespace Fivefold.Desktop.Services;

public sealed record AchievementDefinition(string Id, string Title, string Description, int TotalSteps = 0);
