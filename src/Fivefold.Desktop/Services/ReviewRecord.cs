// The rating the player gave, kept beside the preference store.
namespace Fivefold.Desktop.Services;

public sealed class ReviewRecord
{
    public int stars { get; set; }
    public string ratedAt { get; set; } = "";
}
