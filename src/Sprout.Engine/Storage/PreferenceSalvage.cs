using System.Buffers.Binary;
using System.Text;

namespace Sprout.Engine.Storage;

/// <summary>
/// Reads what can still be read out of a damaged preferences file, row by row, without SQLite: every page of the
/// file that is laid out as a page of the preferences table (an index b-tree page: the table has no row ids) is
/// parsed on its own, and every cell in it that decodes as a whole (key, type, value) row is kept. A page that
/// does not parse is skipped and counted; pages on the file's free list (stale copies of old rows) are left out
/// when the list can be read. The file's write-ahead log, when it lies beside the file, is laid over it first: every
/// page of its last whole commit whose checksums hold replaces the file's copy. Nothing here throws on bad bytes.
/// </summary>
internal static class PreferenceSalvage
{
    private const int DefaultPageSize = 4096;
    private const byte InteriorIndexPage = 2;
    private const byte LeafIndexPage = 10;
    private static ReadOnlySpan<byte> Magic => "SQLite format 3\0"u8;

    /// <summary>The rows recovered, by key (the first copy of a key wins), and the number of pages that could not be parsed.</summary>
    public readonly record struct Result(Dictionary<string, StoredValue> Entries, int UnreadablePages);

    public static Result Read(string path)
    {
        var entries = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        byte[] file;
        try
        {
            file = File.ReadAllBytes(path);
            if (File.Exists(path + "-wal")) file = WithLog(file, File.ReadAllBytes(path + "-wal"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new Result(entries, 0);
        }

        var (pageSize, usable, freePages) = Layout(file);
        var unreadable = 0;
        var pages = file.Length / pageSize;
        for (var number = 1; number <= pages; number++)
        {
            if (freePages.Contains(number)) continue;
            var page = new ReadOnlySpan<byte>(file, (number - 1) * pageSize, pageSize);
            var headerAt = number == 1 ? 100 : 0;
            var kind = page[headerAt];
            if (kind is not (InteriorIndexPage or LeafIndexPage)) continue;
            if (!ReadPage(file, page, headerAt, kind, pageSize, usable, entries)) unreadable++;
        }
        return new Result(entries, unreadable);
    }

    /// <summary>
    /// The file as its log leaves it: the frames up to the last commit frame, while each frame's salts match the log's
    /// and its running checksum holds (as SQLite itself reads a log), each written over its page.
    /// </summary>
    private static byte[] WithLog(byte[] file, byte[] log)
    {
        const int HeaderSize = 32;
        const int FrameHeaderSize = 24;
        if (log.Length < HeaderSize) return file;
        var magic = BinaryPrimitives.ReadUInt32BigEndian(log);
        if (magic is not (0x377f0682 or 0x377f0683)) return file;
        var bigEndian = magic == 0x377f0683;
        var pageSize = (int)BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(8));
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return file;
        var salts = log.AsSpan(16, 8);
        var (s0, s1) = Checksum(log.AsSpan(0, 24), bigEndian, 0, 0);
        if (s0 != BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(24)) || s1 != BinaryPrimitives.ReadUInt32BigEndian(log.AsSpan(28))) return file;

        var committed = new Dictionary<int, int>();
        var open = new Dictionary<int, int>();
        var size = file.Length / pageSize;
        for (var at = HeaderSize; at + FrameHeaderSize + pageSize <= log.Length; at += FrameHeaderSize + pageSize)
        {
            var frame = log.AsSpan(at, FrameHeaderSize);
            if (!frame.Slice(8, 8).SequenceEqual(salts)) break;
            (s0, s1) = Checksum(frame[..8], bigEndian, s0, s1);
            (s0, s1) = Checksum(log.AsSpan(at + FrameHeaderSize, pageSize), bigEndian, s0, s1);
            if (s0 != BinaryPrimitives.ReadUInt32BigEndian(frame[16..]) || s1 != BinaryPrimitives.ReadUInt32BigEndian(frame[20..])) break;
            var page = (int)BinaryPrimitives.ReadUInt32BigEndian(frame);
            if (page < 1) break;
            open[page] = at + FrameHeaderSize;
            var sizeAfterCommit = (int)BinaryPrimitives.ReadUInt32BigEndian(frame[4..]);
            if (sizeAfterCommit == 0) continue;
            foreach (var (number, offset) in open) committed[number] = offset;
            open.Clear();
            size = sizeAfterCommit;
        }
        if (committed.Count == 0) return file;

        var image = new byte[(long)size * pageSize > int.MaxValue ? file.Length : size * pageSize];
        file.AsSpan(0, Math.Min(file.Length, image.Length) / pageSize * pageSize).CopyTo(image);
        foreach (var (number, offset) in committed)
            if (number <= image.Length / pageSize) log.AsSpan(offset, pageSize).CopyTo(image.AsSpan((number - 1) * pageSize));
        return image;
    }

    /// <summary>SQLite's log checksum: pairs of 32-bit words summed into two running totals.</summary>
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

    /// <summary>Page size, usable bytes per page and the free pages, from the header when it is sound.</summary>
    private static (int pageSize, int usable, HashSet<int> free) Layout(byte[] file)
    {
        var free = new HashSet<int>();
        if (file.Length < 100 || !file.AsSpan(0, 16).SequenceEqual(Magic)) return (DefaultPageSize, DefaultPageSize, free);
        int pageSize = BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan(16));
        if (pageSize == 1) pageSize = 65536;
        if (pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0) return (DefaultPageSize, DefaultPageSize, free);
        var usable = pageSize - file[20];
        if (usable < 480) return (pageSize, pageSize, free);

        // Trunk pages: next trunk, leaf count, leaf page numbers. A broken chain just ends the list.
        var trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(32));
        var pages = file.Length / pageSize;
        while (trunk > 0 && trunk <= pages && free.Add(trunk))
        {
            var at = (trunk - 1) * pageSize;
            var count = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 4));
            if (count > (uint)(usable / 4 - 2)) break;
            for (var i = 0; i < count; i++) free.Add((int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 8 + 4 * i)));
            trunk = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
        }
        return (pageSize, usable, free);
    }

    /// <summary>Adds the page's rows; false when the page's own layout is broken (its cells are then not trusted).</summary>
    private static bool ReadPage(byte[] file, ReadOnlySpan<byte> page, int headerAt, byte kind, int pageSize, int usable, Dictionary<string, StoredValue> entries)
    {
        var headerSize = kind == InteriorIndexPage ? 12 : 8;
        if (headerAt + headerSize > usable) return false;
        int cells = BinaryPrimitives.ReadUInt16BigEndian(page[(headerAt + 3)..]);
        var pointers = headerAt + headerSize;
        if (pointers + 2 * cells > usable) return false;
        var broken = false;
        for (var i = 0; i < cells; i++)
        {
            int at = BinaryPrimitives.ReadUInt16BigEndian(page[(pointers + 2 * i)..]);
            if (at < pointers + 2 * cells || at >= usable)
            {
                broken = true;
                continue;
            }
            if (kind == InteriorIndexPage) at += 4; // the left child's page number
            var payload = Payload(file, page, at, pageSize, usable);
            if (payload == null || Row(payload) is not { } row)
            {
                broken = true;
                continue;
            }
            entries.TryAdd(row.key, row.value);
        }
        return !broken;
    }

    /// <summary>A cell's whole payload, following its overflow pages when it spills; null when it runs off its bounds.</summary>
    private static byte[]? Payload(byte[] file, ReadOnlySpan<byte> page, int at, int pageSize, int usable)
    {
        if (!Varint(page[..usable], ref at, out var size) || size > 1 << 20) return null;
        var total = (int)size;
        // How much of a payload an index page keeps in the cell, as SQLite lays it out.
        var maxLocal = (usable - 12) * 64 / 255 - 23;
        var minLocal = (usable - 12) * 32 / 255 - 23;
        var local = total;
        if (total > maxLocal)
        {
            local = minLocal + (total - minLocal) % (usable - 4);
            if (local > maxLocal) local = minLocal;
        }
        if (at + local + (local < total ? 4 : 0) > usable) return null;
        var payload = new byte[total];
        page.Slice(at, local).CopyTo(payload);
        var copied = local;
        var next = local < total ? (long)BinaryPrimitives.ReadUInt32BigEndian(page[(at + local)..]) : 0;
        var pages = file.Length / pageSize;
        var hops = 0;
        while (copied < total)
        {
            if (next < 1 || next > pages || ++hops > pages) return null;
            var overflow = file.AsSpan((int)(next - 1) * pageSize, usable);
            var take = Math.Min(total - copied, usable - 4);
            overflow.Slice(4, take).CopyTo(payload.AsSpan(copied));
            copied += take;
            next = BinaryPrimitives.ReadUInt32BigEndian(overflow);
        }
        return payload;
    }

    /// <summary>A record of exactly three columns: text key, integer type, then an integer or text value that fits the type.</summary>
    private static (string key, StoredValue value)? Row(byte[] record)
    {
        var at = 0;
        if (!Varint(record, ref at, out var headerSize) || headerSize > (ulong)record.Length) return null;
        var serials = new List<ulong>(3);
        while (at < (int)headerSize)
        {
            if (!Varint(record.AsSpan(0, (int)headerSize), ref at, out var serial)) return null;
            serials.Add(serial);
        }
        if (serials.Count != 3) return null;

        var body = (int)headerSize;
        if (!Text(record, ref body, serials[0], out var key)) return null;
        if (!Integer(record, ref body, serials[1], out var type)) return null;
        StoredValue? value = type switch
        {
            (long)PreferenceType.Int or (long)PreferenceType.Float when Integer(record, ref body, serials[2], out var bits) && bits is >= int.MinValue and <= int.MaxValue
                => new StoredValue((PreferenceType)type, (int)bits, null),
            (long)PreferenceType.Text when Text(record, ref body, serials[2], out var text) => StoredValue.String(text),
            _ => null,
        };
        if (value == null || body != record.Length) return null;
        return (key, value.Value);
    }

    private static bool Integer(byte[] record, ref int at, ulong serial, out long value)
    {
        value = 0;
        var size = serial switch { 1 => 1, 2 => 2, 3 => 3, 4 => 4, 5 => 6, 6 => 8, 8 or 9 => 0, _ => -1 };
        if (size < 0 || at + size > record.Length) return false;
        if (serial is 8 or 9)
        {
            value = (long)serial - 8;
            return true;
        }
        for (var i = 0; i < size; i++) value = (value << 8) | record[at + i];
        // Sign-extend from the stored width.
        var shift = 64 - 8 * size;
        value = (value << shift) >> shift;
        at += size;
        return true;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static bool Text(byte[] record, ref int at, ulong serial, out string text)
    {
        text = "";
        if (serial < 13 || serial % 2 == 0) return false;
        var length = (long)(serial - 13) / 2;
        if (at + length > record.Length) return false;
        try
        {
            text = StrictUtf8.GetString(record, at, (int)length);
        }
        catch (ArgumentException)
        {
            return false;
        }
        at += (int)length;
        return true;
    }

    /// <summary>SQLite's big-endian varint of one to nine bytes.</summary>
    private static bool Varint(ReadOnlySpan<byte> data, ref int at, out ulong value)
    {
        value = 0;
        for (var i = 0; i < 9; i++)
        {
            if (at >= data.Length) return false;
            var b = data[at++];
            if (i == 8)
            {
                value = (value << 8) | b;
                return true;
            }
            value = (value << 7) | (uint)(b & 0x7F);
            if (b < 0x80) return true;
        }
        return true;
    }
}
