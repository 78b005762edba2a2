namespace Windfall.Game;

/// <summary>Compares arrays by their elements, so that they can serve as dictionary keys.</summary>
public sealed class IntArrayComparer : IEqualityComparer<int[]>
{
    public bool Equals(int[]? x, int[]? y) => CollectionUtility.ArrayEqual(x, y);

    public int GetHashCode(int[] array)
    {
        var hash = 17;
        foreach (var element in array)
            hash = unchecked(hash * 23 + element);
        return hash;
    }
}
