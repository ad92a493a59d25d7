// The languages the program ships, and the choice of one from a system locale name.
namespace Fivefold.Game.lang;

public static class Languages
{
    const string Nbsp = "\u00A0";
    const string NarrowNbsp = "\u202F";

    public static readonly Language English = new("en", "English", PluralRule.OneOther, new(",", "."));

    /// <summary>In the order the language switch lists them: English first, then by code.</summary>
    public static readonly IReadOnlyList<Language> All =
    [
        English,
        new("cs", "Čeština", PluralRule.Czech, new(Nbsp, ",")),
        new("de", "Deutsch", PluralRule.OneOther, new(".", ",")),
        new("es", "Español", PluralRule.OneManyMillions, new(".", ",", 2)),
        new("fr", "Français", PluralRule.ZeroOneManyMillions, new(NarrowNbsp, ",")),
        new("it", "Italiano", PluralRule.OneManyMillions, new(".", ",")),
        new("nl", "Nederlands", PluralRule.OneOther, new(".", ",")),
        new("pl", "Polski", PluralRule.Polish, new(Nbsp, ",", 2)),
        new("pt-BR", "Português (Brasil)", PluralRule.ZeroOneManyMillions, new(".", ",")),
        new("ru", "Русский", PluralRule.EastSlavic, new(Nbsp, ",")),
        new("sv", "Svenska", PluralRule.OneOther, new(Nbsp, ",")),
        new("tr", "Türkçe", PluralRule.OneOther, new(".", ",")),
        new("uk", "Українська", PluralRule.EastSlavic, new(Nbsp, ",")),
    ];

    /// <summary>The shipped language of this code, compared without regard to case ("pt-br"), or none.</summary>
    public static Language? Find(string? code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        foreach (var l in All)
            if (string.Equals(l.Code, code, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>
    /// The shipped language a locale name asks for: "de_DE.UTF-8", "pt_BR", "pt-PT", "fr-CA@euro", "sv". A region is
    /// kept where it names a shipped language (pt-BR), dropped otherwise (de-AT is German); any Portuguese is the
    /// Brazilian one, the only one shipped. "C", "POSIX", empty and unknown names give none.
    /// </summary>
    public static Language? FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return null;
        var name = locale.Trim();
        var cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        name = name.Replace('_', '-');
        if (name.Length == 0 || name is "C" or "POSIX") return null;
        if (Find(name) is { } exact) return exact;
        var dash = name.IndexOf('-');
        var primary = dash >= 0 ? name[..dash] : name;
        if (string.Equals(primary, "pt", StringComparison.OrdinalIgnoreCase)) return Find("pt-BR");
        return Find(primary);
    }

    /// <summary>
    /// The language a Linux session asks for, in the order gettext reads its variables: LANGUAGE (a list, the first
    /// shipped entry wins), then LC_ALL, LC_MESSAGES and LANG (the first one set decides). LANGUAGE counts only when
    /// the locale is not "C". None when nothing names a shipped language.
    /// </summary>
    public static Language? FromEnvironment(Func<string, string?> variable)
    {
        string? locale = null;
        foreach (var name in (string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var v = variable(name);
            if (!string.IsNullOrEmpty(v)) { locale = v; break; }
        }
        if (locale is not ("C" or "POSIX"))
        {
            var list = variable("LANGUAGE");
            if (!string.IsNullOrEmpty(list))
                foreach (var entry in list.Split(':', StringSplitOptions.RemoveEmptyEntries))
                    if (FromLocale(entry) is { } l) return l;
        }
        return FromLocale(locale);
    }
}
