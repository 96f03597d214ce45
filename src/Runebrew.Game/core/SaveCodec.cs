/*
 * Turns a progress record into bytes and back, with two field tables deciding which members are
 * stored, in what order and as which type. Write walks the tables to emit a header, a library
 * record, one class record and an end mark. TryRead runs Parse, which moves a Cursor through the
 * same sequence, checks the whole member description first and only then creates a record and
 * fills it. Failed format checks travel as a private exception that TryRead turns into false and a
 * message. A member missing from the tables is neither saved nor restored.
 */
using System.Buffers.Binary;
using System.Text;

namespace Runebrew.Core;

/// <summary>
/// Reads and writes <see cref="PlayerData_Storage"/> as a single MS-NRBF class record.
/// The reader is a strict parser of exactly the shape <see cref="Write"/> emits; it never
/// looks up or constructs a type named in the file.
/// </summary>
public static class SaveCodec
{
    public const string LibraryName = "Runebrew, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";
    /// <summary>
    /// Parse compares this name with the one in the file, so renaming the class makes every
    /// existing save fail to load.
    /// </summary>
    public const string ClassName = nameof(PlayerData_Storage);

    public const int MaxFileBytes = 64 * 1024;
    /// <summary>
    /// Counts encoded bytes, not characters, and is checked before the string is decoded.
    /// </summary>
    public const int MaxStringBytes = 1024;
    /// <summary>
    /// The tables hold 26 members, 20 integers and 6 booleans, so a file may carry up to 38 unknown
    /// ones before it is refused.
    /// </summary>
    public const int MaxMembers = 64;

    private const byte RecordHeader = 0x00;
    private const byte RecordClassWithMembersAndTypes = 0x05;
    private const byte RecordMessageEnd = 0x0B;
    private const byte RecordBinaryLibrary = 0x0C;
    private const byte BinaryTypePrimitive = 0;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;
    private const int RootId = 1;
    private const int LibraryId = 2;

    /// <summary>
    /// Returns a reference to the field rather than its value, so one table entry serves Write for
    /// reading and Parse for assigning.
    /// </summary>
    private delegate ref int IntField(PlayerData_Storage r);
    private delegate ref bool BoolField(PlayerData_Storage r);

    // Field order here is the order in the file.
    private static readonly (string Name, IntField Field)[] IntFields =
    [
        (nameof(PlayerData_Storage.LastLevel), static r => ref r.LastLevel),
        (nameof(PlayerData_Storage.maxHp), static r => ref r.maxHp),
        (nameof(PlayerData_Storage.maxmana), static r => ref r.maxmana),
        (nameof(PlayerData_Storage.coins), static r => ref r.coins),
        (nameof(PlayerData_Storage.exp), static r => ref r.exp),
        (nameof(PlayerData_Storage.rune), static r => ref r.rune),
        (nameof(PlayerData_Storage.vitality), static r => ref r.vitality),
        (nameof(PlayerData_Storage.swordsmanship), static r => ref r.swordsmanship),
        (nameof(PlayerData_Storage.linguistics), static r => ref r.linguistics),
        (nameof(PlayerData_Storage.meditation), static r => ref r.meditation),
        (nameof(PlayerData_Storage.parry), static r => ref r.parry),
        (nameof(PlayerData_Storage.double_attack), static r => ref r.double_attack),
        (nameof(PlayerData_Storage.rune_mastery), static r => ref r.rune_mastery),
        (nameof(PlayerData_Storage.spellmastery), static r => ref r.spellmastery),
        (nameof(PlayerData_Storage.rune_sword_mastery), static r => ref r.rune_sword_mastery),
        (nameof(PlayerData_Storage.roo_one), static r => ref r.roo_one),
        (nameof(PlayerData_Storage.roo_two), static r => ref r.roo_two),
        (nameof(PlayerData_Storage.roo_three), static r => ref r.roo_three),
        (nameof(PlayerData_Storage.damage), static r => ref r.damage),
        (nameof(PlayerData_Storage.weapon_number), static r => ref r.weapon_number),
    ];

    /// <summary>
    /// MemberNames is built from both tables, and static initialisers run in textual order, so the
    /// tables must stay above it. Parse demands every name listed here or in IntFields: adding an
    /// entry makes saves written before it fail as "missing".
    /// </summary>
    private static readonly (string Name, BoolField Field)[] BoolFields =
    [
        (nameof(PlayerData_Storage.regular_sword), static r => ref r.regular_sword),
        (nameof(PlayerData_Storage.iron_sword), static r => ref r.iron_sword),
        (nameof(PlayerData_Storage.long_sword), static r => ref r.long_sword),
        (nameof(PlayerData_Storage.scimitar), static r => ref r.scimitar),
        (nameof(PlayerData_Storage.black_sword), static r => ref r.black_sword),
        (nameof(PlayerData_Storage.black_sword_identified), static r => ref r.black_sword_identified),
    ];

    /// <summary>
    /// Throws on malformed bytes where Encoding.UTF8 would put in replacement characters; TryRead
    /// catches that exception.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Member names in file order.</summary>
    public static IReadOnlyList<string> MemberNames { get; } =
        [.. IntFields.Select(f => f.Name), .. BoolFields.Select(f => f.Name)];

    public static byte[] Write(PlayerData_Storage r)
    {
        ArgumentNullException.ThrowIfNull(r);
        // The current tables give a file of 534 bytes, so the list does not have to grow.
        var o = new List<byte>(1024);

        o.Add(RecordHeader);
        AddInt32(o, RootId);
        // Parse reads this header id and ignores it; the 1 and 0 that follow are the major and
        // minor version, which it does check.
        AddInt32(o, -1);
        AddInt32(o, 1);
        AddInt32(o, 0);

        o.Add(RecordBinaryLibrary);
        AddInt32(o, LibraryId);
        AddString(o, LibraryName);

        o.Add(RecordClassWithMembersAndTypes);
        AddInt32(o, RootId);
        AddString(o, ClassName);
        AddInt32(o, MemberNames.Count);
        // The description is laid out in columns: all names, then all type kinds, then all
        // primitive types. Position alone links them, so each loop must keep the order of
        // MemberNames, integers before booleans.
        foreach (var name in MemberNames)
            AddString(o, name);
        foreach (var _ in MemberNames)
            o.Add(BinaryTypePrimitive);
        foreach (var _ in IntFields)
            o.Add(PrimitiveInt32);
        foreach (var _ in BoolFields)
            o.Add(PrimitiveBoolean);
        AddInt32(o, LibraryId);

        // Values carry no name or type of their own, so they must follow in exactly the order the
        // names were written.
        foreach (var (_, field) in IntFields)
            AddInt32(o, field(r));
        foreach (var (_, field) in BoolFields)
            o.Add(field(r) ? (byte)1 : (byte)0);

        o.Add(RecordMessageEnd);
        return [.. o];
    }

    private static void AddInt32(List<byte> o, int v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        foreach (var x in b)
            o.Add(x);
    }

    /// <summary>
    /// Writes the byte length ahead of the text, seven bits at a time with the lowest first; a set
    /// top bit says another byte follows. A length of 300 becomes AC 02: 300 &amp; 7F is 2C, plus
    /// the flag is AC, and 300 &gt;&gt; 7 is 2. Lengths under 128, as all names here have, take one
    /// byte.
    /// </summary>
    private static void AddString(List<byte> o, string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        uint len = (uint)bytes.Length;
        while (len >= 0x80)
        {
            o.Add((byte)(len | 0x80));
            len >>= 7;
        }
        o.Add((byte)len);
        o.AddRange(bytes);
    }

    /// <summary>
    /// Accepts: header, one BinaryLibrary (any name), one ClassWithMembersAndTypes named
    /// PlayerData_Storage whose members are all primitive, the member values, MessageEnd.
    /// Members may come in any order; unknown fixed-size primitive members are skipped so a
    /// newer save with extra fields still loads. Bytes after MessageEnd are rejected, since a
    /// save we wrote never has them and they point to a damaged or foreign file.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out PlayerData_Storage? record, out string? error)
    {
        // Stays null on any failure, because Parse hands over a record only after its last check;
        // a half-filled one never gets out.
        record = null;
        try
        {
            record = Parse(data);
            error = null;
            return true;
        }
        catch (BadSaveException ex)
        {
            error = ex.Message;
            return false;
        }
        catch (DecoderFallbackException)
        {
            error = "string is not valid UTF-8";
            return false;
        }
    }

    private static PlayerData_Storage Parse(ReadOnlySpan<byte> data)
    {
        if (data.IsEmpty)
            throw new BadSaveException("file is empty");
        // Checked before any parsing, so an oversized file costs no further work.
        if (data.Length > MaxFileBytes)
            throw new BadSaveException($"file is {data.Length} bytes, limit {MaxFileBytes}");

        var c = new Cursor(data);

        if (c.Byte() != RecordHeader)
            throw new BadSaveException("missing header record");
        int rootId = c.Int32();
        c.Int32(); // header id: no meaning for a single-object stream
        int major = c.Int32();
        int minor = c.Int32();
        if (major != 1 || minor != 0)
            throw new BadSaveException($"unsupported format version {major}.{minor}");

        if (c.Byte() != RecordBinaryLibrary)
            throw new BadSaveException("missing library record");
        int libraryId = c.Int32();
        // The id may be any positive number; what counts is that the class record names the same
        // one further down.
        if (libraryId <= 0)
            throw new BadSaveException("bad library id");
        c.String(); // the assembly name is not trusted for anything

        if (c.Byte() != RecordClassWithMembersAndTypes)
            throw new BadSaveException("missing class record");
        int objectId = c.Int32();
        if (objectId <= 0 || objectId != rootId)
            throw new BadSaveException("class record is not the root object");
        string className = c.String();
        if (className != ClassName)
            throw new BadSaveException($"class '{Clip(className)}' is not {ClassName}");
        int count = c.Int32();
        // Must come before the arrays below are allocated, since the count is taken straight from
        // the file and could be negative or huge.
        if (count < 0 || count > MaxMembers)
            throw new BadSaveException($"member count {count} out of range");

        var names = new string[count];
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            names[i] = c.String();
            // With a repeated name the later value would silently overwrite the earlier one, so
            // the file is refused.
            if (!seen.Add(names[i]))
                throw new BadSaveException($"member '{Clip(names[i])}' appears twice");
        }
        for (int i = 0; i < count; i++)
        {
            if (c.Byte() != BinaryTypePrimitive)
                throw new BadSaveException($"member '{Clip(names[i])}' is not a primitive");
        }
        var types = new byte[count];
        for (int i = 0; i < count; i++)
        {
            types[i] = c.Byte();
            // Size 0 marks a type whose width is not known here. Even an unknown member is refused
            // then, because the values after it could not be located.
            if (PrimitiveSize(types[i]) == 0)
                throw new BadSaveException($"member '{Clip(names[i])}' has unsupported primitive type {types[i]}");
            // Returns 0 for a name in neither table, which leaves its type free. A known name must
            // have its table's type: "coins" stored as Int64 (9) fails here because Int32 (8) is
            // expected.
            byte expected = ExpectedType(names[i]);
            if (expected != 0 && types[i] != expected)
                throw new BadSaveException($"member '{names[i]}' is {TypeName(types[i])}, expected {TypeName(expected)}");
        }
        if (c.Int32() != libraryId)
            throw new BadSaveException("class record names an unknown library");

        // Members may come in any order but none may be absent, so a partial file is rejected
        // instead of leaving fields at zero.
        foreach (var (name, _) in IntFields)
            if (!seen.Contains(name))
                throw new BadSaveException($"member '{name}' missing");
        foreach (var (name, _) in BoolFields)
            if (!seen.Contains(name))
                throw new BadSaveException($"member '{name}' missing");

        var r = new PlayerData_Storage();
        // Each value must be consumed at its declared width, or all later ones are read from the
        // wrong place. An unknown Int64 between two known integers, for example, moves the cursor
        // 8 bytes and sets nothing.
        for (int i = 0; i < count; i++)
        {
            if (types[i] == PrimitiveInt32 && FindInt(names[i]) is { } intField)
            {
                // Any 32-bit value is accepted, negative ones included; only the format is checked
                // here, so range limits are up to the code that uses the figures.
                intField(r) = c.Int32();
            }
            else if (types[i] == PrimitiveBoolean && FindBool(names[i]) is { } boolField)
            {
                byte b = c.Byte();
                // Write emits only 0 and 1, so any other byte points to damage and is not taken as
                // true.
                if (b > 1)
                    throw new BadSaveException($"member '{names[i]}' has boolean value {b}");
                boolField(r) = b == 1;
            }
            else
            {
                // Only unknown names get here, since a known name with the wrong type has already
                // been refused above.
                c.Skip(PrimitiveSize(types[i]));
            }
        }

        if (c.Byte() != RecordMessageEnd)
            throw new BadSaveException("missing message end");
        if (c.Remaining != 0)
            throw new BadSaveException($"{c.Remaining} bytes after message end");
        return r;
    }

    /// <summary>
    /// Null means the name is not an integer member, which ExpectedType and the value loop both use
    /// to tell known members from unknown ones.
    /// </summary>
    private static IntField? FindInt(string name)
    {
        foreach (var (n, f) in IntFields)
            if (n == name)
                return f;
        return null;
    }

    private static BoolField? FindBool(string name)
    {
        foreach (var (n, f) in BoolFields)
            if (n == name)
                return f;
        return null;
    }

    private static byte ExpectedType(string name) =>
        FindInt(name) is not null ? PrimitiveInt32 : FindBool(name) is not null ? PrimitiveBoolean : (byte)0;

    // Fixed-size primitives only; Char and Decimal are variable-length and never written by us.
    private static int PrimitiveSize(byte type) => type switch
    {
        1 or 2 or 10 => 1,          // Boolean, Byte, SByte
        7 or 14 => 2,               // Int16, UInt16
        8 or 11 or 15 => 4,         // Int32, Single, UInt32
        6 or 9 or 12 or 13 or 16 => 8, // Double, Int64, TimeSpan, DateTime, UInt64
        _ => 0,
    };

    private static string TypeName(byte type) => type switch
    {
        1 => "Boolean", 2 => "Byte", 6 => "Double", 7 => "Int16", 8 => "Int32", 9 => "Int64",
        10 => "SByte", 11 => "Single", 12 => "TimeSpan", 13 => "DateTime", 14 => "UInt16",
        15 => "UInt32", 16 => "UInt64", _ => $"type {type}",
    };

    // Keeps names from the file short in error messages that end up in the log.
    private static string Clip(string s) => s.Length <= 40 ? s : s[..40] + "...";

    /// <summary>
    /// Kept separate from other exceptions so that TryRead reports only format errors as a bad file
    /// and lets anything else through.
    /// </summary>
    private sealed class BadSaveException(string message) : Exception(message);

    /// <summary>
    /// Holds the read position as mutable state in a struct, so a copy would advance on its own;
    /// Parse keeps using one local variable.
    /// </summary>
    private ref struct Cursor(ReadOnlySpan<byte> data)
    {
        private readonly ReadOnlySpan<byte> _data = data;
        private int _pos;

        public readonly int Remaining => _data.Length - _pos;

        /// <summary>
        /// Every read goes through here, so this one check keeps all of them within the data. The
        /// position moves only when enough bytes remain, and the message gives the file's length,
        /// not where the read began.
        /// </summary>
        private ReadOnlySpan<byte> Take(int n)
        {
            if (n > Remaining)
                throw new BadSaveException($"file cut short at byte {_data.Length}");
            var s = _data.Slice(_pos, n);
            _pos += n;
            return s;
        }

        public byte Byte() => Take(1)[0];

        public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public void Skip(int n) => Take(n);

        public string String()
        {
            // A long holds all 35 bits that five groups of seven can give, so the length cannot
            // turn negative before it is compared with the limit.
            long len = 0;
            for (int shift = 0; ; shift += 7)
            {
                // Shifts 0, 7, 14, 21 and 28 allow five prefix bytes; a sixth is refused, which
                // also ends the loop on a run of bytes with the top bit set.
                if (shift > 28)
                    throw new BadSaveException("bad string length prefix");
                byte b = Byte();
                // Undoes AddString: for AC 02 the first byte gives 2C, or 44, and the second gives
                // 2 << 7, or 256, together 300.
                len |= (long)(b & 0x7F) << shift;
                if ((b & 0x80) == 0)
                    break;
            }
            if (len > MaxStringBytes)
                throw new BadSaveException($"string length {len} over limit {MaxStringBytes}");
            return StrictUtf8.GetString(Take((int)len));
        }
    }
}
