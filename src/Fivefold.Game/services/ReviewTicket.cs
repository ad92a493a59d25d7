// The permission to launch one review flow, handed out by the review client.
namespace Fivefold.Game.services;

public sealed class ReviewTicket
{
    public ReviewTicket(object issuer) => Issuer = issuer;

    /// <summary>The client that issued it; another client refuses it.</summary>
    public object Issuer { get; }
}
