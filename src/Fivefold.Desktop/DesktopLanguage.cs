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

    // The characters the atlases hold now: the language's texts, and what was shown besides.
    private int[]? glyphs;

    public void LanguageChosen(TextCatalogue texts)
    {
        LanguageMemory.Save(dataDir, texts.Language, log);
        glyphs = Glyphs(texts);
        Renderer?.ChangeGlyphs(glyphs);
        log.Info($"Language {texts.Language.Code} chosen.");
    }

    // Other languages' letters (their names in the switch's list) are rendered only once the list is shown: every
    // start of every player would otherwise hold them, some 2 MB of atlases.
    public void WillShow(IEnumerable<string> texts)
    {
        if (Renderer is null || glyphs is null) return;
        var more = new List<int>();
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 32 && Array.BinarySearch(glyphs, rune.Value) < 0 && !more.Contains(rune.Value)) more.Add(rune.Value);
        if (more.Count == 0) return;
        var all = new int[glyphs.Length + more.Count];
        glyphs.CopyTo(all, 0);
        more.CopyTo(all, glyphs.Length);
        Array.Sort(all);
        glyphs = all;
        Renderer.ChangeGlyphs(glyphs);
    }

    /// <summary>The characters to render for a language: its texts and English behind them.</summary>
    public int[] Glyphs(TextCatalogue texts) => glyphs = FontFace.CodepointsWith(texts.AllTexts);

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
