// The texts of one language by key, with English behind every key the language lacks. Log lines never come from here.
using System.Text;
using System.Text.Json;
using Fivefold.Engine.Core;
using Fivefold.Engine.Platform;

namespace Fivefold.Game.lang;

public sealed class TextCatalogue
{
    public const string SourceCode = "en";

    private readonly Dictionary<string, string> texts;
    private readonly Dictionary<string, string> english;

    public Language Language { get; }

    private TextCatalogue(Language language, Dictionary<string, string> texts, Dictionary<string, string> english)
    {
        Language = language;
        this.texts = texts;
        this.english = english;
    }

    /// <summary>The process's catalogue: English until the host chooses another with <see cref="Use"/>.</summary>
    public static TextCatalogue Current => Of(Runtime.Current);

    public static TextCatalogue Of(Runtime runtime) =>
        runtime.Single(r => Load(r.Resources, Languages.English, r.Log));

    /// <summary>Makes <paramref name="language"/> the process's language; the next scene built reads it.</summary>
    public static TextCatalogue Use(Runtime runtime, Language language)
    {
        var catalogue = Load(runtime.Resources, language, runtime.Log);
        runtime.SetSingle(catalogue);
        return catalogue;
    }

    /// <summary>The resource name of a language's catalogue: assets/lang/CODE.json on the desktop.</summary>
    public static string ResourceName(string code) => "lang/" + code;

    /// <summary>
    /// Reads the English catalogue and the language's own. A catalogue that cannot be read, or lacks keys, leaves
    /// English in its place for what it lacks, with one log line; nothing here ever throws.
    /// </summary>
    public static TextCatalogue Load(IResources resources, Language language, ILogger log)
    {
        var english = Read(resources, SourceCode, log) ?? new Dictionary<string, string>(StringComparer.Ordinal);
        if (language.Code == SourceCode) return new TextCatalogue(language, english, english);
        var own = Read(resources, language.Code, log);
        if (own is null) return new TextCatalogue(language, english, english);
        var missing = 0;
        foreach (var key in english.Keys)
            if (!HasForm(own, key)) missing++;
        if (missing > 0)
            log.Warning($"Text catalogue {language.Code} lacks {missing} of {english.Count} texts; English stands in for them.");
        return new TextCatalogue(language, own, english);
    }

    // A plural key of English ("coins#one") counts as present when the language gives any of its forms.
    private static bool HasForm(Dictionary<string, string> own, string key)
    {
        if (own.ContainsKey(key)) return true;
        var hash = key.IndexOf('#');
        if (hash < 0) return false;
        var stem = key[..(hash + 1)];
        foreach (var k in own.Keys)
            if (k.StartsWith(stem, StringComparison.Ordinal)) return true;
        return false;
    }

    private static Dictionary<string, string>? Read(IResources resources, string code, ILogger log)
    {
        string? text;
        try
        {
            text = resources.LoadText(ResourceName(code));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Text catalogue {code} cannot be read ({e.GetType().Name}); English stands in for it.");
            return null;
        }
        if (text is null)
        {
            if (code != SourceCode) log.Warning($"Text catalogue {code} is missing; English stands in for it.");
            else log.Error("The English text catalogue is missing; texts show their keys.");
            return null;
        }
        try
        {
            var read = JsonSerializer.Deserialize(text, LangJson.Default.DictionaryStringString);
            if (read is not null) return new Dictionary<string, string>(read, StringComparer.Ordinal);
        }
        catch (JsonException)
        {
        }
        log.Warning($"Text catalogue {code} is not a JSON object of texts; English stands in for it.");
        return null;
    }

    /// <summary>The text of a key; English where this language lacks it, the key itself where English does too.</summary>
    public string this[string key] =>
        texts.TryGetValue(key, out var t) ? t : english.TryGetValue(key, out var e) ? e : key;

    public bool Has(string key) => texts.ContainsKey(key) || english.ContainsKey(key);

    /// <summary>The form of a plural key for this count in this language: "coins" with 1 reads "coins#one".</summary>
    public string PluralForm(string key, long count)
    {
        var category = PluralRules.Suffix(PluralRules.Category(Language.Plural, count));
        if (texts.TryGetValue(key + "#" + category, out var t)) return t;
        if (texts.TryGetValue(key + "#other", out t)) return t;
        // English forms follow English rules.
        var englishCategory = PluralRules.Suffix(PluralRules.Category(PluralRule.OneOther, count));
        if (english.TryGetValue(key + "#" + englishCategory, out t)) return t;
        return english.TryGetValue(key + "#other", out t) ? t : key;
    }

    /// <summary>A number written the way this language writes it in a text.</summary>
    public string Number(long value) => Language.Numbers.Format(value);

    public string Number(double value, int decimals) => Language.Numbers.Format(value, decimals);

    /// <summary>A text with its named placeholders filled: Format("shop.get", ("coins", 25)) for "Get {coins} coins".</summary>
    public string Format(string key, params ReadOnlySpan<(string Name, object Value)> values) => Fill(this[key], values);

    /// <summary>A plural text for <paramref name="count"/>, its "{count}" and other placeholders filled.</summary>
    public string Plural(string key, long count, params ReadOnlySpan<(string Name, object Value)> values)
    {
        var form = PluralForm(key, count);
        var sb = new StringBuilder(Fill(form, values));
        sb.Replace("{count}", Number(count));
        return sb.ToString();
    }

    private string Fill(string text, ReadOnlySpan<(string Name, object Value)> values)
    {
        if (values.Length == 0 || text.IndexOf('{') < 0) return text;
        var sb = new StringBuilder(text);
        foreach (var (name, value) in values)
            sb.Replace("{" + name + "}", value switch
            {
                int i => Number(i),
                long l => Number(l),
                string s => s,
                _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? "",
            });
        return sb.ToString();
    }

    /// <summary>Every text this catalogue can show: its own, and English where it lacks one (the glyphs to load).</summary>
    public IEnumerable<string> AllTexts
    {
        get
        {
            foreach (var t in texts.Values) yield return t;
            if (!ReferenceEquals(texts, english))
                foreach (var t in english.Values) yield return t;
        }
    }

    /// <summary>Every key and text of this language's own catalogue (tests walk them).</summary>
    public IReadOnlyDictionary<string, string> Own => texts;
}
