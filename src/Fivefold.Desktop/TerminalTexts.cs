// The texts the program prints to the terminal, in the language of the run; the log keeps its fixed English lines.
using Fivefold.Desktop.Store;
using Fivefold.Engine.Platform;
using Fivefold.Game.lang;

namespace Fivefold.Desktop;

internal static class TerminalTexts
{
    private static TextCatalogue? english;

    /// <summary>The English texts: the options' own messages when no language is asked for.</summary>
    public static TextCatalogue English => english ??= Load(Languages.English);

    /// <summary>English is read once: the options are parsed with it before the run's language is known.</summary>
    public static TextCatalogue Of(Language language) => language == Languages.English ? English : Load(language);

    private static TextCatalogue Load(Language language) =>
        SystemLanguage.Catalogue(Program.AssetsFolder, language, new MemoryLogger());
}
