// Plural categories, numbers in texts and the choice of language from a locale: the rules each language follows.
using Fivefold.Engine.Platform;
using Fivefold.Game.lang;

namespace Fivefold.Game.Tests.lang;

/// <summary>
/// Pins the language rules with tables of input and expected output, then the way a catalogue
/// applies them to texts. The tables go straight to PluralRules, to a language's Numbers and to the
/// lookups in Languages. The later tests load small in-memory catalogues, built by Catalogues, and
/// check the fallback to English, the choice of plural form and the filling of placeholders. No
/// shipped catalogue is read, so a change of wording there cannot break these tests.
/// </summary>
public class LanguageRulesTests
{
    /// <summary>
    /// Russian goes by the last digits with the teens set apart: 21 is One and 24 is Few, but 11
    /// and 13 are Many. Polish keeps One for 1 itself, so 21 is Many, and Czech keeps Few for small
    /// counts, so 22 is Other. French counts 0 as One, and French and Spanish take Many for whole
    /// millions.
    /// </summary>
    [Theory]
    [InlineData("en", 0, PluralCategory.Other)]
    [InlineData("en", 1, PluralCategory.One)]
    [InlineData("en", 2, PluralCategory.Other)]
    [InlineData("fr", 0, PluralCategory.One)]
    [InlineData("fr", 1, PluralCategory.One)]
    [InlineData("fr", 2, PluralCategory.Other)]
    [InlineData("fr", 1000000, PluralCategory.Many)]
    [InlineData("pt-BR", 0, PluralCategory.One)]
    [InlineData("es", 0, PluralCategory.Other)]
    [InlineData("es", 2000000, PluralCategory.Many)]
    [InlineData("ru", 1, PluralCategory.One)]
    [InlineData("ru", 21, PluralCategory.One)]
    [InlineData("ru", 11, PluralCategory.Many)]
    [InlineData("ru", 3, PluralCategory.Few)]
    [InlineData("ru", 13, PluralCategory.Many)]
    [InlineData("ru", 24, PluralCategory.Few)]
    [InlineData("uk", 5, PluralCategory.Many)]
    [InlineData("uk", 0, PluralCategory.Many)]
    [InlineData("pl", 1, PluralCategory.One)]
    [InlineData("pl", 21, PluralCategory.Many)]
    [InlineData("pl", 22, PluralCategory.Few)]
    [InlineData("pl", 12, PluralCategory.Many)]
    [InlineData("cs", 1, PluralCategory.One)]
    [InlineData("cs", 4, PluralCategory.Few)]
    [InlineData("cs", 5, PluralCategory.Other)]
    [InlineData("cs", 22, PluralCategory.Other)]
    [InlineData("tr", 1, PluralCategory.One)]
    [InlineData("sv", 1, PluralCategory.One)]
    public void ACountTakesItsLanguagesPluralCategory(string code, long n, PluralCategory expected) =>
        Assert.Equal(expected, PluralRules.Category(Languages.Find(code)!.Plural, n));

    /// <summary>
    /// Spanish and Polish leave four digits ungrouped: 1234 stays as it is, while 12345 is split.
    /// The escapes spell out no-break spaces, a narrow one (202F) for French and a normal one
    /// (00A0) for Polish and Russian, which would look like plain spaces in the source.
    /// </summary>
    [Theory]
    [InlineData("en", 1234567, "1,234,567")]
    [InlineData("en", 999, "999")]
    [InlineData("en", -1234, "-1,234")]
    [InlineData("de", 1234, "1.234")]
    [InlineData("es", 1234, "1234")]
    [InlineData("es", 12345, "12.345")]
    [InlineData("pl", 1234, "1234")]
    [InlineData("pl", 12345, "12\u00A0345")]
    [InlineData("fr", 1234, "1\u202F234")]
    [InlineData("ru", 100000, "100\u00A0000")]
    [InlineData("tr", 1000, "1.000")]
    public void AWholeNumberIsWrittenTheLanguagesWay(string code, long value, string expected) =>
        Assert.Equal(expected, Languages.Find(code)!.Numbers.Format(value));

    /// <summary>
    /// 0.25 is exact in binary, so "0,3" shows that a half rounds away from zero; rounding to even
    /// would give "0,2". The row -0.4 checks that the sign survives a whole part of zero, and 2.0
    /// that the asked-for decimal is written even when it is zero.
    /// </summary>
    [Theory]
    [InlineData("en", 1234.56, 1, "1,234.6")]
    [InlineData("de", 1234.56, 1, "1.234,6")]
    [InlineData("fr", 0.25, 1, "0,3")]
    [InlineData("en", -0.4, 1, "-0.4")]
    [InlineData("cs", 2.0, 1, "2,0")]
    public void ADecimalIsWrittenTheLanguagesWay(string code, double value, int decimals, string expected) =>
        Assert.Equal(expected, Languages.Find(code)!.Numbers.Format(value, decimals));

    /// <summary>
    /// The encoding after '.' and the modifier after '@' do not count, and '_' and '-' both
    /// separate the territory. A territory that is not shipped falls back to its language: de_AT
    /// gives de, and pt_PT gives pt-BR.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("de_AT", "de")]
    [InlineData("pt_BR.utf8", "pt-BR")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("fr_CA@euro", "fr")]
    [InlineData("sv", "sv")]
    [InlineData("zh_CN.UTF-8", null)]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("C.UTF-8", null)]
    [InlineData("", null)]
    [InlineData("tr-TR", "tr")]
    public void ALocaleNameChoosesAShippedLanguage(string locale, string? expected) =>
        Assert.Equal(expected, Languages.FromLocale(locale)?.Code);

    /// <summary>
    /// LC_ALL comes before LC_MESSAGES, and that before LANG. LANGUAGE is a list tried first, in
    /// order: "zh:pl:de" passes over zh and takes pl, and "ja" alone falls through to LANG. A
    /// locale of "C" switches the list off, so LANGUAGE "pl" with LC_ALL "C" chooses nothing.
    /// </summary>
    [Theory]
    [InlineData("", "", "", "", null)]
    [InlineData("", "", "", "de_DE.UTF-8", "de")]
    [InlineData("", "fr_FR", "it_IT", "de_DE", "fr")]
    [InlineData("", "", "it_IT", "de_DE", "it")]
    [InlineData("zh:pl:de", "", "", "en_US.UTF-8", "pl")]
    [InlineData("pl", "C", "", "de_DE", null)]
    [InlineData("ja", "", "", "nl_NL", "nl")]
    public void TheSessionsVariablesAreReadInGettextsOrder(string language, string lcAll, string lcMessages, string lang,
        string? expected)
    {
        // The four names are all present, so an empty text must count as unset.
        var vars = new Dictionary<string, string> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, Languages.FromEnvironment(n => vars.GetValueOrDefault(n))?.Code);
    }

    private static MemoryResources Catalogues(params (string Code, string Json)[] files)
    {
        var r = new MemoryResources();
        foreach (var (code, json) in files) r.Texts[TextCatalogue.ResourceName(code)] = json;
        return r;
    }

    [Fact]
    public void AMissingKeyFallsBackToEnglishWithOneLogLine()
    {
        var log = new MemoryLogger();
        var r = Catalogues(("en", """{"a":"Apple","b":"Bear"}"""), ("de", """{"a":"Apfel"}"""));
        var c = TextCatalogue.Load(r, Languages.Find("de")!, log);
        Assert.Equal("Apfel", c["a"]);
        Assert.Equal("Bear", c["b"]);
        // A key that English lacks too comes back as itself. The lookup logs nothing, since the
        // single line below is the one from loading, which counts "b" as missing out of "a" and
        // "b".
        Assert.Equal("zzz", c["zzz"]);
        Assert.Single(log.Lines);
        Assert.Contains("lacks 1 of 2", log.Lines[0].Message);
    }

    /// <summary>
    /// The rows are text that is not JSON, JSON that is not an object, a value that is not a
    /// string, and null for no German catalogue at all.
    /// </summary>
    [Theory]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("{\"a\": 5}")]
    [InlineData(null)]
    public void AnUnreadableCatalogueLeavesEnglish(string? german)
    {
        var log = new MemoryLogger();
        var r = Catalogues(("en", """{"a":"Apple"}"""));
        if (german is not null) r.Texts[TextCatalogue.ResourceName("de")] = german;
        var c = TextCatalogue.Load(r, Languages.Find("de")!, log);
        Assert.Equal("Apple", c["a"]);
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData("ru", 1, "1 монета")]
    [InlineData("ru", 3, "3 монеты")]
    [InlineData("ru", 11, "11 монет")]
    [InlineData("ru", 1001, "1\u00A0001 монета")]
    [InlineData("en", 1, "1 coin")]
    [InlineData("en", 1000, "1,000 coins")]
    public void APluralTextTakesItsFormAndItsNumber(string code, long n, string expected)
    {
        // The count picks the form and also fills {count} in the language's digits. 1001 ends in 1
        // but not in 11, so Russian takes "#one" and writes the number with a no-break space.
        var r = Catalogues(("en", """{"coins#one":"{count} coin","coins#other":"{count} coins"}"""),
            ("ru", """{"coins#one":"{count} монета","coins#few":"{count} монеты","coins#many":"{count} монет","coins#other":"{count} монеты"}"""));
        var c = TextCatalogue.Load(r, Languages.Find(code)!, new MemoryLogger());
        Assert.Equal(expected, c.Plural("coins", n));
    }

    [Fact]
    public void NamedPlaceholdersAreFilledWithTheLanguagesNumbers()
    {
        var r = Catalogues(("en", """{"get":"Get {coins} coins for {game}"}"""), ("de", """{"get":"{coins} Münzen für {game}"}"""));
        var c = TextCatalogue.Load(r, Languages.Find("de")!, new MemoryLogger());
        // Values are matched to placeholders by name; the number is grouped the German way and the
        // text goes in as it is.
        Assert.Equal("2.500 Münzen für Merge", c.Format("get", ("coins", 2500), ("game", "Merge")));
    }
}
