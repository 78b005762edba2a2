namespace Windfall.Game;

// TODO: build the rest of an item's list entry.
public sealed class ItemIconData(int tid, int count)
{
    public int TableId { get; } = tid;

    public int Count { get; set; } = count;

    public ItemDeploy? Deploy { get; } = TableMgr.GetDeploy<ItemDeploy>(tid);
}
