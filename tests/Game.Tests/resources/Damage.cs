using CsCheck;

namespace Windfall.Game.Tests;

/// <summary>The ways in which a file goes bad.</summary>
internal static class Damage
{
    private const long AllocationLimit = 4 << 20;

    /// <summary>The file cut short, with a few bytes changed, or with random bytes after a true beginning.</summary>
    public static Gen<byte[]> Of(byte[] file)
    {
        var place = Gen.Int[0, file.Length - 1];
        return Gen.OneOf(
            place.Select(length => file[..length]),
            place.Select(Gen.Byte).Array[1, 4].Select(changes => Change(file, changes)),
            place.Select(Gen.Byte.Array, (kept, noise) => file[..kept].Concat(noise).ToArray())
        );
    }

    public static void AssertFrugal(Action read)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        read();
        Assert.InRange(GC.GetAllocatedBytesForCurrentThread() - before, 0, AllocationLimit);
    }

    private static byte[] Change(byte[] file, (int Place, byte Value)[] changes)
    {
        byte[] changed = [.. file];
        foreach (var (place, value) in changes)
            changed[place] = value;
        return changed;
    }
}
