// What an advertisement load asks the main network for: string extras such as the banner's collapse hints.
namespace Fivefold.Game.ads;

public sealed class AdLoadRequest
{
    public Dictionary<string, string> Extras { get; } = new(StringComparer.Ordinal);

    public AdLoadRequest WithExtra(string key, string value)
    {
        Extras[key] = value;
        return this;
    }
}
