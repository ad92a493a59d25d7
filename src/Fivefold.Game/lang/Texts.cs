// The player-facing texts of the running game, by key, in the language in force: Texts.Get("quit.title").
using Fivefold.Engine.Core;

namespace Fivefold.Game.lang;

public static class Texts
{
    /// <summary>The catalogue of the current runtime (English until the host chose a language).</summary>
    public static TextCatalogue Current => TextCatalogue.Current;

    public static string Get(string key) => TextCatalogue.Current[key];

    /// <summary>A text with named placeholders: Format("price.revive", ("coins", 100)).</summary>
    public static string Format(string key, params ReadOnlySpan<(string Name, object Value)> values) =>
        TextCatalogue.Current.Format(key, values);

    /// <summary>A text with a count, in the form the language gives that count ("{count}" is filled too).</summary>
    public static string Plural(string key, long count, params ReadOnlySpan<(string Name, object Value)> values) =>
        TextCatalogue.Current.Plural(key, count, values);

    /// <summary>A number written the language's way, for a text that shows it alone.</summary>
    public static string Number(long value) => TextCatalogue.Current.Number(value);

    /// <summary>The same for code that holds a runtime rather than reading the current one.</summary>
    public static TextCatalogue Of(Runtime runtime) => TextCatalogue.Of(runtime);
}
