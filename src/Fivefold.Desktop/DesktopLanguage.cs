// A language chosen in the options: kept in language.json beside the window size, and its letters rendered into the
// glyph atlases before the rebuilt scene draws them.
using Fivefold.Desktop.Render;
using Fivefold.Desktop.Store;
using Fivefold.Engine.Platform;
using Fivefold.Game.lang;

namespace Fivefold.Desktop;

internal sealed class DesktopLanguage(string dataDir, ILogger log) : ILanguageHost
{
    /// <summary>The renderer, once the window is open; a choice before that only keeps the setting.</summary>
    public RaylibRenderer? Renderer { get; set; }

    public void LanguageChosen(TextCatalogue texts)
    {
        LanguageMemory.Save(dataDir, texts.Language, log);
        Renderer?.ChangeGlyphs(Glyphs(texts));
        log.Info($"Language {texts.Language.Code} chosen.");
    }

    /// <summary>The characters to render: the language's texts, and every language's own name for the switch.</summary>
    public static int[] Glyphs(TextCatalogue texts)
    {
        var names = new List<string>(texts.AllTexts);
        foreach (var l in Languages.All) names.Add(l.Name);
        return FontFace.CodepointsWith(names);
    }

    /// <summary>
    /// The language a run starts in: the one asked for on the command line (kept as the choice), else the one chosen
    /// before, else the system's.
    /// </summary>
    public Language StartLanguage(Language? asked)
    {
        if (asked is null) return SystemLanguage.For(dataDir, log);
        LanguageMemory.Save(dataDir, asked, log);
        return asked;
    }
}
