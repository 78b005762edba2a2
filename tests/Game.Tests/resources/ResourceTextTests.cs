/*
 * Checks how ResourcesDatabase finds and decodes resource bytes: by their byte order mark, from an
 * updated copy ahead of the shipped package, and through a package index that it keeps between
 * reads. Tests ship their own entries with Ship and read them back through GetResourceText or
 * GetResourceData. The last one overwrites the package file itself with damaged bytes.
 */
using CsCheck;

namespace Windfall.Game.Tests;

public sealed class ResourceTextTests : InstalledGameTest
{
    /// <summary>
    /// Without a whole mark the bytes are read as GBK: B7E7 is 风, and EFBB41, which only begins
    /// like the UTF-8 mark, gives 锘 and then A. After the mark FFFE, CE98 is little-endian U+98CE,
    /// again 风.
    /// </summary>
    [Theory]
    [InlineData("B7E7", "风")]
    [InlineData("EFBBBFE9A38E", "风")]
    [InlineData("FFFECE98", "风")]
    [InlineData("FFFE", "")]
    [InlineData("EFBB41", "锘A")]
    [InlineData("", "")]
    public void DecodesByTheByteOrderMarkPlainOrScrambled(string hex, string expected)
    {
        byte[] bytes = Convert.FromHexString(hex);

        Assert.Equal(expected, ResourcesDatabase.DecodeResourceText(bytes));
        Assert.Equal(expected, ResourcesDatabase.DecodeResourceText(FileUtility.CopyFrom(bytes, 5)));
    }

    [Fact]
    public void AnUpdatedCopyWinsUnlessItIsIgnored()
    {
        Ship("configs/myfile.cfg", "shipped");
        File.WriteAllText(PathUtility.UpdatePath + "/configs_myfile.cfg.assetbundle", "updated");

        // The update's file name has an underscore for the slash, and the space in the request
        // must not keep it from being found.
        Assert.Equal("updated", ResourcesDatabase.GetResourceText("configs/my file.cfg"));
        Assert.Equal("shipped", ResourcesDatabase.GetResourceText(@"configs\myfile.cfg", ignoreUpdate: true));
        Assert.Null(ResourcesDatabase.GetResourceData("configs/missing.cfg"));
    }

    [Fact]
    public void ALargeEntryIsReadToItsEnd()
    {
        // Mixed content, so that the decompressor's reads come up short now and then.
        var random = new Random(1);
        byte[] bytes = [.. Enumerable.Range(0, 300_000).Select(_ => (byte)random.Next(40))];
        Ship("large.bytes", bytes);

        Assert.Equal(bytes, ResourcesDatabase.GetResourceData("large.bytes"));
    }

    [Fact]
    public void ThePackageIndexIsReadOnceAndAgainOnlyWhenThePackageChanges()
    {
        // With 2000 entries, reading the index again would allocate more than the 16 KiB allowed
        // below, so the limit tells a kept index from a second reading.
        for (var i = 0; i < 2000; i++)
            Ship($"filler/{i}.cfg", "x");
        Ship("configs/myfile.cfg", "first");
        Assert.Equal("first", ResourcesDatabase.GetResourceText("configs/myfile.cfg"));

        var before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal("first", ResourcesDatabase.GetResourceText("configs/myfile.cfg"));
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, 16 << 10);

        Ship("configs/myfile.cfg", "second, longer");
        Assert.Equal("second, longer", ResourcesDatabase.GetResourceText("configs/myfile.cfg"));
    }

    [Fact]
    public void ADamagedPackageNeverThrowsOrAllocatesMuch()
    {
        byte[] package = File.ReadAllBytes(Content.PackageFile);
        Damage
            .Of(package)
            .Sample(
                damaged =>
                {
                    // The samples overwrite one and the same package, so they must run on a single
                    // thread.
                    File.WriteAllBytes(Content.PackageFile, damaged);
                    Damage.AssertFrugal(() => ResourcesDatabase.GetResourceText("configs/version.cfg"));
                },
                iter: 500,
                threads: 1
            );
    }
}
