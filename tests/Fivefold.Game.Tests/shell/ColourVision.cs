// Simulated red-green colour blindness (full protanopia and deuteranopia) and a perceptual colour distance.
using Fivefold.Engine.Core;

namespace Fivefold.Game.Tests.shell;

/// <summary>
/// Shows how a colour looks to a red-green blind player and how far apart two colours appear.
/// Simulate decodes sRGB to linear light, applies a matrix and encodes the result again; Distance
/// takes two colours through Lab. To test a pair, pass both through the same entry of RedGreen and
/// then measure the distance.
/// </summary>
public static class ColourVision
{
    // Machado, Oliveira and Fernandes (2009), severity 1, on linear RGB.
    private static readonly double[,] Protanopia =
        { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } };
    /// <summary>
    /// Each row adds up to 1 within rounding, as in the matrix above, so greys stay grey.
    /// </summary>
    private static readonly double[,] Deuteranopia =
        { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } };

    public static readonly (string Kind, Func<Rgba, Rgba> See)[] RedGreen =
    {
        ("protanopia", c => Simulate(c, Protanopia)),
        ("deuteranopia", c => Simulate(c, Deuteranopia)),
    };

    private static double Linear(byte v)
    {
        var c = v / 255.0;
        return c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
    }

    private static byte Encoded(double c)
    {
        // The matrices have negative entries and some above 1, so a result can leave the range:
        // pure red gives a blue of about -0.012 here. Unclamped, the byte cast would turn it into
        // a wrong colour.
        c = Math.Clamp(c, 0, 1);
        var v = c <= 0.0031308 ? 12.92 * c : 1.055 * Math.Pow(c, 1 / 2.4) - 0.055;
        return (byte)Math.Round(v * 255);
    }

    private static Rgba Simulate(Rgba c, double[,] m)
    {
        // The matrices hold for linear light only, so the bytes are decoded first. Alpha passes
        // through unchanged.
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return new Rgba(Encoded(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b), Encoded(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
            Encoded(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b), c.A);
    }

    /// <summary>CIE76 distance in CIELAB (D65): about 2 is just noticeable, above 20 clearly different.</summary>
    public static double Distance(Rgba a, Rgba b)
    {
        var (l1, a1, b1) = Lab(a);
        var (l2, a2, b2) = Lab(b);
        return Math.Sqrt((l1 - l2) * (l1 - l2) + (a1 - a2) * (a1 - a2) + (b1 - b2) * (b1 - b2));
    }

    private static (double L, double A, double B) Lab(Rgba c)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Dividing by the white point brings white to about 1 on all three axes, which gives L
        // near 100 and A and B near 0.
        var x = (0.4124 * r + 0.3576 * g + 0.1805 * b) / 0.95047;
        var y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        var z = (0.0193 * r + 0.1192 * g + 0.9505 * b) / 1.08883;
        // The straight piece avoids the cube root's steep start near zero. F(0) is 16/116, so
        // black comes out at L = 0.
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
