// The house creatives, read once per process from the "HouseAds" resource and matched to the game presets.
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;
using Fivefold.Game.data;
using Fivefold.Game.lang;

namespace Fivefold.Game.ads;

public sealed class HouseAdCatalogue
{
    public const string ResourceName = "HouseAds";
    // Outside a running game there is no catalogue to read: English stands in, as it does for a missing text.
    private const string EnglishTagline = "Another puzzle of the collection.";
    private const string EnglishName = "Fivefold";

    /// <summary>The line of a game the resource does not describe.</summary>
    public static string DefaultTagline => DefaultTaglineIn(Catalogue);

    private static string DefaultTaglineIn(TextCatalogue? texts) => texts?["ads.default_tagline"] ?? EnglishTagline;

    private static TextCatalogue? Catalogue => Runtime.CurrentOrNull is { } runtime ? TextCatalogue.Of(runtime) : null;

    private readonly Dictionary<string, HouseAdCreative> byGame = new(StringComparer.Ordinal);
    private readonly List<HouseAdCreative> pool = new();

    public HouseAdCatalogue(IEnumerable<HouseAdCreative> creatives)
    {
        foreach (var c in creatives)
        {
            if (string.IsNullOrEmpty(c.game)) continue;
            c.ownTagline = c.tagline;
            byGame[c.game] = c;
        }
    }

    public static HouseAdCatalogue Current => Runtime.Current.Single(r => Load(r.Resources, r.Log));

    /// <summary>A resource that cannot be read leaves plain creatives made from the presets.</summary>
    public static HouseAdCatalogue Load(IResources resources, ILogger log)
    {
        var text = resources.LoadText(ResourceName);
        if (text is null) return new HouseAdCatalogue([]);
        try
        {
            var list = JsonSerializer.Deserialize(text, HouseAdsJson.Default.HouseAdList);
            return new HouseAdCatalogue(list?.creatives ?? []);
        }
        catch (JsonException e)
        {
            log.Warning("The house advertisements could not be read (" + e.Message + "); plain ones are shown.");
            return new HouseAdCatalogue([]);
        }
    }

    /// <summary>The creative of one of the other games: <paramref name="pick"/> chooses among them.</summary>
    public HouseAdCreative Pick(IReadOnlyList<GamePreset> presets, string? currentGameId, int pick)
    {
        var texts = Catalogue;
        pool.Clear();
        foreach (var p in presets)
            if (p.name != currentGameId) pool.Add(For(p, texts));
        if (pool.Count == 0)
            foreach (var p in presets) pool.Add(For(p, texts));
        if (pool.Count == 0) return new HouseAdCreative { title = texts?["app.name"] ?? EnglishName, tagline = DefaultTaglineIn(texts) };
        var index = (int)((uint)pick % (uint)pool.Count);
        return pool[index];
    }

    // The shown texts are taken at every pick, in the language in force: the catalogue's first, then the data's.
    private HouseAdCreative For(GamePreset preset, TextCatalogue? texts)
    {
        if (!byGame.TryGetValue(preset.name, out var c))
            byGame[preset.name] = c = new HouseAdCreative { game = preset.name };
        c.tagline = Own(texts, "housead." + preset.name + ".tagline")
                    ?? (string.IsNullOrEmpty(c.ownTagline) ? DefaultTaglineIn(texts) : c.ownTagline);
        c.title = Own(texts, "game." + preset.name + ".title") ?? (string.IsNullOrEmpty(preset.title) ? preset.name : preset.title);
        c.controller = preset.controller;
        return c;
    }

    private static string? Own(TextCatalogue? texts, string key) => texts is not null && texts.Has(key) ? texts[key] : null;
}
