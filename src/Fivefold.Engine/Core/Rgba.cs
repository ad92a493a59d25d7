// An sRGB colour with alpha, in bytes, as the themes and the renderer use it.
namespace Fivefold.Engine.Core;

/// <summary>
/// Holds a colour as four bytes and derives others by changing alpha, blending or parsing hex text,
/// leaving the inputs unchanged. Fractions are scaled to bytes, rounded and kept in range before
/// the cast. ContrastRatio builds on Luminance, which ignores alpha, so a translucent colour is
/// measured as if opaque.
/// </summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static readonly Rgba White = new(255, 255, 255);
    public static readonly Rgba Black = new(0, 0, 0);
    public static readonly Rgba Transparent = new(0, 0, 0, 0);

    public Rgba WithAlpha(float alpha) => this with { A = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0, 255) };

    public float Alpha => A / 255f;

    /// <summary>
    /// A factor of 1 or more returns the colour as it is, so this can only fade.
    /// </summary>
    public Rgba MultiplyAlpha(float factor) =>
        factor >= 1f ? this : this with { A = (byte)Math.Clamp(MathF.Round(A * factor), 0, 255) };

    public static Rgba Lerp(Rgba a, Rgba b, float t)
    {
        // Clamping t keeps each channel between its two ends, so the byte casts cannot overflow.
        t = Math.Clamp(t, 0f, 1f);
        return new Rgba(
            (byte)MathF.Round(a.R + (b.R - a.R) * t),
            (byte)MathF.Round(a.G + (b.G - a.G) * t),
            (byte)MathF.Round(a.B + (b.B - a.B) * t),
            (byte)MathF.Round(a.A + (b.A - a.A) * t));
    }

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Rgba Parse(string hex)
    {
        var s = hex.TrimStart('#');
        if (s.Length != 6 && s.Length != 8) throw new FormatException($"Not a colour: {hex}");
        byte P(int i) => byte.Parse(s.AsSpan(i, 2), System.Globalization.NumberStyles.HexNumber);
        return new Rgba(P(0), P(2), P(4), s.Length == 8 ? P(6) : (byte)255);
    }

    public override string ToString() => $"#{R:X2}{G:X2}{B:X2}{A:X2}";

    /// <summary>Relative luminance after WCAG 2.</summary>
    public double Luminance()
    {
        // Undoes the sRGB curve, because the weights below apply to linear light.
        static double C(byte v)
        {
            var c = v / 255.0;
            return c <= 0.03928 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * C(R) + 0.7152 * C(G) + 0.0722 * C(B);
    }

    public static double ContrastRatio(Rgba a, Rgba b)
    {
        var la = a.Luminance();
        var lb = b.Luminance();
        // Argument order does not matter; black on white gives 1.05 / 0.05 = 21, equal colours 1.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }
}
