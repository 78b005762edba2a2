namespace Windfall.Game;

// TODO: build the battle bag.
public static class ZoneBag
{
    public const int GunSlotCount = 2;

    /// <summary>The local player's two gun slots; an empty slot holds none.</summary>
    public static GunData?[] GunList { get; } = new GunData?[GunSlotCount];

    /// <summary>The equipped grenade item.</summary>
    public static GrenadesData? Grenades { get; private set; }

    public static void ChangeGrenades(GrenadesData? data) => Grenades = data;

    public static ZoneBagData? GetRandomDataByType(EZoneItemType type) => null;

    public static void RpcEquipItem(int id, int gunIndex, Action? call = null) { }

    public static void RpcUnEquipItem(int id, int gunIndex, Action? call = null) { }

    public static ZoneBagData? GetDataByTableId(int tableId) => null;

    public static void ChangeDataInBag(ZoneBagData? data, int changeCount, bool combineData) { }

    public static void DelDataFromBag(ZoneBagData? data) { }

    public static void Init() { }

    public static void Update() { }

    public static void Clear() => Array.Clear(GunList);

    public static void ChangeGun(GunData? newGunData, int index)
    {
        if (index >= 0 && index < GunList.Length)
            GunList[index] = newGunData;
    }

    public static T? GetNewData<T>(int tableId, int count)
        where T : ZoneBagData
    {
        var data = Common.CreateInstance(typeof(T)) as T;
        data?.Init(tableId, count);
        return data;
    }
}
