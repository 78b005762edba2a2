/*
 * Covers the scrambled file format: the mark, the version byte, the header sizes and what damaged
 * input gives. Most tests draw random bodies and send them through CopyFrom, which scrambles, and
 * CopyTo, which restores. One fixed sample pins the stored bytes themselves, and the last test
 * reads text through real files.
 */
using CsCheck;

namespace Windfall.Game.Tests;

public sealed class FileUtilityTests : InstalledGameTest
{
    /// <summary>
    /// CopyFrom returns input that already starts with the mark as it is, so such bodies would not
    /// gain a header. Length 0 is excluded because an empty result stands for failure and because
    /// the length is used as a divisor below.
    /// </summary>
    private static readonly Gen<byte[]> Plain = Gen.Byte.Array[1, 200].Where(bytes => bytes is not [0x50, 0x4B, ..]);

    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 7)]
    [InlineData(5, 8)]
    public void ReadsBackWhatItWroteAndNeverScramblesTwice(byte version, int header) =>
        Plain.Sample(plain =>
        {
            byte[] file = FileUtility.CopyFrom(plain, version);

            Assert.Equal([0x50, 0x4B, version], file[..3]);
            Assert.Equal(header + plain.Length, file.Length);
            Assert.Equal(plain, FileUtility.CopyTo(file));
            Assert.Same(file, FileUtility.CopyFrom(file, version));
        });

    /// <summary>
    /// A round trip would still pass if both directions changed together, but existing files would
    /// then be unreadable. The ten bytes are a header of 7 and a body of 3.
    /// </summary>
    [Fact]
    public void FilesThatWereShippedStayReadable() =>
        Assert.Equal("504B04299EE4A3B36A38", Convert.ToHexString(FileUtility.CopyFrom("abc"u8.ToArray(), 4)));

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    public void AChangedBodyReadsAsEmpty(byte version) =>
        Gen.Select(Plain, Gen.Int[0, 199], Gen.Byte[1, 255])
            .Sample(
                (plain, place, flip) =>
                {
                    byte[] file = FileUtility.CopyFrom(plain, version);
                    // The remainder picks an index within the body, counted from the end, so the
                    // header is never touched. A flip of at least 1 guarantees that the byte
                    // really changes.
                    file[^(1 + place % plain.Length)] ^= flip;
                    Assert.Empty(FileUtility.CopyTo(file));
                }
            );

    [Fact]
    public void AnyBytesAfterTheMarkDecodeWithoutAFailure() =>
        Gen.Select(Gen.OneOf(Gen.Byte[0, 8], Gen.Byte), Gen.Byte.Array[0, 12])
            .Sample(
                (version, rest) =>
                {
                    byte[] file = [0x50, 0x4B, version, .. rest];
                    Assert.InRange(FileUtility.CopyTo(file).Length, 0, rest.Length);
                    Damage.AssertFrugal(() => ResourcesDatabase.DecodeResourceText(file));
                },
                iter: 5000
            );

    [Fact]
    public void GetTextFromFileTakesOnlyScrambledText()
    {
        string path = Path.Combine(Folder, "table");
        // The file does not exist yet, and that gives an empty text and no exception.
        Assert.Equal("", FileUtility.GetTextFromFile(path));
        Assert.Equal("", Read(Utf8("风")));
        Assert.Equal("风", Read(FileUtility.CopyFrom(Utf8("风"), 4)));
        Assert.Equal("", Read(FileUtility.CopyFrom(Convert.FromHexString("D0CF11E0A1B11AE100"), 4)));
        // One error in all is expected from these reads, and it names the path.
        Assert.Contains(path, Assert.Single(TakeErrors()));

        string Read(byte[] bytes)
        {
            File.WriteAllBytes(path, bytes);
            return FileUtility.GetTextFromFile(path);
        }
    }
}
