namespace Windfall.Game;

/// <summary>
/// The local player's inventory in a match, as the battle server last confirmed it: two gun slots, the worn equipment,
/// the grid of stacked items, the passives and the gun types that the room allows. Only consumption changes it before
/// the server answers.
/// </summary>
public static partial class ZoneBag
{
    public const int MaxGunCount = 2;
    public const int GunSlotCount = MaxGunCount;

    private const int BaseRowId = 0;

    private static readonly Dictionary<string, Queue<ZoneBagData>> _cacheDic = [];

    /// <summary>Grid cells in use: the records whose row takes a cell.</summary>
    public static int OccupyGrid { get; private set; }

    /// <summary>Usable cells: the base row's and the worn backpack's.</summary>
    public static int CurGrid { get; private set; }

    /// <summary>The cells that the bag view shows; those from <see cref="CurGrid"/> on are locked.</summary>
    public static int MaxGrid { get; private set; }

    /// <summary>An empty slot holds none.</summary>
    public static GunData?[] GunList { get; } = new GunData?[MaxGunCount];

    /// <summary>The records in the grid, by client id.</summary>
    public static Dictionary<ulong, ZoneBagData> BagDataDic { get; } = [];

    public static BackpackData? Backpack { get; set; }

    public static ArmorData? Armor { get; set; }

    public static HelmData? Helm { get; set; }

    public static ShiftData? Shift { get; set; }

    public static SkillData? Skill { get; set; }

    /// <summary>The grenade chosen for throwing; it stays in the grid.</summary>
    public static GrenadesData? Grenades { get; private set; }

    /// <summary>The prop chosen for use; it stays in the grid.</summary>
    public static PropData? Prop { get; private set; }

    public static List<PassiveBagData> Passivitys { get; } = [];

    public static List<GunType> AllowGunTypes { get; } = [];

    public static Character? Chr => GamePlayer.ActiveCharacter;

    public static void Init()
    {
        foreach (var (command, listener) in Pushes)
            NetEventCenter.AddListenerZone(command, listener, waitActiveCharacter: true);
        Clear();
    }

    /// <summary>The record pool and the picks in flight are kept.</summary>
    public static void Clear()
    {
        Array.Clear(GunList);
        AllowGunTypes.Clear();
        Passivitys.Clear();
        BagDataDic.Clear();
        (Backpack, Armor, Helm, Shift, Skill, Grenades, Prop) = (null, null, null, null, null, null, null);
        var cells = BaseCells;
        (CurGrid, MaxGrid, OccupyGrid) = (cells, 2 * cells, 0);
    }

    private static int BaseCells => TableMgr.GetDeploy<ZoneItemDeploy>(BaseRowId)?.extand ?? 0;

    private static CharacterBagMgr? BagMgr => Chr is { } chr && chr ? chr.BagMgr : null;

    public static T? GetNewData<T>(int tableId, int count)
        where T : ZoneBagData
    {
        var data = GetNewEmptyData(tableId);
        data?.Init(tableId, count);
        if (data is T typed)
            return typed;

        Recycle(data);
        return null;
    }

    public static ZoneBagData? GetNewEmptyData(int tid)
    {
        var className = TableMgr.GetDeploy<ZoneItemDeploy>(tid)?.className;
        if (string.IsNullOrEmpty(className))
            return null;

        return _cacheDic.TryGetValue(className, out var queue) && queue.Count > 0
            ? queue.Dequeue()
            : CreateNewData(className);
    }

    public static ZoneBagData? CreateNewData(string? className) =>
        Common.GetSubclass<ZoneBagData>(className) is { } type ? (ZoneBagData)Common.CreateInstance(type) : null;

    public static void Recycle(ZoneBagData? data)
    {
        if (data is null)
            return;

        // The class name is gone after clearing, so the record goes by its type's.
        data.Clear();
        var className = data.GetType().Name;
        if (!_cacheDic.TryGetValue(className, out var queue))
            _cacheDic[className] = queue = new();
        // A record recycled twice would be handed out twice, to two holders at once.
        if (!queue.Contains(data))
            queue.Enqueue(data);
    }

    public static int GetAddGunIndex()
    {
        for (var index = 0; index < MaxGunCount; index++)
        {
            if (GunList[index] is null)
                return index;
        }
        return -1;
    }

    /// <summary>The record that was in the slot is not recycled.</summary>
    public static void ChangeGun(GunData? gunData, int index)
    {
        if (index is < 0 or >= MaxGunCount)
            return;

        GunList[index] = gunData;
        BagMgr?.RefreshGunUi(gunData, index);
    }

    public static void ChangeGrenades(GrenadesData? data)
    {
        Grenades = data;
        BagMgr?.RefreshGrenadesUi();
    }

    public static void ChangeProp(PropData? data)
    {
        Prop = data;
        BagMgr?.RefresPropUi(data);
    }

    public static void AddDataToBag(ZoneBagData? data) => AddDataToBag(data, isSplit: false);

    /// <param name="isSplit">The record is split off a stack: its rounds are in the reserve already.</param>
    private static void AddDataToBag(ZoneBagData? data, bool isSplit)
    {
        if (data is null)
            return;

        if (!BagDataDic.TryAdd(data.ClientId, data))
        {
            Dbg.LogError($"重复的ClientId : {data.ClientId}");
            return;
        }

        BagMgr?.AddBagData(data, isSplit);
        if (data.ItemDeploy?.calcGrid == true)
            OccupyGrid++;
    }

    /// <summary>The record is not recycled here.</summary>
    public static void DelDataFromBag(ZoneBagData? data)
    {
        if (data is null || !BagDataDic.Remove(data.ClientId))
            return;

        BagMgr?.DelBagData(data);
        if (data.ItemDeploy?.calcGrid == true)
            OccupyGrid--;
    }

    public static void ChangeDataInBag(ZoneBagData? data, int changeCount, bool combineData)
    {
        if (data is null)
            return;

        if (-changeCount >= data.Count)
        {
            DelDataFromBag(data);
            Recycle(data);
            return;
        }

        var stack = data.ItemDeploy?.occCount ?? 0;
        // A row without a stack size holds any count in one record, so it never splits.
        if (stack > 0 && data.Count + changeCount > stack)
        {
            var overflow = data.Count + changeCount - stack;
            // A stack that a pick filled past its size is split by its next change; what it held beyond the size is
            // in the reserve already, and only rounds that are new go into it.
            var held = Math.Clamp(data.Count - stack, 0, overflow);
            var split = GetNewData<ZoneBagData>(data.TableId, overflow);
            AddDataToBag(split, isSplit: true);
            if (split is { ItemType: (int)EZoneItemType.bullet } && overflow > held)
                BagMgr?.AddBulletInToGunClip(split, overflow - held);
            changeCount -= overflow;
        }

        data.Count += changeCount;
        BagMgr?.ChangeBagDataCount(data, changeCount);
        if (combineData)
            TryCombineData(data);
    }

    /// <summary>Pours a record into another stack of the same item that has room for all of it.</summary>
    public static void TryCombineData(ZoneBagData data)
    {
        foreach (var other in BagDataDic.Values)
        {
            if (other.ClientId == data.ClientId || other.TableId != data.TableId)
                continue;
            if (other.Count + data.Count > (other.ItemDeploy?.occCount ?? 0))
                continue;

            // The rounds are in the reserve already: the merged stack must not add them again.
            DelDataFromBag(data);
            other.Count += data.Count;
            BagMgr?.ChangeBagDataCount(other, data.Count, isMerge: true);
            return;
        }
    }

    public static ZoneBagData? GetDataByClientId(ulong clientId) => BagDataDic.GetValueOrDefault(clientId);

    public static ZoneBagData? GetDataByTableId(int tableId)
    {
        foreach (var data in BagDataDic.Values)
        {
            if (data.TableId == tableId)
                return data;
        }
        return null;
    }

    public static ZoneBagData? GetDataByTabId(int itemId) => GetDataByTableId(itemId);

    public static ZoneBagData? GetRandomDataByType(EZoneItemType type)
    {
        foreach (var data in BagDataDic.Values)
        {
            if (data.ItemType == (int)type)
                return data;
        }
        return null;
    }

    /// <summary>How many of an item the grid can still take, and the stack that would take them.</summary>
    public static int GetCanHoldCount(int tableId, int tryAddCount, out ulong clientId)
    {
        clientId = 0;
        if (TableMgr.GetDeploy<ZoneItemDeploy>(tableId) is not { } row)
            return 0;

        if (!row.calcGrid)
        {
            clientId = GetDataByTableId(tableId)?.ClientId ?? 0;
            return tryAddCount;
        }

        var (used, room) = (0, 0);
        foreach (var data in BagDataDic.Values)
        {
            if (data.ItemDeploy?.calcGrid == true)
                used++;
            if (data.TableId == tableId && data.Count < row.occCount)
                (room, clientId) = (row.occCount - data.Count, data.ClientId);
        }

        var free = CurGrid - used;
        if (free < 0)
        {
            // Confirmed picks are kept on a full grid, so this is a state the bag can be in, not a fault.
            Dbg.Log("格子数量为负？");
            free = 0;
        }
        return (int)Math.Min((long)room + (long)free * row.occCount, tryAddCount);
    }

    public static bool CheckAllowGunType(GunType type) => AllowGunTypes.Contains(type);

    public static string GetAllowGunStr() =>
        string.Join(" OR ", AllowGunTypes.Select(type => TableMgr.GetDeploy<GunTypeDeploy>(type)?.name));

    public static void ReCalcWeight() => CurGrid = BaseCells + (Backpack?.ItemDeploy?.extand ?? 0);
}
