namespace Windfall.Game;

// TODO: build the record of a bag item.
public class ZoneBagData
{
    private static ulong _lastClientId;

    public ZoneBagData() => SetClientId();

    public ZoneItemDeploy? ItemDeploy { get; set; }

    public ulong ClientId { get; private set; }

    public int TableId { get; set; }

    public int Count { get; set; }

    public void SetClientId() => ClientId = ++_lastClientId;

    public virtual void Init(int tid, int count)
    {
        TableId = tid;
        Count = count;
        ItemDeploy = TableMgr.GetDeploy<ZoneItemDeploy>(tid);
    }

    public virtual bool CheckEquip() => false;
}
