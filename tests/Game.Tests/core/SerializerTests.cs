/*
 * Fixes the byte format of BufferWriter and BufferReader and how they behave on bad input. Bytes
 * turns a value into its exact bytes. ReadStored puts raw bytes in a storage file and reads them
 * back through LocalStorage, which turns a failed read into null and a logged error. The tests
 * compare known forms, then try the limits of the counts, and finally feed in truncated, damaged,
 * random and endlessly nested data.
 */
using CsCheck;
using Newtonsoft.Json.Linq;

namespace Windfall.Game.Tests;

public sealed class SerializerTests : EngineTest
{
    private enum Narrow : byte
    {
        Seven = 7,
    }

    private class Parent
    {
        /// <summary>
        /// A private, read-only field of a base class is still part of the stored form: Child is
        /// written as this 7 and then its own flag.
        /// </summary>
        private readonly int _hidden = 7;

        public int Hidden => _hidden;
    }

    private sealed class Child : Parent
    {
        public bool flag = true;
    }

    private sealed class Gaps
    {
        public string? text = null;
        public int[]? array = null;
        public List<int>? list = null;
    }

    /// <summary>
    /// A tree holds nothing but its children, so its stored form is counts alone, which makes deep
    /// nesting cheap to build.
    /// </summary>
    private sealed class Tree
    {
        public List<Tree> children = [];
    }

    /// <summary>
    /// Mixes fixed-size fields with counted and nested ones, so that cutting or damaging its bytes
    /// strikes many kinds of read.
    /// </summary>
    private sealed class Mixed
    {
        public ulong id = ulong.MaxValue;
        public string name = "名字";
        public byte[] bytes = [1, 2, 3];
        public Vector3[][] paths =
        [
            [Vector3.One],
        ];
        public Dictionary<int, List<string>> chat = new() { [4] = ["hello"] };
        public DateTime day = new(2024, 2, 29);

        [JsonObject]
        public Dictionary<string, int> json = new() { ["a"] = 1 };
        public double last = 0.5;
    }

    /// <summary>
    /// Numbers are stored low byte first. Text and lists start with a two-byte count, so 300
    /// becomes 2C01, but byte[] has a four-byte count, unlike sbyte[]. An enum takes the size of
    /// its underlying type, a DateTime is its ticks, and a JSON value is stored as its text. Stored
    /// data depends on these forms, so a changed row means that existing files no longer read the
    /// same.
    /// </summary>
    public static TheoryData<object, string> Forms =>
        new()
        {
            { "abc", "0300616263" },
            { "", "0000" },
            { new string('a', 300), "2C01" + string.Concat(Enumerable.Repeat("61", 300)) },
            { 1, "01000000" },
            { (short)-2, "FEFF" },
            { (sbyte)-1, "FF" },
            { uint.MaxValue - 1, "FEFFFFFF" },
            { -2L, "FEFFFFFFFFFFFFFF" },
            { '中', "2D4E" },
            { 1f, "0000803F" },
            { 1d, "000000000000F03F" },
            { Narrow.Seven, "07" },
            { LanguageType.English, "02000000" },
            { new DateTime(258), "0201000000000000" },
            { new Vector2(1, 2), "0000803F00000040" },
            { new Vector3(0, 1, 2), "000000000000803F00000040" },
            { new byte[] { 1, 2 }, "020000000102" },
            { Array.Empty<byte>(), "00000000" },
            { new sbyte[] { 1, 2 }, "02000102" },
            {
                new List<int> { 5, 6 },
                "02000500000006000000"
            },
            {
                new Dictionary<string, int> { ["a"] = 1 },
                "010001006101000000"
            },
            { new JArray(1), "03005B315D" },
            { new Child(), "0700000001" },
        };

    [Theory]
    [MemberData(nameof(Forms))]
    public void A_value_has_its_fixed_bytes_and_is_read_back_from_them(object value, string hex)
    {
        Assert.Equal(hex, Convert.ToHexString(Bytes(value)));

        var reader = new BufferReader(Convert.FromHexString(hex));
        var read = reader.Read(value.GetType())!;
        Assert.IsType(value.GetType(), read);
        // Compared through the bytes because a class such as Child has no equality of its own.
        Assert.Equal(hex, Convert.ToHexString(Bytes(read)));
        Assert.Equal(0, reader.available);
    }

    [Fact]
    public void Null_fields_are_replaced_but_null_elements_are_refused()
    {
        // A null text or list is written as empty, but a null array as one element of zero: the
        // count 0100 and then four zero bytes.
        Assert.Equal("0000" + "010000000000" + "0000", Convert.ToHexString(Bytes(new Gaps())));
        Assert.Throws<ArgumentNullException>(() => Bytes(new List<string?> { null }));
        Assert.Equal("invalid typeIntPtr", Assert.Throws<NotSupportedException>(() => Bytes((nint)1)).Message);
    }

    [Fact]
    public void A_value_too_long_for_its_count_is_refused()
    {
        Assert.Equal(2 + ushort.MaxValue, Bytes(new string('a', ushort.MaxValue)).Length);

        // The count is in bytes and not characters: 21,846 characters of three bytes each make
        // 65,538, over the limit of 65,535. The other two have one element too many.
        object[] tooLong = [new string('中', 21846), new bool[65536], Enumerable.Range(0, 65536).ToDictionary(i => i)];
        Assert.All(tooLong, value => Assert.Throws<ArgumentOutOfRangeException>(() => Bytes(value)));
    }

    [Fact]
    public void Peeking_restores_the_position_and_patching_keeps_the_length()
    {
        var writer = new BufferWriter();
        // Two bytes are reserved for the count and patched once the text is in place, as a writer
        // must do when the length is not known beforehand.
        writer.Write((ushort)0);
        // Starts after the x. The 99 asked for is cut to the three bytes that are left.
        writer.WriteBytes("xabc"u8.ToArray(), 1, 99);
        writer.OverrideBytes((ushort)3, 0, 2);

        var reader = new BufferReader(writer.GetData()![..writer.available]);
        Assert.Equal("abc", reader.Peek<string>(out var reached));
        Assert.Equal((0, 5), (reader.readPosition, reached));

        // Only one byte is left for a two-byte number. The first read merely clears complete; the
        // next one throws.
        reader.readPosition = 4;
        reader.ReadUShort();
        Assert.False(reader.complete);
        Assert.Throws<EndOfStreamException>(() => reader.ReadUShort());
    }

    [Fact]
    public void Every_truncation_of_a_stored_value_reads_as_absent()
    {
        var whole = Bytes(new Mixed());
        Assert.Equal(whole, Bytes(ReadStored(whole, typeof(Mixed))!));

        // Stops one short of the full length, so every cut loses at least one byte. Each must log
        // exactly one error, and taking the errors empties the log for the next round.
        for (var length = 0; length < whole.Length; length++)
        {
            Assert.Null(ReadStored(whole[..length], typeof(Mixed)));
            Assert.Contains("LocalStorage Read Error:", Assert.Single(TakeErrors()));
        }
    }

    [Fact]
    public void Random_and_damaged_bytes_cause_no_crash_and_no_large_allocation()
    {
        var whole = Bytes(new Mixed());
        var damaged = Gen.Select(
            Gen.Int[0, whole.Length - 1],
            Gen.Byte,
            (at, value) => (byte[])[.. whole[..at], value, .. whole[(at + 1)..]]
        );
        // Bytes of FF and 7F read as huge or negative counts, the kind that tempts a reader to
        // allocate before it checks how much data there is.
        var hugeCounts = Gen.Bool.Select(top => top ? (byte)0xFF : (byte)0x7F).Array[0, 64];
        Type[] types =
        [
            typeof(Mixed),
            typeof(Tree),
            typeof(byte[]),
            typeof(string),
            typeof(DateTime),
            typeof(Matrix4x4[][]),
            typeof(JToken),
            typeof(CheckAutoList),
            typeof(Dictionary<ulong, List<Mixed>>),
        ];

        // The first failure loads the symbols for its stack trace, which is no part of the read.
        ReadStored([], typeof(Mixed));
        // One thread is used because the runs share a single storage file and would otherwise read
        // each other's bytes.
        Gen.Select(
                Gen.OneOf(Gen.Byte.Array[0, 200], damaged, hugeCounts),
                Gen.Int[0, types.Length - 1].Select(index => types[index])
            )
            .Sample(
                (bytes, type) =>
                {
                    var before = GC.GetAllocatedBytesForCurrentThread();
                    ReadStored(bytes, type);
                    // Believing a count of 65,535 for an array of 64-byte matrices would already
                    // take about 4 MB, twice what is allowed here.
                    Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 2_000_000);
                },
                iter: 2000,
                threads: 1
            );
        Assert.All(TakeErrors(), error => Assert.Contains("LocalStorage Read Error:", error));
    }

    [Fact]
    public void Endless_nesting_fails_without_overflowing_the_stack()
    {
        // The bytes run 1, 0, 1, 0, and each pair is a count of one child, so this describes a
        // tree 200,000 levels deep.
        var nested = Enumerable.Range(0, 400_000).Select(i => (byte)(1 - i % 2)).ToArray();
        // This exception can be caught, whereas a real stack overflow would end the process.
        Assert.Throws<InsufficientExecutionStackException>(() => new BufferReader(nested).Read<Tree>());

        var loop = new Tree();
        // The tree contains itself, so writing it would go on without end.
        loop.children.Add(loop);
        Assert.Throws<InsufficientExecutionStackException>(() => Bytes(loop));
    }

    private static byte[] Bytes(object value)
    {
        // The buffer can be longer than what was written, so it is cut to the part in use.
        var writer = new BufferWriter();
        writer.WriteObject(value);
        return writer.GetData()![..writer.available];
    }

    private static object? ReadStored(byte[] bytes, Type type)
    {
        AtomicFile.Write($"{PathUtility.StoragePath}/value", bytes);
        return LocalStorage.Read("value", type);
    }
}
