// The player's advertising consent choice, kept in the consent client's own file.
namespace Fivefold.Desktop.Services;

public sealed class ConsentRecord
{
    /// <summary>"OBTAINED" once the player chose; anything else means the form is still to be shown.</summary>
    public string status { get; set; } = "";
    public bool personalisedAds { get; set; }
    public string decidedAt { get; set; } = "";
}
