// How a text fits its box: at its own size when it can, shrunk by at most a fifth, then on two lines where the box has
// room for them, and only then smaller still (the last resort never overflows, but a text that needs it does not fit).
namespace Fivefold.Engine.Visual;

/// <summary>The size a text is drawn at, where its second line starts, whether that counts as fitting, and the size against the one asked for.</summary>
public readonly record struct FittedText(float Size, int Break, bool Fits, float Share = 1)
{
    /// <summary>Whether the text is drawn on two lines, the second starting at <see cref="Break"/> (-1 for one line).</summary>
    public bool TwoLines => Break >= 0;
}

/// <summary>The width of a part of a text at a size; a struct implementing it is passed without allocating.</summary>
public interface ILineMeasure
{
    float Measure(string text, int start, int length, float size);
}

public static class TextFit
{
    /// <summary>The smallest share of its size a text may be shrunk to and still count as fitting.</summary>
    public const float MinShare = 0.8f;
    /// <summary>Line height against the font size, for two lines.</summary>
    public const float LineHeight = 1.15f;
    /// <summary>The share of the box's width a line may take.</summary>
    public const float WidthShare = 0.92f;

    public static FittedText Fit(string text, float wanted, float boxWidth, float boxHeight, Func<string, int, int, float, float> measure) =>
        Fit(text, wanted, boxWidth, boxHeight, new FuncMeasure(measure));

    private readonly struct FuncMeasure(Func<string, int, int, float, float> f) : ILineMeasure
    {
        public float Measure(string text, int start, int length, float size) => f(text, start, length, size);
    }

    public static FittedText Fit<TMeasure>(string text, float wanted, float boxWidth, float boxHeight, TMeasure measure)
        where TMeasure : ILineMeasure
    {
        var max = boxWidth * WidthShare;
        if (max <= 0 || wanted <= 0) return new(wanted, -1, true);
        var w = measure.Measure(text, 0, text.Length, wanted);
        if (w <= max) return new(wanted, -1, true);
        var oneLine = wanted * max / w;
        if (oneLine >= wanted * MinShare) return new(oneLine, -1, true, oneLine / wanted);

        // Two lines, broken at the space that makes the longer line shortest.
        var best = -1;
        var bestWidth = float.MaxValue;
        for (var i = 1; i < text.Length - 1; i++)
        {
            if (text[i] != ' ') continue;
            var longer = Math.Max(measure.Measure(text, 0, i, wanted), measure.Measure(text, i + 1, text.Length - i - 1, wanted));
            if (longer < bestWidth)
            {
                bestWidth = longer;
                best = i;
            }
        }
        if (best > 0)
        {
            var twoLines = Math.Min(wanted * Math.Min(1f, max / bestWidth), boxHeight / (2 * LineHeight));
            if (twoLines >= wanted * MinShare) return new(twoLines, best + 1, true, twoLines / wanted);
            if (twoLines > oneLine) return new(twoLines, best + 1, false, twoLines / wanted);
        }
        return new(oneLine, -1, false, oneLine / wanted);
    }
}
