// The language chosen in the options, as language.json holds it: a code such as "de" or "pt-BR".
namespace Fivefold.Desktop.Store;

public sealed record LanguageChoice(string Language);
