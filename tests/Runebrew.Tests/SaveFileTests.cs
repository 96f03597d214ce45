/*
 * Tests the save format and the files it is kept in. SaveCodec is checked byte by byte against
 * expected layouts, through the platform's NrbfDecoder, and with files built by hand that are
 * reordered, damaged or cut. SaveFileStore is checked for its main file, its backup, the fallback
 * from one to the other and its log lines. The name lists and sample arrays are matched by index,
 * so their order is the file's member order. xUnit makes a new instance of the class for each test
 * case, so _dir and _log are not shared between cases, and Dispose removes the folder.
 */
using System.Buffers.Binary;
using System.Formats.Nrbf;
using System.Reflection;
using System.Text;
using Runebrew.Core;

namespace Runebrew.Tests;

public sealed class SaveFileTests : IDisposable
{
    /// <summary>
    /// The order matters: it is the order of the values in the file, and entry i belongs to
    /// SampleInts[i]. The field order test compares it with the record type.
    /// </summary>
    private static readonly string[] IntNames =
    [
        "LastLevel", "maxHp", "maxmana", "coins", "exp", "rune", "vitality", "swordsmanship",
        "linguistics", "meditation", "parry", "double_attack", "rune_mastery", "spellmastery",
        "rune_sword_mastery", "roo_one", "roo_two", "roo_three", "damage", "weapon_number",
    ];

    private static readonly string[] BoolNames =
    [
        "regular_sword", "iron_sword", "long_sword", "scimitar", "black_sword", "black_sword_identified",
    ];

    /// <summary>
    /// Ints first, then bools: 20 + 6 = 26 members, the count the byte layout test expects.
    /// </summary>
    private static readonly string[] AllNames = [.. IntNames, .. BoolNames];

    // Distinct, including sign and extremes, so a swapped or truncated field shows.
    private static readonly int[] SampleInts =
    [
        7, 250, -3, 123456, int.MaxValue, int.MinValue, 11, 12, 13, 14,
        15, 16, 17, 18, 19, 0x01020304, -2, 0, 99, 4,
    ];

    /// <summary>
    /// Several entries are equal, so a swap of, say, long_sword and scimitar (both true) would not
    /// show here. The test that sets one bool at a time covers that.
    /// </summary>
    private static readonly bool[] SampleBools = [true, false, true, true, false, true];

    /// <summary>
    /// Only the path is made here. Tests that need the folder before a save create it themselves;
    /// the others leave that to the store.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "runebrew-save-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _log = [];

    /// <summary>
    /// The check is needed because tests that only use the codec never create the folder.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_dir))
            Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Sets the fields by name through reflection, so a renamed field fails here at once. The
    /// arrays need at least 20 and 6 entries.
    /// </summary>
    private static PlayerData_Storage Make(int[] ints, bool[] bools)
    {
        var r = new PlayerData_Storage();
        for (int i = 0; i < IntNames.Length; i++)
            typeof(PlayerData_Storage).GetField(IntNames[i])!.SetValue(r, ints[i]);
        for (int i = 0; i < BoolNames.Length; i++)
            typeof(PlayerData_Storage).GetField(BoolNames[i])!.SetValue(r, bools[i]);
        return r;
    }

    private static PlayerData_Storage Sample() => Make(SampleInts, SampleBools);

    /// <summary>
    /// After saves with coins 1, 2 and 3 the main file holds 3 and the backup 2. The exact folder
    /// listing also catches a temporary file left behind.
    /// </summary>
    [Fact]
    public void Saves_leave_the_main_file_and_a_backup_of_the_save_before_it_and_nothing_else()
    {
        var store = new SaveFileStore(_dir, _log.Add);
        var r = Sample();
        for (int coins = 1; coins <= 3; coins++)
        {
            r.coins = coins;
            Assert.True(store.Save(SaveCodec.Write(r)));
        }
        Assert.Equal(["data.txt", "data.txt.bak"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.True(SaveCodec.TryRead(File.ReadAllBytes(store.BackupPath), out var backup, out _));
        Assert.Equal(2, backup!.coins);
        // two files, not two names of one: the main file spoilt in place leaves the backup whole
        File.WriteAllText(store.MainPath, "spoilt");
        Assert.Equal(LoadResult.Loaded, store.Load(out var loaded));
        Assert.Equal(2, loaded!.coins);
        // Only the two lines that belong to a fallback are allowed: the main file could not be
        // read, and the backup was used.
        Assert.DoesNotContain(_log, l => !l.StartsWith("kayit dosyasi okunamadi", StringComparison.Ordinal) && l != "yedek kayit kullanildi");
    }

    /// <summary>
    /// Compares boxed values with Equals, since == on objects would compare references, and names
    /// the field that differs.
    /// </summary>
    private static void AssertSameFields(PlayerData_Storage expected, PlayerData_Storage actual)
    {
        foreach (var name in AllNames)
        {
            var f = typeof(PlayerData_Storage).GetField(name)!;
            Assert.True(Equals(f.GetValue(expected), f.GetValue(actual)), $"field {name} differs");
        }
    }

    /// <summary>
    /// Writes the length in groups of 7 bits, lowest first, with the top bit set on all but the
    /// last byte. A length of 200 becomes C8 01, and 18 is the single byte 12 (hex). The length
    /// counts UTF-8 bytes, not characters.
    /// </summary>
    private static byte[] LengthPrefixed(string s)
    {
        var bytes = Encoding.UTF8.GetBytes(s);
        var o = new List<byte>();
        uint n = (uint)bytes.Length;
        for (; n >= 0x80; n >>= 7)
            o.Add((byte)(n | 0x80));
        o.Add((byte)n);
        o.AddRange(bytes);
        return [.. o];
    }

    private static byte[] Int32Le(int v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(b, v);
        return b;
    }

    /// <summary>
    /// One member as it appears in the file: Type is the primitive type byte (8 for Int32, 1 for
    /// Boolean) and Value the raw bytes, whose number must suit the type.
    /// </summary>
    private record struct Member(string Name, byte Type, byte[] Value);

    /// <summary>
    /// Returns a new list on each call, so a test may reorder or extend it without touching the
    /// others.
    /// </summary>
    private static List<Member> SampleMembers()
    {
        var list = new List<Member>();
        for (int i = 0; i < IntNames.Length; i++)
            list.Add(new Member(IntNames[i], 8, Int32Le(SampleInts[i])));
        for (int i = 0; i < BoolNames.Length; i++)
            list.Add(new Member(BoolNames[i], 1, [SampleBools[i] ? (byte)1 : (byte)0]));
        return list;
    }

    // Independent builder for hand-made files the writer would never produce.
    private static byte[] Build(IEnumerable<Member> members, string className = "PlayerData_Storage", byte binaryType = 0)
    {
        // The members are walked four times below and also counted, so a lazy query is run once
        // here.
        var ms = members.ToList();
        // The header is 17 bytes: a record type byte and four ints, which are root id 1, header id
        // -1 and version 1.0.
        var o = new List<byte> { 0 };
        o.AddRange(Int32Le(1));
        o.AddRange(Int32Le(-1));
        o.AddRange(Int32Le(1));
        o.AddRange(Int32Le(0));
        // The library record gets id 2 and a name other than the one the writer uses. The
        // reordered files built here are accepted, so the reader does not insist on that name.
        o.Add(0x0C);
        o.AddRange(Int32Le(2));
        o.AddRange(LengthPrefixed("SomeOther.Assembly"));
        o.Add(0x05);
        o.AddRange(Int32Le(1));
        o.AddRange(LengthPrefixed(className));
        o.AddRange(Int32Le(ms.Count));
        // Names, binary types and primitive types are three separate runs in the same member
        // order, and the values follow in that order too. One list feeds all four, so leaving out
        // a member still gives a well-formed file.
        foreach (var m in ms)
            o.AddRange(LengthPrefixed(m.Name));
        foreach (var _ in ms)
            o.Add(binaryType);
        foreach (var m in ms)
            o.Add(m.Type);
        // Refers back to the library record, so it must be the same id 2.
        o.AddRange(Int32Le(2));
        foreach (var m in ms)
            o.AddRange(m.Value);
        o.Add(0x0B);
        return [.. o];
    }

    /// <summary>
    /// Guards the record's shape: adding, renaming, retyping or moving a field fails here.
    /// Reflection promises no order for GetFields, so the fields are sorted by metadata token,
    /// which follows their declaration.
    /// </summary>
    [Fact]
    public void Record_type_has_the_fields_in_file_order_and_only_an_empty_constructor()
    {
        var fields = typeof(PlayerData_Storage).GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance)
            .OrderBy(f => f.MetadataToken).ToArray();
        Assert.Equal(AllNames, fields.Select(f => f.Name));
        Assert.All(fields.Take(20), f => Assert.Equal(typeof(int), f.FieldType));
        Assert.All(fields.Skip(20), f => Assert.Equal(typeof(bool), f.FieldType));
        Assert.True(Attribute.IsDefined(typeof(PlayerData_Storage), typeof(SerializableAttribute)));
        var ctor = Assert.Single(typeof(PlayerData_Storage).GetConstructors(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance));
        Assert.Empty(ctor.GetParameters());
    }

    [Fact]
    public void Write_emits_header_library_and_class_records_byte_for_byte()
    {
        var b = SaveCodec.Write(Sample());

        Assert.Equal(new byte[] { 0x00, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 }, b[..17]);

        var expected = new List<byte> { 0x0C };
        expected.AddRange(Int32Le(2));
        expected.AddRange(LengthPrefixed("Runebrew, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null"));
        expected.Add(0x05);
        expected.AddRange(Int32Le(1));
        expected.AddRange(LengthPrefixed("PlayerData_Storage"));
        expected.AddRange(Int32Le(26));
        foreach (var name in AllNames)
            expected.AddRange(LengthPrefixed(name));
        // Binary type 0 marks a primitive member, so there are 26 zeros, followed by the primitive
        // types: 20 times Int32 and 6 times Boolean.
        expected.AddRange(new byte[26]);
        expected.AddRange(Enumerable.Repeat((byte)8, 20));
        expected.AddRange(Enumerable.Repeat((byte)1, 6));
        expected.AddRange(Int32Le(2));

        Assert.Equal(expected, b[17..(17 + expected.Count)]);
        // The total length shows that nothing else is written: after the 17 header bytes and the
        // class description come 86 value bytes and one end byte.
        Assert.Equal(17 + expected.Count + 86 + 1, b.Length);
    }

    [Fact]
    public void Write_emits_the_86_value_bytes_then_message_end()
    {
        var b = SaveCodec.Write(Sample());

        var values = new List<byte>();
        foreach (var v in SampleInts)
            values.AddRange(Int32Le(v));
        foreach (var v in SampleBools)
            values.Add(v ? (byte)1 : (byte)0);

        // 20 ints of 4 bytes and 6 bools of 1 byte make 86, so the values lie between the 87th
        // byte from the end and the final end byte.
        Assert.Equal(86, values.Count);
        Assert.Equal(values, b[^87..^1]);
        Assert.Equal(0x0B, b[^1]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void Each_bool_lands_in_its_own_byte_and_reads_back(int index)
    {
        var bools = new bool[6];
        bools[index] = true;
        var b = SaveCodec.Write(Make(new int[20], bools));

        // The six bools are the last values, right before the end byte.
        var tail = b[^7..^1];
        Assert.Equal(Enumerable.Range(0, 6).Select(i => i == index ? (byte)1 : (byte)0), tail);

        Assert.True(SaveCodec.TryRead(b, out var back, out _));
        AssertSameFields(Make(new int[20], bools), back!);
    }

    [Fact]
    public void Round_trip_keeps_every_field()
    {
        var original = Sample();
        Assert.True(SaveCodec.TryRead(SaveCodec.Write(original), out var back, out var error), error);
        Assert.Null(error);
        AssertSameFields(original, back!);
    }

    /// <summary>
    /// A check that does not rest on this project's own reader: a mistake made alike in the writer
    /// and the reader would pass the round trip but not this.
    /// </summary>
    [Fact]
    public void Standard_decoder_reads_the_written_bytes()
    {
        var bytes = SaveCodec.Write(Sample());
        var options = new PayloadOptions { UndoTruncatedTypeNames = false };
        var record = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(new MemoryStream(bytes), options));

        Assert.Equal("PlayerData_Storage", record.TypeName.FullName);
        Assert.Equal(SaveCodec.LibraryName, record.TypeName.AssemblyName?.FullName);
        Assert.Equal(AllNames, record.MemberNames);
        for (int i = 0; i < IntNames.Length; i++)
            Assert.Equal(SampleInts[i], record.GetInt32(IntNames[i]));
        for (int i = 0; i < BoolNames.Length; i++)
            Assert.Equal(SampleBools[i], record.GetBoolean(BoolNames[i]));
    }

    /// <summary>
    /// These files differ from what the writer makes but must still load, as members are found by
    /// name and unknown ones are skipped.
    /// </summary>
    public static TheoryData<string> AcceptedVariants() => ["reversed", "shuffled", "extra unknown members"];

    [Theory]
    [MemberData(nameof(AcceptedVariants))]
    public void Reader_takes_members_by_name_in_any_order(string variant)
    {
        var members = SampleMembers();
        switch (variant)
        {
            case "reversed":
                members.Reverse();
                break;
            case "shuffled":
                // Shuffles the list's own storage through a span, so the list must not grow or
                // shrink meanwhile. The fixed seed gives the same order on each run.
                new Random(42).Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(members));
                break;
            case "extra unknown members":
                // Goes in right before coins, with a type byte of Int64 and 8 value bytes. The
                // reader has to step over exactly 8 bytes, or coins and the members after it would
                // be read from the wrong place.
                members.Insert(3, new Member("future_gold", 9, new byte[8]));
                members.Add(new Member("future_flag", 1, [1]));
                break;
        }

        Assert.True(SaveCodec.TryRead(Build(members), out var back, out var error), error);
        AssertSameFields(Sample(), back!);
    }

    /// <summary>
    /// Makes the bad file for a case name. Most start from a good file and change one thing, so the
    /// reason checked by the caller can be tied to that change.
    /// </summary>
    private static byte[] BadInput(string name)
    {
        var good = SaveCodec.Write(Sample());
        switch (name)
        {
            case "empty": return [];
            case "one byte": return [0];
            case "cut in header": return good[..10];
            // Ends exactly where the library record should begin, so the header itself is whole.
            case "cut after header": return good[..17];
            case "cut in library name": return good[..40];
            // The names start at byte 114 in a written file, and 200 bytes end right after the
            // length prefix of parry.
            case "cut in member names": return good[..200];
            // The last 20 bytes are the end byte, six bools and 13 bytes of ints, so the cut falls
            // inside a four-byte value.
            case "cut in values": return good[..^20];
            case "cut before message end": return good[..^1];
            case "random bytes":
            {
                var b = new byte[300];
                new Random(1234).NextBytes(b);
                return b;
            }
            case "random after valid header":
            {
                var b = new byte[300];
                new Random(99).NextBytes(b);
                good[..17].CopyTo(b, 0);
                return b;
            }
            // The prefix starts at byte 22, after the header (17), the record type (1) and the
            // library id (4). Four groups of 7 bits and the 4 bits of 0x0F fill all 32 bits.
            case "huge length prefix":
                // Library name length 0xFFFFFFFF as a 5-byte prefix.
                return [.. good[..22], 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, .. new byte[64]];
            // Each 0xFF says that another byte follows, so the reader must give up on the prefix
            // itself and not keep shifting.
            case "endless length prefix":
                return [.. good[..22], .. Enumerable.Repeat((byte)0xFF, 40)];
            case "other class name":
                return Build(SampleMembers(), className: "System.Diagnostics.Process");
            case "missing member":
                return Build(SampleMembers().Where(m => m.Name != "coins"));
            // Type and value change together, so the file stays well formed and only the type
            // check can refuse it. The next case does the same the other way round.
            case "bool where int expected":
                return Build(SampleMembers().Select(m => m.Name == "coins" ? m with { Type = 1, Value = [1] } : m));
            case "int where bool expected":
                return Build(SampleMembers().Select(m => m.Name == "scimitar" ? m with { Type = 8, Value = Int32Le(1) } : m));
            // Only 0 and 1 count as bools, although the byte has the right size and type.
            case "bool value 2":
                return Build(SampleMembers().Select(m => m.Name == "scimitar" ? m with { Value = [2] } : m));
            // This makes 27 members, and the reason must be the repeated name, not the count: a
            // file with 28 members is accepted above.
            case "duplicate member":
                return Build([.. SampleMembers(), new Member("coins", 8, Int32Le(5))]);
            // 26 + 40 = 66, the number the expected reason names.
            case "too many members":
                return Build([.. SampleMembers(), .. Enumerable.Range(0, 40).Select(i => new Member("x" + i, 8, Int32Le(i)))]);
            case "huge member count":
            {
                var b = Build(SampleMembers());
                // Header, library record, then record type + object id + class name.
                int at = 17 + 5 + LengthPrefixed("SomeOther.Assembly").Length + 5 + LengthPrefixed("PlayerData_Storage").Length;
                // The count sits at 17 + 5 + 19 + 5 + 19 = 65, each name taking one prefix byte
                // and 18 letters. The expected reason names the count, so it must be refused there
                // and not by running out of names.
                BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(at), int.MaxValue);
                return b;
            }
            case "non-primitive member":
                return Build(SampleMembers(), binaryType: 1);
            case "trailing garbage": return [.. good, 0x00];
            // The size must be checked before the content, or the reason would be the bytes after
            // the message end.
            case "too large": return [.. good, .. new byte[64 * 1024]];
            // A misspelt case name fails loudly instead of testing some other input.
            default: throw new ArgumentException(name);
        }
    }

    /// <summary>
    /// A refusal must come as false with a null record and a readable reason, never as an
    /// exception. Only a fragment of the reason is compared, so the rest of its wording may change.
    /// </summary>
    [Theory]
    [InlineData("empty", "empty")]
    [InlineData("one byte", "cut short")]
    [InlineData("cut in header", "cut short")]
    [InlineData("cut after header", "cut short")]
    [InlineData("cut in library name", "cut short")]
    [InlineData("cut in member names", "cut short")]
    [InlineData("cut in values", "cut short")]
    [InlineData("cut before message end", "cut short")]
    [InlineData("random bytes", "")]
    [InlineData("random after valid header", "")]
    [InlineData("huge length prefix", "length")]
    [InlineData("endless length prefix", "length prefix")]
    [InlineData("other class name", "System.Diagnostics.Process")]
    [InlineData("missing member", "member 'coins' missing")]
    [InlineData("bool where int expected", "member 'coins' is Boolean, expected Int32")]
    [InlineData("int where bool expected", "member 'scimitar' is Int32, expected Boolean")]
    [InlineData("bool value 2", "scimitar")]
    [InlineData("duplicate member", "twice")]
    [InlineData("too many members", "member count 66")]
    [InlineData("huge member count", "member count")]
    [InlineData("non-primitive member", "not a primitive")]
    [InlineData("trailing garbage", "after message end")]
    [InlineData("too large", "limit")]
    public void Reader_rejects_bad_input_with_a_reason(string input, string reasonFragment)
    {
        var ok = SaveCodec.TryRead(BadInput(input), out var record, out var error);

        Assert.False(ok);
        Assert.Null(record);
        Assert.False(string.IsNullOrWhiteSpace(error));
        Assert.Contains(reasonFragment, error);
    }

    /// <summary>
    /// A changed file may still be valid, for example when only a byte of an int differs, so the
    /// test does not demand a refusal. It demands that nothing throws and that exactly one of
    /// record and error is set.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Reader_survives_random_corruption_of_a_good_file(int seed)
    {
        var rng = new Random(seed);
        var good = SaveCodec.Write(Sample());
        for (int round = 0; round < 2000; round++)
        {
            // A fresh copy each round keeps the damage from adding up.
            var b = (byte[])good.Clone();
            // The upper bound is exclusive, so 1 to 3 bytes are overwritten. The cut below adds 1
            // to the length for the same reason, so that an uncut file can occur too.
            for (int k = rng.Next(1, 4); k > 0; k--)
                b[rng.Next(b.Length)] = (byte)rng.Next(256);
            var cut = b.AsSpan(0, rng.Next(b.Length + 1));

            bool ok = SaveCodec.TryRead(cut, out var record, out var error);
            Assert.Equal(ok, record is not null);
            Assert.Equal(ok, error is null);
        }
    }

    [Fact]
    public void Store_saves_then_loads_and_keeps_the_previous_save_as_backup()
    {
        var store = new SaveFileStore(Path.Combine(_dir, "nested"), _log.Add);
        var first = Sample();
        // Changes every field, for example 7 ^ 0x55 = 82, so no value of the first save can pass
        // for one of the second.
        var second = Make([.. SampleInts.Select(v => v ^ 0x55)], [.. SampleBools.Select(v => !v)]);

        Assert.Equal(LoadResult.NoFile, store.Load(out var none));
        Assert.Null(none);

        Assert.True(store.Save(SaveCodec.Write(first)));
        Assert.True(store.Save(SaveCodec.Write(second)));

        Assert.Equal(LoadResult.Loaded, store.Load(out var loaded));
        AssertSameFields(second, loaded!);
        Assert.Equal(Path.Combine(_dir, "nested", "data.txt"), store.MainPath);
        Assert.Equal(SaveCodec.Write(first), File.ReadAllBytes(store.MainPath + ".bak"));
        Assert.False(File.Exists(store.MainPath + ".tmp"));
        // Also covers the first Load: a missing save is a normal start and must not be logged.
        Assert.Empty(_log);
    }

    public static TheoryData<string> BrokenMains() => ["garbage", "empty", "truncated", "oversized", "deleted"];

    /// <summary>
    /// Two saves put the older record in the backup and the newer in the main file. The newer one
    /// is all zeros and false, so the fields show which file was loaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenMains))]
    public void Store_falls_back_to_the_backup_when_main_is_unusable(string damage)
    {
        var store = new SaveFileStore(_dir, _log.Add);
        var older = Sample();
        var newer = Make(new int[20], new bool[6]);
        store.Save(SaveCodec.Write(older));
        store.Save(SaveCodec.Write(newer));

        var main = store.MainPath;
        switch (damage)
        {
            case "garbage": File.WriteAllText(main, "not a save at all"); break;
            case "empty": File.WriteAllBytes(main, []); break;
            case "truncated": File.WriteAllBytes(main, SaveCodec.Write(newer)[..50]); break;
            case "oversized": File.WriteAllBytes(main, new byte[SaveCodec.MaxFileBytes + 10]); break;
            case "deleted": File.Delete(main); break;
        }

        Assert.Equal(LoadResult.Loaded, store.Load(out var loaded));
        AssertSameFields(older, loaded!);
        // A deleted main file gives no read error, only the note that the backup was used. A file
        // that exists but cannot be read, even an empty one, gives both lines, the error first.
        if (damage == "deleted")
            Assert.Equal(["yedek kayit kullanildi"], _log);
        else
        {
            Assert.Equal(2, _log.Count);
            Assert.StartsWith("kayit dosyasi okunamadi: ", _log[0]);
            Assert.Equal("yedek kayit kullanildi", _log[1]);
        }
    }

    /// <summary>
    /// Unreadable must stay distinct from NoFile: here a save exists but neither copy can be used.
    /// </summary>
    [Fact]
    public void Store_reports_unreadable_when_main_and_backup_are_both_bad()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "data.txt"), "junk");
        File.WriteAllText(Path.Combine(_dir, "data.txt.bak"), "more junk");
        var store = new SaveFileStore(_dir, _log.Add);

        Assert.Equal(LoadResult.Unreadable, store.Load(out var record));
        Assert.Null(record);
        Assert.StartsWith("kayit dosyasi okunamadi: ", _log[0]);
    }

    /// <summary>
    /// A regular file stands where a folder is needed, so the save folder cannot be created. Save
    /// must return false and not throw, and its message must stay on one line.
    /// </summary>
    [Fact]
    public void Save_into_a_folder_under_a_regular_file_fails_quietly_with_one_log_line()
    {
        Directory.CreateDirectory(_dir);
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "I am a file");
        var store = new SaveFileStore(Path.Combine(blocker, "saves"), _log.Add);

        Assert.False(store.Save(SaveCodec.Write(Sample())));
        var line = Assert.Single(_log);
        Assert.StartsWith("kayit yazilamadi: ", line);
        Assert.DoesNotContain('\n', line);
    }

    [Fact]
    public void Save_after_an_unreadable_main_writes_a_good_file()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllBytes(Path.Combine(_dir, "data.txt"), [1, 2, 3]);
        var store = new SaveFileStore(_dir, _log.Add);
        // With no backup present, a bad main file alone is Unreadable, not NoFile.
        Assert.Equal(LoadResult.Unreadable, store.Load(out _));

        Assert.True(store.Save(SaveCodec.Write(Sample())));

        // Drops the lines from the failed load, so the empty log at the end speaks for the second
        // load only.
        _log.Clear();
        Assert.Equal(LoadResult.Loaded, store.Load(out var loaded));
        AssertSameFields(Sample(), loaded!);
        Assert.Empty(_log);
    }
}
