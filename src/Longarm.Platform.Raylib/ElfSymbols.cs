using System.Buffers.Binary;
using System.Text;

namespace Longarm.Platform.Raylib;

/// <summary>
/// The function symbols of a 64-bit little-endian ELF shared library, from its full symbol table (.symtab, which
/// also lists the functions the library keeps to itself) and its exported one (.dynsym): name → address relative to
/// the library's load base, and the file offset of the function's code, so a caller can check that the code in
/// memory is the code in the file.
/// </summary>
public sealed class ElfSymbols
{
    private const int SymbolTable = 2;        // SHT_SYMTAB
    private const int DynamicSymbols = 11;    // SHT_DYNSYM
    private const int FunctionType = 2;       // STT_FUNC
    private const int SectionHeaderSize = 64;
    private const int SymbolSize = 24;

    private readonly Dictionary<string, (ulong Value, long FileOffset)> _functions = new(StringComparer.Ordinal);

    private ElfSymbols(string path) => Path = path;

    public string Path { get; }

    /// <summary>Reads the library at <paramref name="path"/>; null when it is not a 64-bit little-endian ELF file.</summary>
    public static ElfSymbols? Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var span = bytes.AsSpan();
        if (span.Length < 64 || span[0] != 0x7F || span[1] != (byte)'E' || span[2] != (byte)'L' || span[3] != (byte)'F') return null;
        if (span[4] != 2 || span[5] != 1) return null; // 64-bit, little-endian
        var sectionsAt = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int sectionCount = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        if (BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]) != SectionHeaderSize) return null;
        if (sectionsAt <= 0 || sectionsAt + (long)sectionCount * SectionHeaderSize > span.Length) return null;

        var sections = new (int Type, ulong Address, long Offset, long Size, int Link)[sectionCount];
        for (var i = 0; i < sectionCount; i++)
        {
            var h = span.Slice((int)(sectionsAt + i * SectionHeaderSize), SectionHeaderSize);
            sections[i] = ((int)BinaryPrimitives.ReadUInt32LittleEndian(h[4..]), BinaryPrimitives.ReadUInt64LittleEndian(h[16..]),
                (long)BinaryPrimitives.ReadUInt64LittleEndian(h[24..]), (long)BinaryPrimitives.ReadUInt64LittleEndian(h[32..]),
                (int)BinaryPrimitives.ReadUInt32LittleEndian(h[40..]));
        }

        var symbols = new ElfSymbols(path);
        foreach (var table in sections)
        {
            if (table.Type is not (SymbolTable or DynamicSymbols)) continue;
            if (table.Link >= sectionCount || table.Offset + table.Size > span.Length) continue;
            var names = sections[table.Link];
            if (names.Offset + names.Size > span.Length) continue;
            var nameBytes = span.Slice((int)names.Offset, (int)names.Size);
            for (long at = 0; at + SymbolSize <= table.Size; at += SymbolSize)
            {
                var s = span.Slice((int)(table.Offset + at), SymbolSize);
                if ((s[4] & 0xF) != FunctionType) continue;
                int section = BinaryPrimitives.ReadUInt16LittleEndian(s[6..]);
                if (section == 0 || section >= sectionCount) continue;
                var nameAt = (int)BinaryPrimitives.ReadUInt32LittleEndian(s);
                if (nameAt >= nameBytes.Length) continue;
                var end = nameBytes[nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(nameBytes.Slice(nameAt, end));
                var value = BinaryPrimitives.ReadUInt64LittleEndian(s[8..]);
                var code = sections[section];
                symbols._functions.TryAdd(name, (value, code.Offset + (long)(value - code.Address)));
            }
        }
        return symbols;
    }

    /// <summary>The function's address relative to the load base and where its code starts in the file.</summary>
    public bool TryGetFunction(string name, out ulong value, out long fileOffset)
    {
        var found = _functions.TryGetValue(name, out var f);
        (value, fileOffset) = f;
        return found;
    }

    /// <summary>The first <paramref name="count"/> bytes of a function's code as the file holds them.</summary>
    public byte[] ReadCode(long fileOffset, int count)
    {
        using var file = File.OpenRead(Path);
        file.Position = fileOffset;
        var code = new byte[count];
        file.ReadExactly(code);
        return code;
    }
}
