// One language the program speaks: its code, its own name, how it picks plural forms and how it writes numbers.
namespace Fivefold.Game.lang;

public sealed class Language
{
    /// <summary>The catalogue's name and the stored choice: "en", "de", "pt-BR".</summary>
    public string Code { get; }
    /// <summary>The language's name in itself, as the language switch shows it.</summary>
    public string Name { get; }
    public PluralRule Plural { get; }
    public NumberStyle Numbers { get; }

    public Language(string code, string name, PluralRule plural, NumberStyle numbers)
    {
        Code = code;
        Name = name;
        Plural = plural;
        Numbers = numbers;
    }

    public override string ToString() => Code;
}
