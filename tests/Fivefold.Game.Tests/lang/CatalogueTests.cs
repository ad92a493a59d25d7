// The shipped catalogues against the English one: the same keys, each language's plural forms, every placeholder kept.
using System.Text.Json;
using System.Text.RegularExpressions;
using Fivefold.Game.lang;
using Fivefold.TestSupport;

namespace Fivefold.Game.Tests.lang;

public partial class CatalogueTests
{
    /// <summary>
    /// A file that is missing, or that holds a value other than a string, throws here, so the
    /// calling test fails before it compares anything.
    /// </summary>
    private static Dictionary<string, string> Read(string code) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(TestAssets.Folder, "lang", code + ".json")))!;

    /// <summary>
    /// Loaded once and shared by the tests as the reference, which they only read.
    /// </summary>
    private static readonly Dictionary<string, string> English = Read(TextCatalogue.SourceCode);

    public static TheoryData<string> Translations()
    {
        var data = new TheoryData<string>();
        foreach (var l in Languages.All)
            if (l.Code != TextCatalogue.SourceCode) data.Add(l.Code);
        return data;
    }

    /// <summary>
    /// Sees lower-case letters and underscores between braces: {count} matches, while {Count} or
    /// {item2} would go unchecked.
    /// </summary>
    [GeneratedRegex(@"\{[a-z_]+\}")]
    private static partial Regex Placeholder();

    /// <summary>
    /// Cuts at the first '#', so "coins#few" gives "coins"; a plain key comes back whole.
    /// </summary>
    private static string Stem(string key) => key.Contains('#') ? key[..key.IndexOf('#')] : key;

    // What a key of this language must be: English's plain keys, and each plural stem in the language's own forms.
    private static SortedSet<string> ExpectedKeys(Language language)
    {
        var keys = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in English.Keys)
        {
            // English's "coins#one" and "coins#other" both lead here with the stem "coins", and
            // the set absorbs the repeat. A language with four plural categories thus gets four
            // keys for that stem, however many English has.
            if (!key.Contains('#')) keys.Add(key);
            else
                foreach (var c in PluralRules.CategoriesOf(language.Plural))
                    keys.Add(Stem(key) + "#" + PluralRules.Suffix(c));
        }
        return keys;
    }

    [Fact]
    public void EveryShippedLanguageHasACatalogueAndNoOtherIsShipped()
    {
        // Directory order is not guaranteed, so both sides are sorted before they are compared.
        var files = Directory.GetFiles(Path.Combine(TestAssets.Folder, "lang"), "*.json").Select(Path.GetFileNameWithoutExtension).Order();
        Assert.Equal(Languages.All.Select(l => l.Code).Order(), files);
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void ACatalogueHasEveryKeyOfEnglishAndNoOther(string code)
    {
        var own = new SortedSet<string>(Read(code).Keys, StringComparer.Ordinal);
        var expected = ExpectedKeys(Languages.Find(code)!);
        // The two differences are asserted apart, so a failure tells missing keys from surplus
        // ones.
        Assert.Empty(expected.Except(own));
        Assert.Empty(own.Except(expected));
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void EveryPlaceholderOfTheEnglishTextIsInTheTranslation(string code)
    {
        var faults = new List<string>();
        foreach (var (key, text) in Read(code))
        {
            // A form that English lacks, such as "coins#few", is held against English's
            // "coins#other".
            var englishKey = English.ContainsKey(key) ? key : Stem(key) + "#other";
            // A key unknown to English has nothing to compare with here; the test of the keys
            // reports it.
            if (!English.TryGetValue(englishKey, out var source)) continue;
            // Sorted lists, not sets: a translation may reorder placeholders, but one that stands
            // twice in English must stand twice there too.
            var wanted = Placeholder().Matches(source).Select(m => m.Value).Order().ToList();
            var found = Placeholder().Matches(text).Select(m => m.Value).Order().ToList();
            if (!wanted.SequenceEqual(found)) faults.Add($"{key}: {string.Join(" ", wanted)} / {string.Join(" ", found)}");
        }
        Assert.Empty(faults);
    }

    [Fact]
    public void EnglishPluralKeysComeInBothOfItsForms()
    {
        // "coins#one" demands "coins#other" and the reverse. The placeholder test relies on this
        // when it falls back to "#other".
        foreach (var key in English.Keys.Where(k => k.Contains('#')))
        {
            Assert.True(English.ContainsKey(Stem(key) + "#one"), key);
            Assert.True(English.ContainsKey(Stem(key) + "#other"), key);
        }
    }

    [Theory]
    [MemberData(nameof(Translations))]
    public void EveryCatalogueLoadsWholeWithoutFallingBack(string code)
    {
        var log = new Fivefold.Engine.Platform.MemoryLogger();
        var c = TextCatalogue.Load(new Fivefold.Engine.Platform.DirectoryResources(TestAssets.Folder), Languages.Find(code)!, log);
        // Loading logs a line when a catalogue is unreadable or lacks keys, so an empty log means
        // no text came from English instead.
        Assert.Empty(log.Lines);
        Assert.Equal(code, c.Language.Code);
    }
}
