namespace Windfall.Game;

/// <summary>An entry of a list that the sort control orders: its scene object, and the item that it shows.</summary>
public interface ISortItem
{
    /// <summary>Null for an entry that has no scene object yet.</summary>
    Transform? transform { get; }

    ItemIconData GetData();
}

/// <summary>An entry without a scene object, sorted before any card is made for it.</summary>
public sealed class SimpleSortItem(ItemIconData data) : ISortItem
{
    public Transform? transform => null;

    public ItemIconData GetData() => data;
}
