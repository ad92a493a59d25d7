// What the player did with the consent form.
namespace Fivefold.Game.services;

public enum ConsentChoice
{
    /// <summary>Closed without choosing.</summary>
    Dismissed,
    Consented,
    Declined,
}
