namespace Windfall.Game;

// TODO: build the owned-item record.
public sealed class ItemData(int id, int count, int level, int skinId)
{
    public int Id = id;
    public int Count = count;
    public int Level = level;
    public int SkinId = skinId;

    public ItemDeploy? Deploy => TableMgr.GetDeploy<ItemDeploy>(Id);
}
