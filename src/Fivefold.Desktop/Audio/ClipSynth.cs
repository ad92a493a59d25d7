// The built-in sound effects, made in code: short, soft-edged tones tuned to sit together.
using System.Buffers.Binary;

namespace Fivefold.Desktop.Audio;

internal static class ClipSynth
{
    public const int SampleRate = 44100;

    /// <summary>The effects the games name, each as a 16-bit mono WAV file in memory.</summary>
    public static IEnumerable<(string Name, byte[] Wav)> BuiltIn()
    {
        yield return ("Click", Wav(Click()));
        yield return ("Landing", Wav(Landing()));
        yield return ("Merging", Wav(Merging()));
        yield return ("Destroying", Wav(Destroying()));
    }

    /// <summary>A light wooden tick: a short high partial over a softer body an octave and a fifth below.</summary>
    internal static float[] Click()
    {
        var s = Buffer(0.06);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            s[i] = (float)(0.55 * Math.Sin(2 * Math.PI * 1760 * t) * Math.Exp(-t * 90) +
                           0.45 * Math.Sin(2 * Math.PI * 587 * t) * Math.Exp(-t * 45));
        }
        return Finish(s, 0.5);
    }

    /// <summary>A soft thud: a low tone that falls a little, with a breath of filtered noise at its start.</summary>
    internal static float[] Landing()
    {
        var s = Buffer(0.16);
        var noise = new Random(11);
        var low = 0.0;
        var phase = 0.0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            phase += 2 * Math.PI * (150 + 90 * Math.Exp(-t * 30)) / SampleRate;
            low += 0.08 * (noise.NextDouble() * 2 - 1 - low);
            s[i] = (float)(0.8 * Math.Sin(phase) * Math.Exp(-t * 24) + 0.9 * low * Math.Exp(-t * 70) +
                           0.15 * Math.Sin(2 * phase) * Math.Exp(-t * 40));
        }
        return Finish(s, 0.6);
    }

    /// <summary>A small bell: two notes a fifth apart, the second a moment later, each with soft upper partials.</summary>
    internal static float[] Merging()
    {
        var s = Buffer(0.42);
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var v = Bell(t, 659.25) * 0.55;
            if (t >= 0.07) v += Bell(t - 0.07, 987.77) * 0.5;
            s[i] = (float)v;
        }
        return Finish(s, 0.5);
    }

    /// <summary>A soft puff: noise whose brightness falls away, over a low swell.</summary>
    internal static float[] Destroying()
    {
        var s = Buffer(0.32);
        var noise = new Random(5);
        double a = 0, b = 0;
        for (var i = 0; i < s.Length; i++)
        {
            var t = i / (double)SampleRate;
            var u = t / 0.32;
            // Two one-pole low-passes whose cutoff closes over the clip: a whoosh that settles.
            var k = 0.35 * Math.Exp(-u * 3.5) + 0.02;
            a += k * (noise.NextDouble() * 2 - 1 - a);
            b += k * (a - b);
            var swell = Math.Sin(2 * Math.PI * (110 - 40 * u) * t) * Math.Exp(-u * 6);
            s[i] = (float)((2.2 * b + 0.35 * swell) * Math.Sin(Math.PI * Math.Min(1, u * 6) / 2) * (1 - u));
        }
        return Finish(s, 0.55);
    }

    private static double Bell(double t, double hertz) =>
        (Math.Sin(2 * Math.PI * hertz * t) + 0.25 * Math.Sin(2 * Math.PI * hertz * 2.01 * t) * Math.Exp(-t * 6) +
         0.08 * Math.Sin(2 * Math.PI * hertz * 3.02 * t) * Math.Exp(-t * 10)) * Math.Exp(-t * 9);

    private static float[] Buffer(double seconds) => new float[(int)(seconds * SampleRate)];

    /// <summary>Scales to a common peak, with a few milliseconds of fade at each end so no clip starts or stops with a click.</summary>
    internal static float[] Finish(float[] s, double peak)
    {
        var max = 1e-9f;
        foreach (var v in s) max = Math.Max(max, Math.Abs(v));
        var gain = (float)(peak / max);
        var fade = (int)(0.004 * SampleRate);
        for (var i = 0; i < s.Length; i++)
        {
            var edge = Math.Min(1f, Math.Min(i, s.Length - 1 - i) / (float)fade);
            s[i] *= gain * edge;
        }
        return s;
    }

    private static byte[] Wav(float[] samples)
    {
        var dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);            // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], 1);            // mono
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], SampleRate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (var i = 0; i < samples.Length; i++)
            BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], (short)(Math.Clamp(samples[i], -1f, 1f) * short.MaxValue));
        return wav;
    }
}
