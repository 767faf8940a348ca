using System.Buffers.Binary;
using System.Text;

namespace Longarm.Platform.Storage;

/// <summary>
/// Reads what is left of a damaged store straight from its pages, for when SQLite refuses the file (a wrecked
/// header, a broken page). The bundled SQLite has neither the recovery extension nor the page-reading table, so
/// this follows the file format itself: the journal's last committed pages over the file's, the trees of the
/// entries table and of its copy index from the schema on page 1 when it still reads, then any other page that
/// is a leaf of either, for the keys not found yet. A row is taken only when it has the entries' exact shape
/// (a text key, a known type, a value of that type), so garbage never becomes progress.
/// </summary>
internal static class StoreSalvage
{
    /// <summary>More than any store of this game reaches; a bigger file is read only this far.</summary>
    public const int MaxBytes = 64 << 20;

    public const string TableName = "entries";
    public const string CopyIndexName = "entries_copy";

    private const int TableLeaf = 13, TableInterior = 5, IndexLeaf = 10, IndexInterior = 2;
    private static ReadOnlySpan<byte> FileMagic => "SQLite format 3\0"u8;

    /// <summary>The entries still readable in the store at <paramref name="path"/> and the journal beside it.</summary>
    public static Dictionary<string, StoredValue> Read(string path)
    {
        var file = ReadBounded(path);
        var wal = ReadBounded(path + "-wal");
        var headerPageSize = HeaderPageSize(file, out var reserved);
        var walPageSize = WalPageSize(wal);
        if (headerPageSize is { } size) return Salvage(file, wal, size, reserved, walPageSize == size);
        if (walPageSize is { } fromWal) return Salvage(file, wal, fromWal, 0, useWal: true);
        // The header says nothing: the page size the pages themselves agree with most.
        Dictionary<string, StoredValue> best = new(StringComparer.Ordinal);
        foreach (var guess in new[] { 4096, 512, 1024, 2048, 8192, 16384, 32768, 65536 })
        {
            if (file.Length < guess || file.Length % guess != 0) continue;
            var found = Salvage(file, wal, guess, 0, useWal: false);
            if (found.Count > best.Count) best = found;
        }
        return best;
    }

    private static byte[] ReadBounded(string path)
    {
        try
        {
            if (!File.Exists(path)) return [];
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var buffer = new byte[(int)Math.Min(stream.Length, MaxBytes)];
            stream.ReadExactly(buffer);
            return buffer;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    private static int? HeaderPageSize(byte[] file, out int reserved)
    {
        reserved = 0;
        if (file.Length < 100 || !file.AsSpan(0, 16).SequenceEqual(FileMagic)) return null;
        int size = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
        if (size == 1) size = 65536;
        if (size < 512 || size > 65536 || (size & (size - 1)) != 0) return null;
        reserved = file[20];
        if (size - reserved < 480) return null;
        return size;
    }

    private static int? WalPageSize(byte[] wal)
    {
        if (wal.Length < 32) return null;
        var magic = BinaryPrimitives.ReadUInt32BigEndian(wal);
        if (magic is not (0x377f0682 or 0x377f0683)) return null;
        var size = BinaryPrimitives.ReadInt32BigEndian(wal.AsSpan(8));
        return size is >= 512 and <= 65536 && (size & (size - 1)) == 0 ? size : null;
    }

    private static Dictionary<string, StoredValue> Salvage(byte[] file, byte[] wal, int pageSize, int reserved, bool useWal)
    {
        var pages = new Pages(file, pageSize, pageSize - reserved, useWal ? CommittedWalPages(wal, pageSize) : new());
        var found = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var visited = new HashSet<uint>();
        var roots = SchemaRoots(pages);
        // The table first: it is what SQLite itself would read. The copy index fills in what a broken table page lost.
        if (roots.TryGetValue(TableName, out var table)) Walk(pages, table, visited, found, depth: 0);
        if (roots.TryGetValue(CopyIndexName, out var copy)) Walk(pages, copy, visited, found, depth: 0);
        var free = FreePages(file, pages);
        for (uint n = 2; n <= pages.Count; n++)
            if (!visited.Contains(n) && !free.Contains(n) && pages.Get(n) is { } page)
                foreach (var row in LeafRows(pages, page, n))
                    found.TryAdd(row.Key, row.Value);
        return found;
    }

    /// <summary>The page images of the journal's committed transactions, the later over the earlier.</summary>
    private static Dictionary<uint, byte[]> CommittedWalPages(byte[] wal, int pageSize)
    {
        var committed = new Dictionary<uint, byte[]>();
        if (WalPageSize(wal) != pageSize) return committed;
        var bigEndian = (BinaryPrimitives.ReadUInt32BigEndian(wal) & 1) == 1;
        var (s0, s1) = Checksum(wal.AsSpan(0, 24), bigEndian, 0, 0);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(wal.AsSpan(28)))
            return committed;
        var salt = wal.AsSpan(16, 8).ToArray();
        var pending = new List<(uint Page, byte[] Image)>();
        for (var at = 32; at + 24 + pageSize <= wal.Length; at += 24 + pageSize)
        {
            var frame = wal.AsSpan(at, 24 + pageSize);
            if (!frame.Slice(8, 8).SequenceEqual(salt)) break;
            (s0, s1) = Checksum(frame[..8], bigEndian, s0, s1);
            (s0, s1) = Checksum(frame[24..], bigEndian, s0, s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..])) break;
            pending.Add((BinaryPrimitives.ReadUInt32BigEndian(frame), frame[24..].ToArray()));
            if (BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) == 0) continue;
            foreach (var (page, image) in pending) committed[page] = image;
            pending.Clear();
        }
        return committed;
    }

    private static (uint, uint) Checksum(ReadOnlySpan<byte> data, bool bigEndian, uint s0, uint s1)
    {
        for (var i = 0; i + 8 <= data.Length; i += 8)
        {
            var x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            var x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }

    /// <summary>The root pages the schema (page 1) names, by table or index name; empty when page 1 does not read.</summary>
    private static Dictionary<string, uint> SchemaRoots(Pages pages)
    {
        var roots = new Dictionary<string, uint>(StringComparer.Ordinal);
        if (pages.Get(1) is not { } first) return roots;
        var rows = new List<object?[]>();
        CollectRecords(pages, first, 1, rows, new HashSet<uint>(), 0);
        foreach (var row in rows)
            if (row is [string, string name, string, long root, ..] && root is > 1 and <= uint.MaxValue)
                roots.TryAdd(name, (uint)root);
        return roots;
    }

    private static void CollectRecords(Pages pages, byte[] page, uint number, List<object?[]> rows, HashSet<uint> visited, int depth)
    {
        if (!visited.Add(number) || depth > 20 || Parse(pages, page, number) is not { } cells) return;
        foreach (var cell in cells)
        {
            if (cell.Record is { } record) rows.Add(record);
            if (cell.Child is { } child && pages.Get(child) is { } next) CollectRecords(pages, next, child, rows, visited, depth + 1);
        }
    }

    private static void Walk(Pages pages, uint root, HashSet<uint> visited, Dictionary<string, StoredValue> found, int depth)
    {
        var rows = new List<object?[]>();
        if (pages.Get(root) is { } page) CollectRecords(pages, page, root, rows, visited, depth);
        foreach (var row in rows)
            if (AsEntry(row) is { } entry) found.TryAdd(entry.Key, entry.Value);
    }

    private static IEnumerable<KeyValuePair<string, StoredValue>> LeafRows(Pages pages, byte[] page, uint number)
    {
        if (Parse(pages, page, number) is not { } cells) yield break;
        foreach (var cell in cells)
            if (cell.Record is { } record && AsEntry(record) is { } entry)
                yield return entry;
    }

    /// <summary>A row of the entries table (key, type, value) or of its copy index (the same and the row id).</summary>
    private static KeyValuePair<string, StoredValue>? AsEntry(object?[] row)
    {
        if (row.Length is not (3 or 4) || row[0] is not string key || row[1] is not long type) return null;
        if (row.Length == 4 && row[3] is not long) return null;
        StoredValue? value = ((StoredType)type, row[2]) switch
        {
            (StoredType.Int, long n) when n is >= int.MinValue and <= int.MaxValue => StoredValue.OfInt((int)n),
            (StoredType.Float, double d) => StoredValue.OfFloat((float)d),
            (StoredType.Float, long n) => StoredValue.OfFloat(n),
            (StoredType.Float, null) => StoredValue.OfFloat(float.NaN),
            (StoredType.String, string s) => StoredValue.OfString(s),
            _ => null,
        };
        return value is { } v ? new(key, v) : null;
    }

    /// <summary>The free pages the header's list names (stale copies of rows may sit on them); empty when it does not read.</summary>
    private static HashSet<uint> FreePages(byte[] file, Pages pages)
    {
        var free = new HashSet<uint>();
        if (HeaderPageSize(file, out _) is null) return free;
        var trunk = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(32));
        while (trunk != 0 && free.Add(trunk) && pages.Get(trunk) is { } page)
        {
            var count = BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(4));
            for (var i = 0; i < count && 8 + 4 * i + 4 <= pages.Usable; i++) free.Add(BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(8 + 4 * i)));
            trunk = BinaryPrimitives.ReadUInt32BigEndian(page);
        }
        return free;
    }

    private readonly record struct Cell(object?[]? Record, uint? Child);

    /// <summary>The cells of a b-tree page, or null when it is not a well-formed one.</summary>
    private static List<Cell>? Parse(Pages pages, byte[] page, uint number)
    {
        var h = number == 1 ? 100 : 0;
        if (page.Length < h + 12) return null;
        var type = page[h];
        if (type is not (TableLeaf or TableInterior or IndexLeaf or IndexInterior)) return null;
        var interior = type is TableInterior or IndexInterior;
        var headerSize = interior ? 12 : 8;
        int count = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(h + 3));
        var pointers = h + headerSize;
        var usable = pages.Usable;
        if (pointers + 2 * count > usable) return null;
        var cells = new List<Cell>(count + 1);
        for (var i = 0; i < count; i++)
        {
            int at = BinaryPrimitives.ReadUInt16BigEndian(page.AsSpan(pointers + 2 * i));
            if (at < pointers + 2 * count || at >= usable) return null;
            ReadOnlySpan<byte> cell = page.AsSpan(at, usable - at);
            uint? child = null;
            if (interior)
            {
                if (cell.Length < 4) return null;
                child = BinaryPrimitives.ReadUInt32BigEndian(cell);
                cell = cell[4..];
            }
            if (type == TableInterior)
            {
                cells.Add(new Cell(null, child));
                continue;
            }
            if (!Varint(ref cell, out var payloadSize) || payloadSize > MaxBytes) return null;
            if (type == TableLeaf && !Varint(ref cell, out _)) return null;
            var payload = Payload(pages, cell, (int)payloadSize, type == TableLeaf);
            cells.Add(new Cell(payload is null ? null : Record(payload), child));
        }
        if (interior) cells.Add(new Cell(null, BinaryPrimitives.ReadUInt32BigEndian(page.AsSpan(h + 8))));
        return cells;
    }

    /// <summary>A cell's payload: its bytes on the page, then its overflow chain. Null when the chain breaks.</summary>
    private static byte[]? Payload(Pages pages, ReadOnlySpan<byte> cell, int size, bool tableLeaf)
    {
        var u = pages.Usable;
        var most = tableLeaf ? u - 35 : (u - 12) * 64 / 255 - 23;
        var least = (u - 12) * 32 / 255 - 23;
        var local = size;
        if (size > most)
        {
            var k = least + (size - least) % (u - 4);
            local = k <= most ? k : least;
        }
        if (cell.Length < local + (local < size ? 4 : 0)) return null;
        var payload = new byte[size];
        cell[..local].CopyTo(payload);
        if (local == size) return payload;
        var next = BinaryPrimitives.ReadUInt32BigEndian(cell[local..]);
        var filled = local;
        var seen = new HashSet<uint>();
        while (filled < size)
        {
            if (next == 0 || !seen.Add(next) || pages.Get(next) is not { } overflow) return null;
            var take = Math.Min(size - filled, u - 4);
            overflow.AsSpan(4, take).CopyTo(payload.AsSpan(filled));
            filled += take;
            next = BinaryPrimitives.ReadUInt32BigEndian(overflow);
        }
        return payload;
    }

    /// <summary>A record's values (long, double, string, byte[] or null), or null when it does not decode.</summary>
    private static object?[]? Record(byte[] payload)
    {
        ReadOnlySpan<byte> header = payload;
        if (!Varint(ref header, out var headerSize) || headerSize > (ulong)payload.Length || headerSize < 1) return null;
        var consumed = payload.Length - header.Length;
        header = payload.AsSpan(consumed, (int)headerSize - consumed);
        var body = payload.AsSpan((int)headerSize);
        var values = new List<object?>();
        while (header.Length > 0)
        {
            if (!Varint(ref header, out var serial) || values.Count > 16) return null;
            int length = serial switch
            {
                0 or 8 or 9 => 0,
                1 => 1, 2 => 2, 3 => 3, 4 => 4, 5 => 6, 6 or 7 => 8,
                10 or 11 => -1,
                _ => serial > MaxBytes * 2UL ? -1 : (int)((serial - 12) / 2),
            };
            if (length < 0 || length > body.Length) return null;
            var bytes = body[..length];
            body = body[length..];
            values.Add(serial switch
            {
                0 => null,
                8 => 0L,
                9 => 1L,
                >= 1 and <= 6 => SignedBigEndian(bytes),
                7 => BitConverter.Int64BitsToDouble(BinaryPrimitives.ReadInt64BigEndian(bytes)),
                _ when serial % 2 == 1 => Utf8(bytes),
                _ => bytes.ToArray(),
            });
            if (values[^1] is null && serial % 2 == 1 && serial >= 13) return null;
        }
        return values.ToArray();
    }

    private static string? Utf8(ReadOnlySpan<byte> bytes)
    {
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { return null; }
    }

    private static long SignedBigEndian(ReadOnlySpan<byte> bytes)
    {
        long value = (sbyte)bytes[0];
        for (var i = 1; i < bytes.Length; i++) value = (value << 8) | bytes[i];
        return value;
    }

    private static bool Varint(ref ReadOnlySpan<byte> data, out ulong value)
    {
        value = 0;
        for (var i = 0; i < 9; i++)
        {
            if (i >= data.Length) return false;
            var b = data[i];
            if (i == 8)
            {
                value = (value << 8) | b;
                data = data[9..];
                return true;
            }
            value = (value << 7) | (uint)(b & 0x7F);
            if ((b & 0x80) == 0)
            {
                data = data[(i + 1)..];
                return true;
            }
        }
        return false;
    }

    /// <summary>Pages by number (from 1): the journal's image when it has one, else the file's.</summary>
    private sealed class Pages(byte[] file, int size, int usable, Dictionary<uint, byte[]> journal)
    {
        public int Usable { get; } = usable;

        public uint Count { get; } = (uint)Math.Max(file.Length / size, journal.Count == 0 ? 0 : (int)journal.Keys.Max());

        public byte[]? Get(uint number)
        {
            if (number == 0) return null;
            if (journal.TryGetValue(number, out var image)) return image;
            var at = (long)(number - 1) * size;
            return at + size <= file.Length ? file.AsSpan((int)at, size).ToArray() : null;
        }
    }
}
