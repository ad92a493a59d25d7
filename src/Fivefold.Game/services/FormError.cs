// A failure of the consent service.
namespace Fivefold.Game.services;

public sealed record FormError(int ErrorCode, string Message);
