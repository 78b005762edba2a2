namespace Windfall.LocalServer;

/// <summary>What a fighter carries in a match: the grid's items by kind, the worn pieces and the guns.</summary>
public sealed class FighterBag
{
    public Dictionary<int, int> Items { get; } = [];

    /// <summary>The worn piece of each kind of equipment, by item type.</summary>
    public Dictionary<int, int> Worn { get; } = [];

    public int[] Guns { get; } = [0, 0];

    public int CountOf(int itemId) => Items.GetValueOrDefault(itemId);

    public void Add(int itemId, int count) => Items[itemId] = CountOf(itemId) + count;

    public bool TryTake(int itemId, int count)
    {
        if (count < 1 || CountOf(itemId) < count)
            return false;

        if ((Items[itemId] -= count) == 0)
            Items.Remove(itemId);
        return true;
    }
}
