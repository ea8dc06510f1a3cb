using System.Buffers.Binary;
using System.Text;

namespace Somersault.Game;

/// <summary>
/// The byte form of a <see cref="GameData"/> graph, shared by the save file and the cloud blob.
///
/// Layout: the magic "SMSV", a format version byte, one tagged value (the graph), then a CRC-32 of everything
/// before it. Values are self-describing: a tag byte, then for records a type id and member count followed by
/// the members in declared order, for lists a count and the elements, for strings a byte length and UTF-8,
/// and fixed little-endian 4-byte ints and floats (bit-exact). Absent members and lists have their own tag.
/// The graph ends by itself, so bytes after the checksum are ignored.
///
/// The decoder treats its input as hostile: it builds only the known record types, checks every count and
/// length against the bytes left and against fixed limits before allocating, bounds nesting by the schema,
/// and reports any problem as an error text instead of throwing.
/// </summary>
public static class SaveCodec
{
    public static ReadOnlySpan<byte> Magic => "SMSV"u8;
    public const byte Version = 1;

    /// <summary>Longest string accepted (bytes); names are short, so anything longer is damage.</summary>
    public const int MaxStringBytes = 1024;
    /// <summary>Most list entries accepted; catalogues hold dozens.</summary>
    public const int MaxListCount = 4096;
    /// <summary>Largest input looked at; a save is a few kilobytes.</summary>
    public const int MaxInputBytes = 1 << 20;

    private const byte TagNull = 0, TagRecord = 1, TagList = 2, TagInt = 3, TagFloat = 4, TagFalse = 5, TagTrue = 6, TagString = 7;

    private enum RecordType : byte
    {
        GameData = 1, Playtime = 2, Timestamp = 3, CurrencyData = 4, FlipData = 5, ItemData = 6, LevelData = 7,
        LevelLocData = 8, StoreCosmetic = 9,
    }

    // ---------------------------------------------------------------- encoding

    public static byte[] Encode(GameData data)
    {
        var w = new Writer(512);
        w.Raw(Magic);
        w.Byte(Version);
        WriteGameData(ref w, data);
        uint crc = Crc32.Compute(w.Written);
        w.UInt(crc);
        return w.ToArray();
    }

    private static void WriteGameData(ref Writer w, GameData d)
    {
        if (d == null) { w.Byte(TagNull); return; }
        w.Record(RecordType.GameData, 8);
        WritePlaytime(ref w, d.Playtime);
        WriteTimestamp(ref w, d.Timestamp);
        WriteList(ref w, d.EquipedItems, static (ref Writer w, StoreCosmetic c) =>
        {
            if (c == null) { w.Byte(TagNull); return; }
            w.Record(RecordType.StoreCosmetic, 1); w.String(c.name);
        });
        WriteList(ref w, d.WalletData, static (ref Writer w, CurrencyData c) =>
        {
            if (c == null) { w.Byte(TagNull); return; }
            w.Record(RecordType.CurrencyData, 3); w.Int(c.totalAmountEarned); w.Int(c.amount); w.String(c.currencyName);
        });
        WriteList(ref w, d.FlipData, static (ref Writer w, FlipData c) =>
        {
            if (c == null) { w.Byte(TagNull); return; }
            w.Record(RecordType.FlipData, 2); w.Bool(c.unlocked); w.String(c.flipName);
        });
        WriteList(ref w, d.ItemData, static (ref Writer w, ItemData c) =>
        {
            if (c == null) { w.Byte(TagNull); return; }
            w.Record(RecordType.ItemData, 2); w.Bool(c.unlocked); w.String(c.itemName);
        });
        WriteList(ref w, d.LevelData, static (ref Writer w, LevelData c) =>
        {
            if (c == null) { w.Byte(TagNull); return; }
            w.Record(RecordType.LevelData, 4); w.Bool(c.bought); w.Bool(c.unlocked); w.Int(c.highScore); w.String(c.levelName);
        });
        WriteList(ref w, d.LevelLocData, static (ref Writer w, LevelLocData c) =>
        {
            if (c == null) { w.Byte(TagNull); return; }
            w.Record(RecordType.LevelLocData, 2); w.Int(c.score); w.String(c.levelLocName);
        });
    }

    private static void WritePlaytime(ref Writer w, Playtime p)
    {
        if (p == null) { w.Byte(TagNull); return; }
        w.Record(RecordType.Playtime, 2); w.Float(p.totalPlaytime); w.Float(p.prevPlaytime);
    }

    private static void WriteTimestamp(ref Writer w, Timestamp t)
    {
        if (t == null) { w.Byte(TagNull); return; }
        w.Record(RecordType.Timestamp, 6);
        w.Int(t.second); w.Int(t.minuet); w.Int(t.hour); w.Int(t.day); w.Int(t.month); w.Int(t.year);
    }

    private delegate void ElementWriter<T>(ref Writer w, T item);

    private static void WriteList<T>(ref Writer w, List<T> list, ElementWriter<T> write)
    {
        if (list == null) { w.Byte(TagNull); return; }
        w.Byte(TagList); w.Count(list.Count);
        foreach (var item in list) write(ref w, item);
    }

    // ---------------------------------------------------------------- decoding

    /// <summary>
    /// Decodes the graph at the start of <paramref name="bytes"/>. On success <paramref name="data"/> is the
    /// graph (null only if an absent graph was written) and <paramref name="error"/> null; otherwise
    /// <paramref name="data"/> is null and <paramref name="error"/> says what was wrong and where.
    /// Equipped items, which are written by name, are matched against <paramref name="cosmetics"/> (null: none known,
    /// so every such entry decodes as null).
    /// </summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, IReadOnlyList<StoreCosmetic> cosmetics, out GameData data, out string error)
        => TryDecode(bytes, cosmetics, out data, out error, out _);

    /// <summary>As above without a catalogue: equipped items are not matched to cosmetics.</summary>
    public static bool TryDecode(ReadOnlySpan<byte> bytes, out GameData data, out string error)
        => TryDecode(bytes, null, out data, out error, out _);

    /// <summary>As above; <paramref name="graphEnd"/> is where the graph ended (the checksum's offset), or -1.</summary>
    internal static bool TryDecode(ReadOnlySpan<byte> bytes, out GameData data, out string error, out int graphEnd)
        => TryDecode(bytes, null, out data, out error, out graphEnd);

    internal static bool TryDecode(ReadOnlySpan<byte> bytes, IReadOnlyList<StoreCosmetic> cosmetics, out GameData data, out string error, out int graphEnd)
    {
        data = null;
        error = null;
        graphEnd = -1;
        try
        {
            if (bytes.Length > MaxInputBytes) bytes = bytes[..MaxInputBytes]; // trailing bytes never matter
            var r = new Reader(bytes);
            if (bytes.Length < Magic.Length + 1 || !bytes[..Magic.Length].SequenceEqual(Magic))
                throw new DecodeError("not a save file (bad header)", 0);
            r.Skip(Magic.Length);
            byte version = r.Byte();
            if (version == 0 || version > Version) throw new DecodeError($"unsupported format version {version}", r.Pos - 1);
            GameData graph = ReadGameData(ref r, cosmetics);
            if (graph == null) throw new DecodeError("the file holds no graph", r.Pos - 1);
            int end = graphEnd = r.Pos;
            uint stored = r.UInt();
            uint actual = Crc32.Compute(bytes[..end]);
            if (stored != actual) throw new DecodeError("checksum mismatch", end);
            data = graph;
            return true;
        }
        catch (DecodeError e)
        {
            error = $"{e.Message} at byte {e.Offset}";
            return false;
        }
        catch (Exception e)
        {
            // A decoder fault must still surface as a bad file, never as a crash of the caller.
            error = "decoder failure: " + e.Message;
            return false;
        }
    }

    private static GameData ReadGameData(ref Reader r, IReadOnlyList<StoreCosmetic> cosmetics)
    {
        int members = r.BeginRecord(RecordType.GameData, out bool present);
        if (!present) return null;
        var d = new GameData();
        int m = 0;
        if (m++ < members) d.Playtime = ReadPlaytime(ref r);
        if (m++ < members) d.Timestamp = ReadTimestamp(ref r);
        if (m++ < members) d.EquipedItems = ReadList(ref r, (ref Reader r) =>
        {
            int n = r.BeginRecord(RecordType.StoreCosmetic, out bool p);
            if (!p) return null;
            string name = n > 0 ? r.String() : null;
            r.SkipMembers(n - 1);
            return CosmeticNamed(cosmetics, name);
        });
        if (m++ < members) d.WalletData = ReadList(ref r, static (ref Reader r) =>
        {
            int n = r.BeginRecord(RecordType.CurrencyData, out bool p);
            if (!p) return null;
            var c = new CurrencyData();
            int i = 0;
            if (i++ < n) c.totalAmountEarned = r.Int();
            if (i++ < n) c.amount = r.Int();
            if (i++ < n) c.currencyName = r.String();
            r.SkipMembers(n - i);
            return c;
        });
        if (m++ < members) d.FlipData = ReadList(ref r, static (ref Reader r) =>
        {
            int n = r.BeginRecord(RecordType.FlipData, out bool p);
            if (!p) return null;
            var c = new FlipData();
            int i = 0;
            if (i++ < n) c.unlocked = r.Bool();
            if (i++ < n) c.flipName = r.String();
            r.SkipMembers(n - i);
            return c;
        });
        if (m++ < members) d.ItemData = ReadList(ref r, static (ref Reader r) =>
        {
            int n = r.BeginRecord(RecordType.ItemData, out bool p);
            if (!p) return null;
            var c = new ItemData();
            int i = 0;
            if (i++ < n) c.unlocked = r.Bool();
            if (i++ < n) c.itemName = r.String();
            r.SkipMembers(n - i);
            return c;
        });
        if (m++ < members) d.LevelData = ReadList(ref r, static (ref Reader r) =>
        {
            int n = r.BeginRecord(RecordType.LevelData, out bool p);
            if (!p) return null;
            var c = new LevelData();
            int i = 0;
            if (i++ < n) c.bought = r.Bool();
            if (i++ < n) c.unlocked = r.Bool();
            if (i++ < n) c.highScore = r.Int();
            if (i++ < n) c.levelName = r.String();
            r.SkipMembers(n - i);
            return c;
        });
        if (m++ < members) d.LevelLocData = ReadList(ref r, static (ref Reader r) =>
        {
            int n = r.BeginRecord(RecordType.LevelLocData, out bool p);
            if (!p) return null;
            var c = new LevelLocData();
            int i = 0;
            if (i++ < n) c.score = r.Int();
            if (i++ < n) c.levelLocName = r.String();
            r.SkipMembers(n - i);
            return c;
        });
        r.SkipMembers(members - m);
        return d;
    }

    private static Playtime ReadPlaytime(ref Reader r)
    {
        int n = r.BeginRecord(RecordType.Playtime, out bool present);
        if (!present) return null;
        var p = new Playtime();
        int i = 0;
        if (i++ < n) p.totalPlaytime = r.Float();
        if (i++ < n) p.prevPlaytime = r.Float();
        r.SkipMembers(n - i);
        return p;
    }

    private static Timestamp ReadTimestamp(ref Reader r)
    {
        int n = r.BeginRecord(RecordType.Timestamp, out bool present);
        if (!present) return null;
        var t = new Timestamp();
        int i = 0;
        if (i++ < n) t.second = r.Int();
        if (i++ < n) t.minuet = r.Int();
        if (i++ < n) t.hour = r.Int();
        if (i++ < n) t.day = r.Int();
        if (i++ < n) t.month = r.Int();
        if (i++ < n) t.year = r.Int();
        r.SkipMembers(n - i);
        return t;
    }

    private delegate T ElementReader<T>(ref Reader r);

    private static List<T> ReadList<T>(ref Reader r, ElementReader<T> read) where T : class
    {
        byte tag = r.Byte();
        if (tag == TagNull) return null;
        if (tag != TagList) throw new DecodeError($"expected a list, found tag {tag}", r.Pos - 1);
        int count = r.Count();
        // Every element takes at least one byte, so a count beyond what is left is damage, not a big list.
        if (count > MaxListCount || count > r.Remaining) throw new DecodeError($"list of {count} entries is too long", r.Pos);
        var list = new List<T>(count);
        for (int i = 0; i < count; i++) list.Add(read(ref r));
        return list;
    }

    /// <summary>Equipped items are never stored by this system; an entry found anyway is matched to the known cosmetics by name.</summary>
    private static StoreCosmetic CosmeticNamed(IReadOnlyList<StoreCosmetic> cosmetics, string name)
    {
        if (cosmetics != null)
            foreach (var c in cosmetics)
                if (c != null && c.name == name) return c;
        return null;
    }

    // ---------------------------------------------------------------- primitives

    private sealed class DecodeError : Exception
    {
        public readonly int Offset;
        public DecodeError(string message, int offset) : base(message) { Offset = offset; }
    }

    private ref struct Reader
    {
        private readonly ReadOnlySpan<byte> b;
        public int Pos;
        public Reader(ReadOnlySpan<byte> bytes) { b = bytes; Pos = 0; }
        public int Remaining => b.Length - Pos;

        private void Need(int n)
        {
            if (n < 0 || n > Remaining) throw new DecodeError("unexpected end of data", Pos);
        }

        public void Skip(int n) { Need(n); Pos += n; }
        public byte Byte() { Need(1); return b[Pos++]; }
        public uint UInt() { Need(4); uint v = BinaryPrimitives.ReadUInt32LittleEndian(b.Slice(Pos, 4)); Pos += 4; return v; }

        public int Count()
        {
            // Unsigned LEB128, at most 5 bytes.
            uint v = 0;
            for (int shift = 0; shift < 35; shift += 7)
            {
                byte x = Byte();
                v |= (uint)(x & 0x7F) << shift;
                if ((x & 0x80) == 0)
                {
                    if (v > int.MaxValue) break;
                    return (int)v;
                }
            }
            throw new DecodeError("malformed length", Pos);
        }

        public int BeginRecord(RecordType type, out bool present)
        {
            byte tag = Byte();
            present = false;
            if (tag == TagNull) return 0;
            if (tag != TagRecord) throw new DecodeError($"expected a {type} record, found tag {tag}", Pos - 1);
            byte id = Byte();
            if (id != (byte)type) throw new DecodeError($"expected a {type} record, found type {id}", Pos - 1);
            present = true;
            return Byte();
        }

        private void Expect(byte tag, string what)
        {
            byte t = Byte();
            if (t != tag) throw new DecodeError($"expected {what}, found tag {t}", Pos - 1);
        }

        public int Int() { Expect(TagInt, "an int"); Need(4); int v = BinaryPrimitives.ReadInt32LittleEndian(b.Slice(Pos, 4)); Pos += 4; return v; }
        public float Float() { Expect(TagFloat, "a float"); Need(4); float v = BinaryPrimitives.ReadSingleLittleEndian(b.Slice(Pos, 4)); Pos += 4; return v; }

        public bool Bool()
        {
            byte t = Byte();
            if (t == TagTrue) return true;
            if (t == TagFalse) return false;
            throw new DecodeError($"expected a bool, found tag {t}", Pos - 1);
        }

        public string String()
        {
            byte t = Byte();
            if (t == TagNull) return null;
            if (t != TagString) throw new DecodeError($"expected a string, found tag {t}", Pos - 1);
            int len = Count();
            if (len > MaxStringBytes) throw new DecodeError($"string of {len} bytes is too long", Pos);
            Need(len);
            string s;
            try { s = new UTF8Encoding(false, true).GetString(b.Slice(Pos, len)); }
            catch (DecoderFallbackException) { throw new DecodeError("string is not valid UTF-8", Pos); }
            Pos += len;
            return s;
        }

        /// <summary>
        /// Members a later format version appended to a record: skipped by value. Only scalars can appear there,
        /// which keeps skipping free of recursion.
        /// </summary>
        public void SkipMembers(int n)
        {
            for (int i = 0; i < n; i++)
            {
                byte t = Byte();
                switch (t)
                {
                    case TagNull: case TagFalse: case TagTrue: break;
                    case TagInt: case TagFloat: Skip(4); break;
                    case TagString:
                        int len = Count();
                        if (len > MaxStringBytes) throw new DecodeError($"string of {len} bytes is too long", Pos);
                        Skip(len); break;
                    default: throw new DecodeError($"cannot skip a member with tag {t}", Pos - 1);
                }
            }
        }
    }

    private struct Writer
    {
        private byte[] buf;
        private int len;
        public Writer(int capacity) { buf = new byte[capacity]; len = 0; }
        public ReadOnlySpan<byte> Written => buf.AsSpan(0, len);
        public byte[] ToArray() => buf.AsSpan(0, len).ToArray();

        private Span<byte> Grow(int n)
        {
            if (len + n > buf.Length) Array.Resize(ref buf, Math.Max(buf.Length * 2, len + n));
            var s = buf.AsSpan(len, n);
            len += n;
            return s;
        }

        public void Byte(byte v) => Grow(1)[0] = v;
        public void Raw(ReadOnlySpan<byte> v) => v.CopyTo(Grow(v.Length));
        public void UInt(uint v) => BinaryPrimitives.WriteUInt32LittleEndian(Grow(4), v);
        public void Count(int v)
        {
            uint u = (uint)v;
            while (u >= 0x80) { Byte((byte)(u | 0x80)); u >>= 7; }
            Byte((byte)u);
        }
        public void Record(RecordType type, byte members) { Byte(TagRecord); Byte((byte)type); Byte(members); }
        public void Int(int v) { Byte(TagInt); BinaryPrimitives.WriteInt32LittleEndian(Grow(4), v); }
        public void Float(float v) { Byte(TagFloat); BinaryPrimitives.WriteSingleLittleEndian(Grow(4), v); }
        public void Bool(bool v) => Byte(v ? TagTrue : TagFalse);
        public void String(string s)
        {
            if (s == null) { Byte(TagNull); return; }
            Byte(TagString);
            int n = Encoding.UTF8.GetByteCount(s);
            Count(n);
            Encoding.UTF8.GetBytes(s, Grow(n));
        }
    }
}
