namespace Windfall.Game;

/// <summary>One item that the player owns. The item push changes it in place.</summary>
public sealed class ItemData(int id, int count, int level, int skinId)
{
    public int Id = id;
    public int Count = count;
    public int Level = level;

    /// <summary>The item id of the skin chosen for it, or 0.</summary>
    public int SkinId = skinId;

    public ItemDeploy? Deploy => TableMgr.GetDeploy<ItemDeploy>(Id);
}
