// The metadata sent with a commit; the game sets none of it.
namespace Fivefold.Game.services;

public sealed record SavedGameUpdate(string? Description = null, TimeSpan? PlayedTime = null, byte[]? CoverImage = null)
{
    public static readonly SavedGameUpdate Empty = new();
}
