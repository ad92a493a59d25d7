// The faces' files as the renderer keeps them: mapped, rendered from again after letting go of their pages, and an
// unreadable or broken one turned into an empty face rather than a crash.
using Fivefold.Desktop.Render;
using Fivefold.TestSupport;

namespace Fivefold.Desktop.Tests.Render;

/// <summary>
/// Checks font files from opening to finished pixels, using the shipped faces and deliberately bad
/// files. FontFile.Open feeds FontPixels.Rasterize, which also takes a path directly, and Layout
/// turns the result into a size, glyph places and alpha bytes that can be compared. Good faces must
/// give identical output however their bytes were loaded and without a managed copy of the file;
/// bad ones must give a result with null Data and zero width.
/// </summary>
public sealed class FontFileTests
{
    private static readonly string Fonts = Path.Combine(TestAssets.Folder, "fonts");
    /// <summary>
    /// Code points, not UTF-16 units, without repeats and in ascending order; the space occurs
    /// twice in the text but is kept once.
    /// </summary>
    private static readonly int[] Letters = [.. "Score 2048 ÄÖÜ…".EnumerateRunes().Select(r => r.Value).Distinct().Order()];

    [Theory]
    [InlineData(RaylibRenderer.BoldFile)]
    [InlineData(RaylibRenderer.RegularFile)]
    public void AMappedFaceRendersAsTheFileReadWholeDoesAndAgainAfterLettingGoOfItsPages(string name)
    {
        using var mapped = FontFile.Open(Path.Combine(Fonts, name));
        using var read = FontFile.Open(Path.Combine(Fonts, name), map: false);
        var first = FontPixels.Rasterize(mapped, Letters).Layout();
        // The first rendering let go of the pages: the second reads them back from the file.
        var again = FontPixels.Rasterize(mapped, Letters).Layout();
        var whole = FontPixels.Rasterize(read, Letters).Layout();

        // Without this, three empty renderings would match each other and the test would pass.
        Assert.True(first.Alpha.Length > 0);
        foreach (var other in new[] { again, whole })
        {
            Assert.Equal((first.Width, first.Height), (other.Width, other.Height));
            Assert.Equal(first.Places, other.Places);
            Assert.True(first.Alpha.AsSpan().SequenceEqual(other.Alpha));
        }
    }

    [Fact]
    public void RenderingAFaceCopiesNoneOfItsFileOntoTheManagedHeap()
    {
        var path = Path.Combine(Fonts, RaylibRenderer.RegularFile);
        // The counter covers this thread's managed allocations only, so tests running in parallel
        // do not disturb it and native memory is not counted.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var pixels = FontPixels.Rasterize(path, Letters);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.NotNull(pixels.Data);
        // A managed copy of the file would allocate at least its full length; a quarter leaves
        // room for the small objects rendering needs.
        Assert.True(allocated < new FileInfo(path).Length / 4, $"{allocated} bytes allocated");
        pixels.Data.Dispose();
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("empty")]
    [InlineData("not a font")]
    [InlineData("a folder")]
    [InlineData("cut short")]
    public void AFaceThatCannotBeReadGivesAnEmptyFace(string kind)
    {
        var dir = Directory.CreateTempSubdirectory("fivefold-fontfile-").FullName;
        try
        {
            var path = Path.Combine(dir, "face.ttf");
            // The kind missing matches none of these branches, so the path is never created.
            if (kind == "empty") File.WriteAllBytes(path, []);
            if (kind == "not a font") File.WriteAllText(path, "<html>not found</html>");
            if (kind == "a folder") Directory.CreateDirectory(path);
            // The first 4096 bytes keep a genuine font header, so this face fails further in than
            // the HTML text does.
            if (kind == "cut short") File.WriteAllBytes(path, File.ReadAllBytes(Path.Combine(Fonts, RaylibRenderer.BoldFile))[..4096]);

            var pixels = FontPixels.Rasterize(path, Letters);

            Assert.Null(pixels.Data);
            // Layout must still work on a face without data, giving zero width instead of
            // throwing.
            Assert.Equal(0, pixels.Layout().Width);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
