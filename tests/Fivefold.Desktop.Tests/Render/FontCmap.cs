// The characters a TrueType face maps to glyphs, read from its cmap table (formats 4 and 12), to check coverage.
using System.Buffers.Binary;

namespace Fivefold.Desktop.Tests.Render;

/// <summary>
/// Walks a font's table directory to cmap, then reads each Unicode or Windows subtable of format 4
/// or 12 into one shared set, so a character counts as covered if any of them maps it to a glyph
/// other than 0. Numbers are big-endian, and offsets are resolved against the table or subtable
/// that holds them. The bytes are expected to be a well-formed single face; a face without cmap
/// gives an empty set.
/// </summary>
internal static class FontCmap
{
    public static HashSet<int> Codepoints(byte[] font)
    {
        var set = new HashSet<int>();
        var tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        var cmap = -1;
        for (var i = 0; i < tables; i++)
        {
            // The directory starts after a 12-byte header with 16 bytes per table: a four-letter
            // tag, a checksum, then the offset at byte 8.
            var rec = 12 + 16 * i;
            if (font[rec] == 'c' && font[rec + 1] == 'm' && font[rec + 2] == 'a' && font[rec + 3] == 'p')
                cmap = (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
        }
        if (cmap < 0) return set;
        var subtables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(cmap + 2));
        for (var i = 0; i < subtables; i++)
        {
            var rec = cmap + 4 + 8 * i;
            var platform = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(rec));
            if (platform != 0 && platform != 3) continue;
            var at = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 4));
            switch (BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(at)))
            {
                case 4: Format4(font, at, set); break;
                case 12: Format12(font, at, set); break;
            }
        }
        return set;
    }

    private static ushort U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));

    private static void Format4(byte[] f, int at, HashSet<int> set)
    {
        // The field stores twice the segment count, hence the halving.
        var segs = U16(f, at + 6) / 2;
        var ends = at + 14;
        // The extra 2 skips a padding word between the end and start codes: with 3 segments the
        // ends begin at 14, the starts at 22 and the deltas at 28.
        var starts = ends + 2 * segs + 2;
        var deltas = starts + 2 * segs;
        var offsets = deltas + 2 * segs;
        for (var s = 0; s < segs; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            var delta = (short)U16(f, deltas + 2 * s);
            int offset = U16(f, offsets + 2 * s);
            // 0xFFFF belongs to the closing segment and is no character, so it is left out.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -36 gives glyph 29.
                if (offset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The offset counts in bytes from its own slot in the offsets array, not from
                    // the subtable's start. A stored 0 means no glyph and must not have the delta
                    // added.
                    var g = U16(f, offsets + 2 * s + offset + 2 * (c - start));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) set.Add(c);
            }
        }
    }

    private static void Format12(byte[] f, int at, HashSet<int> set)
    {
        var groups = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at + 12));
        for (var g = 0; g < groups; g++)
        {
            var rec = at + 16 + 12 * g;
            var start = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec));
            var end = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 4));
            var glyph = BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(rec + 8));
            // Glyph numbers rise in step with the characters, so a group starting at glyph 0 loses
            // only its first character.
            for (var c = start; c <= end; c++, glyph++)
                if (glyph != 0) set.Add((int)c);
        }
    }
}
