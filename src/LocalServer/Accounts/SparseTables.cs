namespace Windfall.LocalServer;

/// <summary>Gives back the room of a table that a crowd filled and left, so that memory follows who is there now.</summary>
internal static class SparseTables
{
    private const int SmallestWorthShrinking = 64;

    /// <summary>Shrinks the table when it fills less than a quarter of its room: seldom, so each entry costs little.</summary>
    public static void ShrinkWhenSparse<TKey, TValue>(this Dictionary<TKey, TValue> table)
        where TKey : notnull
    {
        if (table.EnsureCapacity(0) is var capacity && capacity > SmallestWorthShrinking && table.Count < capacity / 4)
            table.TrimExcess();
    }
}
