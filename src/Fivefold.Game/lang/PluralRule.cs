// The plural category a count takes in a language, after the CLDR rules for whole numbers.
namespace Fivefold.Game.lang;

public enum PluralCategory { One, Few, Many, Other }

public enum PluralRule
{
    /// <summary>English, German, Dutch, Swedish, Turkish: one for 1.</summary>
    OneOther,
    /// <summary>Italian and Spanish: one for 1, many for whole millions.</summary>
    OneManyMillions,
    /// <summary>French and Brazilian Portuguese: one for 0 and 1, many for whole millions.</summary>
    ZeroOneManyMillions,
    /// <summary>Russian and Ukrainian: one for 1, 21, 31…; few for 2–4, 22–24…; many for the rest.</summary>
    EastSlavic,
    /// <summary>Polish: one for 1; few for 2–4, 22–24…; many for the rest.</summary>
    Polish,
    /// <summary>Czech: one for 1, few for 2–4, other for the rest.</summary>
    Czech,
}

public static class PluralRules
{
    public static PluralCategory Category(PluralRule rule, long n)
    {
        var i = Math.Abs(n);
        long mod10 = i % 10, mod100 = i % 100;
        bool teen = mod100 is >= 12 and <= 14;
        return rule switch
        {
            PluralRule.OneOther => i == 1 ? PluralCategory.One : PluralCategory.Other,
            PluralRule.OneManyMillions => i == 1 ? PluralCategory.One
                : i != 0 && i % 1_000_000 == 0 ? PluralCategory.Many : PluralCategory.Other,
            PluralRule.ZeroOneManyMillions => i <= 1 ? PluralCategory.One
                : i % 1_000_000 == 0 ? PluralCategory.Many : PluralCategory.Other,
            PluralRule.EastSlavic => mod10 == 1 && mod100 != 11 ? PluralCategory.One
                : mod10 is >= 2 and <= 4 && !teen ? PluralCategory.Few : PluralCategory.Many,
            PluralRule.Polish => i == 1 ? PluralCategory.One
                : mod10 is >= 2 and <= 4 && !teen ? PluralCategory.Few : PluralCategory.Many,
            PluralRule.Czech => i == 1 ? PluralCategory.One
                : i is >= 2 and <= 4 ? PluralCategory.Few : PluralCategory.Other,
            _ => PluralCategory.Other,
        };
    }

    /// <summary>The suffix of a plural key: "coins#one".</summary>
    public static string Suffix(PluralCategory c) => c switch
    {
        PluralCategory.One => "one",
        PluralCategory.Few => "few",
        PluralCategory.Many => "many",
        _ => "other",
    };

    /// <summary>The categories a language's catalogue must give for each plural key.</summary>
    public static PluralCategory[] CategoriesOf(PluralRule rule) => rule switch
    {
        PluralRule.OneOther => [PluralCategory.One, PluralCategory.Other],
        PluralRule.OneManyMillions or PluralRule.ZeroOneManyMillions =>
            [PluralCategory.One, PluralCategory.Many, PluralCategory.Other],
        PluralRule.EastSlavic or PluralRule.Polish =>
            [PluralCategory.One, PluralCategory.Few, PluralCategory.Many, PluralCategory.Other],
        PluralRule.Czech => [PluralCategory.One, PluralCategory.Few, PluralCategory.Other],
        _ => [PluralCategory.Other],
    };
}
