namespace Windfall.Game;

/// <summary>An item with a count, as lists and rewards show it. The player need not own it.</summary>
public sealed class ItemIconData
{
    public int TableId;
    public int Count;
    public bool waitUnlock;

    /// <summary>Null for an id that the table lacks.</summary>
    public ItemDeploy? Deploy;

    /// <summary>The owned item that it was made from.</summary>
    public ItemData? SourceData;

    /// <summary>The hero instance that it stands for.</summary>
    public SSHInfo? SSH;

    private List<int>? _skilList;

    public ItemIconData(int tid, int count)
    {
        (TableId, Count, Deploy) = (tid, count, TableMgr.GetDeploy<ItemDeploy>(tid));
        if (Deploy is null)
            Dbg.LogError("New ItemData Error, 物品不存在, tid:" + tid);
    }

    public List<int> AllSkinList =>
        _skilList ??= [.. TableMgr.Rows<ItemDeploy>().Where(row => row.skinBelongId == TableId).Select(row => row.id)];

    public bool HasSkin => AllSkinList.Count > 0;

    public bool HasSSH => SSH is not null;

    public bool IsNFT => SSH is { logicInfo.isNFT: true };

    public int Level => SourceData?.Level ?? 1;

    public bool InChangingSkin => SourceData is { SkinId: not 0 and var skinId } && skinId != TableId;

    public static ItemIconData CreateInstance(int tid, int count, SSHInfo? ssh) => new(tid, count) { SSH = ssh };

    public ItemIconData GetData() => this;
}
