namespace Windfall.Game;

/// <summary>
/// One item lying on the map, as the battle server describes it: in the static form by a loot point and an angle, from
/// which the position is worked out, or in the dynamic form with everything given.
/// </summary>
public sealed class DropData
{
    // A container never holds more entries than this, however the wire counts them.
    private const int MaxSubItems = 256;
    private const float AngleOffsetDivisor = 1800;
    private const int BoxContentId = 67;
    private const int SubItemBytes = 12;

    private static TableT<ZoneItemDeploy>? _itemTableT;

    public int TileX;
    public int TileZ;

    /// <summary>In a sub-item, the uid of the drop that holds it.</summary>
    public int Uid;
    public int Tid;
    public int Sort;
    public int Count;
    public int Hp;
    public Vector3 Pos;
    public Quaternion Rotate = Quaternion.Identity;
    public List<DropData>? Content;
    public bool IsStatic;

    private int _rid;
    private int _angle;

    public DropData() { }

    /// <summary>A record with the row's defaults, such as the content of a scene box.</summary>
    public DropData(int tid)
    {
        Tid = tid;
        Deploy = GetDeploy(tid);
        Sort = Deploy?.sort ?? 0;
        Count = Deploy?.count ?? 0;
    }

    /// <summary>One entry of a container.</summary>
    public DropData(int fatherUid, int tid, int count, int hp)
    {
        (Uid, Tid, Count, Hp) = (fatherUid, tid, count, hp);
        Deploy = GetDeploy(tid);
        Sort = Deploy?.sort ?? 0;
    }

    public ZoneItemDeploy? Deploy { get; set; }

    /// <summary>The content record of a scene box, which the box shows itself.</summary>
    public static int SceneBoxContentId => BoxContentId;

    public static DropData NewStaticData(CBuffer reader)
    {
        var data = new DropData();
        data.ReadStaticData(reader);
        return data;
    }

    public static DropData NewDynamicData(CBuffer reader)
    {
        var data = new DropData();
        data.ReadDynamicData(reader);
        return data;
    }

    public static ZoneItemDeploy? GetDeploy(int tid)
    {
        // Looked up each time, not kept: the tables are loaded again when the language changes.
        _itemTableT = TableMgr.GetTable<ZoneItemDeploy>();
        return _itemTableT?[tid];
    }

    /// <summary>Nothing but the four numbers is known until <see cref="StaticDataDecompress"/>.</summary>
    public void ReadStaticData(CBuffer reader)
    {
        IsStatic = true;
        Uid = reader.ReadInt();
        _rid = reader.ReadInt();
        Tid = reader.ReadInt();
        _angle = reader.ReadInt();
    }

    public void ReadDynamicData(CBuffer reader)
    {
        IsStatic = false;
        Uid = reader.ReadInt();
        Tid = reader.ReadInt();
        Deploy = GetDeploy(Tid);
        Sort = Deploy?.sort ?? 0;
        Count = reader.ReadInt();
        Hp = reader.ReadInt();
        Pos = reader.ReadVector3();
        Rotate = TurnOf(reader.ReadInt());
        SetTiles();
        ReadSubItemData(Uid, reader);
    }

    public void ReadSubItemData(int uid, CBuffer reader)
    {
        var count = reader.ReadInt();
        if (count < 1)
            return;
        // A count that the packet cannot hold is refused before the list is touched.
        if (count > reader.Remaining / SubItemBytes)
            throw new EndOfStreamException($"{count} sub-items with {reader.Remaining} bytes left");

        if (Content is null)
            Content = [];
        else
            Content.Clear();

        for (var i = 0; i < count; i++)
        {
            var (id, itemCount, hp) = (reader.ReadInt(), reader.ReadInt(), reader.ReadInt());
            AddSubItemData(uid, id, itemCount, hp);
        }
    }

    /// <summary>Splits a stack into entries of the size that one bag cell holds.</summary>
    public void AddSubItemData(int fatherUid, int itemId, int itemCount, int itemHp)
    {
        // A stack of nothing, or less, is no item to pick.
        if (Content is null || itemCount < 1 || GetDeploy(itemId) is not { } row)
            return;

        var stack = row.occCount;
        if (itemCount < stack)
        {
            AddEntry(itemCount);
            return;
        }

        if (stack < 1)
        {
            for (var i = 0; i < itemCount && Content.Count < MaxSubItems; i++)
                AddEntry(1);
            return;
        }

        var entries = (int)Math.Ceiling(itemCount / (double)stack);
        for (var i = 0; i < entries - 1 && Content.Count < MaxSubItems; i++)
            AddEntry(stack);
        AddEntry(itemCount - stack * (entries - 1));

        void AddEntry(int count)
        {
            if (Content.Count < MaxSubItems)
                Content.Add(new(fatherUid, itemId, count, itemHp));
        }
    }

    /// <summary>Works out the full record of a static drop from its loot point.</summary>
    public bool StaticDataDecompress()
    {
        Deploy = GetDeploy(Tid);
        if (Deploy is null)
        {
            Dbg.LogError($"StaticDataDecompress error:{Tid}");
            return false;
        }

        (Sort, Count, Hp) = (Deploy.sort, Deploy.count, Deploy.endurance);
        if (DropItemRegionUtl.GetRegionDeploy(_rid) is not { } point)
            return false;

        // Drops of one point lie apart by their angle, on a diagonal whose side alternates with the point.
        var offset = _angle / AngleOffsetDivisor * (_rid % 2 == 1 ? -1 : 1);
        Pos = new(point.x + offset, point.y, point.z + offset);
        SetTiles();
        Rotate = TurnOf(_angle);
        Content = null;
        return true;
    }

    private static Quaternion TurnOf(int angle) => Quaternion.Euler(0, angle, 0);

    private void SetTiles()
    {
        TileX = (int)MathF.Floor(Pos.X / ChunkStreamerDeploy.TileSize.X);
        TileZ = (int)MathF.Floor(Pos.Z / ChunkStreamerDeploy.TileSize.Z);
    }
}
