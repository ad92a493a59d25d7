// Reads function addresses from an ELF file's full symbol table, which also lists what the library does not export.
using System.Buffers.Binary;

namespace Fivefold.Desktop.Native;

/// <summary>
/// Finds where named functions lie in a 64-bit little-endian ELF library by going from the file
/// header to the section headers, then to the first symbol table and the string table it links to.
/// ReadFunctions keeps no state between calls and gives link-time values, to which the caller must
/// add the library's load base. An unsupported layout gives an empty result, while a range outside
/// the file makes ReadAt throw InvalidDataException, which GlfwNative.TryLoad turns into a reason.
/// </summary>
internal static class ElfSymbols
{
    private const uint SymTab = 2;
    private const int FuncType = 2;

    /// <summary>The values (link-time addresses) of the wanted function symbols; absent ones are left out.</summary>
    public static Dictionary<string, ulong> ReadFunctions(string path, IReadOnlyCollection<string> wanted)
    {
        var found = new Dictionary<string, ulong>(StringComparer.Ordinal);
        // Thousands of symbols are walked for a handful of names: only a name of a wanted length is made into text.
        var lengths = new HashSet<int>();
        foreach (var w in wanted) lengths.Add(w.Length);
        using var file = File.OpenRead(path);
        var header = ReadAt(file, 0, 64);
        // ELF magic, 64-bit, little-endian: the only layout raylib ships for desktop Linux.
        if (header[0] != 0x7F || header[1] != (byte)'E' || header[2] != (byte)'L' || header[3] != (byte)'F' ||
            header[4] != 2 || header[5] != 1)
            return found;

        var sectionOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(header.AsSpan(0x28));
        var sectionSize = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3A));
        var sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(header.AsSpan(0x3C));
        // An ELF64 section header takes 64 bytes, and the last field read below ends exactly there
        // (0x38 + 8).
        if (sectionSize < 64 || sectionCount == 0 || sectionOffset <= 0) return found;
        var sections = ReadAt(file, sectionOffset, sectionSize * sectionCount);

        for (var i = 0; i < sectionCount; i++)
        {
            var s = sections.AsSpan(i * sectionSize, sectionSize);
            if (BinaryPrimitives.ReadUInt32LittleEndian(s[4..]) != SymTab) continue;
            var symOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x18..]);
            var symSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x20..]);
            var link = (int)BinaryPrimitives.ReadUInt32LittleEndian(s[0x28..]);
            var entrySize = (long)BinaryPrimitives.ReadUInt64LittleEndian(s[0x38..]);
            // A symbol entry needs 24 bytes for the reads below, and the 64 MiB limit bounds what
            // is loaded into memory.
            if (link >= sectionCount || entrySize < 24 || symSize > 64 << 20) return found;
            var strSection = sections.AsSpan(link * sectionSize, sectionSize);
            var strOffset = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSection[0x18..]);
            var strSize = (long)BinaryPrimitives.ReadUInt64LittleEndian(strSection[0x20..]);
            if (strSize > 64 << 20) return found;

            var symbols = ReadAt(file, symOffset, (int)symSize);
            var names = ReadAt(file, strOffset, (int)strSize);
            // A partial entry at the end is skipped: with 100 bytes and entries of 24, those at 0,
            // 24, 48 and 72 are read.
            for (long at = 0; at + entrySize <= symSize; at += entrySize)
            {
                var e = symbols.AsSpan((int)at, (int)entrySize);
                // The low four bits hold the type and the high four the binding, so local
                // functions (0x02) pass as well as global ones (0x12).
                if ((e[4] & 0xF) != FuncType) continue;
                var value = BinaryPrimitives.ReadUInt64LittleEndian(e[8..]);
                var size = BinaryPrimitives.ReadUInt64LittleEndian(e[16..]);
                if (value == 0 || size == 0) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(e);
                // Offset 0 stands for no name, and an offset too large for an int turns negative
                // in the cast, so both are dropped here.
                if (nameAt <= 0 || nameAt >= names.Length) continue;
                var end = Array.IndexOf(names, (byte)0, nameAt);
                if (end < 0 || !lengths.Contains(end - nameAt)) continue;
                var name = System.Text.Encoding.ASCII.GetString(names, nameAt, end - nameAt);
                if (wanted.Contains(name)) found[name] = value;
            }
            // Only the first symbol table is read, even when it held none of the wanted names.
            return found;
        }
        return found;
    }

    private static byte[] ReadAt(FileStream file, long offset, int count)
    {
        if (offset < 0 || count < 0 || offset + count > file.Length) throw new InvalidDataException("Section out of range.");
        var bytes = new byte[count];
        file.Position = offset;
        file.ReadExactly(bytes);
        return bytes;
    }
}
