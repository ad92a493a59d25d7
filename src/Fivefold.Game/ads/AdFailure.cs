// Why the main network could not load or open an advertisement.
namespace Fivefold.Game.ads;

public sealed record AdFailure(int Code, string Message)
{
    public override string ToString() => $"code {Code}: {Message}";
}
