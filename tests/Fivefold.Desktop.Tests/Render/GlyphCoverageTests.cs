// Every character of every catalogue, and every language's own name, has a glyph in both bundled faces.
using Fivefold.Desktop.Render;
using Fivefold.Game.lang;
using Fivefold.TestSupport;

namespace Fivefold.Desktop.Tests.Render;

/// <summary>
/// Collects the code points a font file maps and looks up the shipped texts in that set, one run
/// per face. The first test checks the reader against letters known to be there or missing, since a
/// reader that claimed too much would let the catalogue test pass over real gaps.
/// </summary>
public class GlyphCoverageTests
{
    public static TheoryData<string> Faces => new() { RaylibRenderer.BoldFile, RaylibRenderer.RegularFile };

    [Fact]
    public void The_cmap_reader_sees_what_a_face_has_and_lacks()
    {
        var cmap = FontCmap.Codepoints(File.ReadAllBytes(Path.Combine(TestAssets.Folder, "fonts", RaylibRenderer.RegularFile)));
        Assert.Contains('A', cmap);
        Assert.Contains('Ж', cmap);
        Assert.Contains('ğ', cmap);
        Assert.DoesNotContain(0x4E2D, cmap); // 中: no CJK in DejaVu Sans
    }

    [Theory]
    [MemberData(nameof(Faces))]
    public void Every_text_of_every_language_can_be_drawn(string face)
    {
        var cmap = FontCmap.Codepoints(File.ReadAllBytes(Path.Combine(TestAssets.Folder, "fonts", face)));
        // Gaps are gathered before the assertion, so one failure lists them together and without
        // repeats.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var language in Languages.All)
        {
            var path = Path.Combine(TestAssets.Folder, "lang", language.Code + ".json");
            var texts = new List<string>(System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(path))!.Values)
            {
                language.Name,
            };
            // Runes keep a surrogate pair together as one code point; control characters such as a
            // line feed need no glyph.
            foreach (var text in texts)
                foreach (var rune in text.EnumerateRunes())
                    if (rune.Value >= 32 && !cmap.Contains(rune.Value))
                        missing.Add($"{language.Code}: U+{rune.Value:X4} in \"{text}\"");
        }
        Assert.Empty(missing);
    }
}
