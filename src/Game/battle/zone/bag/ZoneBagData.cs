namespace Windfall.Game;

/// <summary>One item record of the battle bag. Records are pooled by class, and keep their client id in the pool.</summary>
public class ZoneBagData
{
    private const int GunIconAtlas = 24;
    private const int ItemIconAtlas = 23;

    private static ulong _clinetGunDataId = 1;

    // Guns and props are told apart by the id from the start, before any row is bound.
    public ZoneBagData() => SetClientId();

    /// <summary>The identity of the record on this client; 0 until it is given.</summary>
    public ulong ClientId { get; private set; }

    /// <summary>-1 while pooled.</summary>
    public int TableId { get; set; } = -1;

    public string ClassName { get; set; } = "";

    public int ItemType { get; set; }

    public int Rarity { get; set; }

    public int Count { get; set; }

    /// <summary>None while pooled.</summary>
    public ZoneItemDeploy? ItemDeploy { get; set; }

    public string? Name { get; set; }

    public string? MiniIcon { get; set; }

    public string? Icon { get; set; }

    public string? Desc { get; set; }

    public int IconPath { get; set; }

    /// <summary>The row's at first, then the server's (armour, helmets).</summary>
    public float Endurance { get; set; }

    /// <summary>The record lies in the pool, or has not been given a row yet.</summary>
    public bool InCache => ItemDeploy is null;

    /// <summary>Gives the record its identity, unless it has one.</summary>
    public void SetClientId()
    {
        if (ClientId == 0)
            ClientId = ++_clinetGunDataId;
    }

    public virtual void Init(int tid, int count)
    {
        SetClientId();
        TableId = tid;
        ItemDeploy = TableMgr.GetDeploy<ZoneItemDeploy>(tid);
        var row = ItemDeploy;
        ClassName = row?.className ?? "";
        ItemType = (int)(row?.type ?? EZoneItemType.none);
        // A row without a cap (0) takes the count as it comes.
        Count = row is { maxCount: > 0 } ? Math.Min(count, row.maxCount) : count;
        Endurance = row?.endurance ?? 0;
        Name = row?.name;
        Icon = row?.icon;
        MiniIcon = row?.miniIcon;
        Desc = row?.desc;
        IconPath = row?.type == EZoneItemType.gun ? GunIconAtlas : ItemIconAtlas;
        Rarity = (int)(row?.rarity ?? ERarity.None);
    }

    public virtual void Clear()
    {
        TableId = -1;
        ClassName = "";
        Count = 0;
        ItemDeploy = null;
        (Name, Icon, MiniIcon, Desc) = (null, null, null, null);
    }

    /// <summary>Whether the record is the one chosen in its equipment slot.</summary>
    public virtual bool CheckEquip() => false;

    // A row without a stack size fills a cell for each one held, and never divides by zero.
    /// <summary>The grid cells that the count fills.</summary>
    public int GetGridCount() =>
        ItemDeploy is { occCount: > 0 } row ? (int)Math.Ceiling(Count / (double)row.occCount) : Count;
}

/// <summary>One passive slot of the battle bag: locked until a level, empty, or holding a passive item at a level.</summary>
public sealed record PassiveBagData(int Slot, int LockedLevel, int ItemId, int Level);
