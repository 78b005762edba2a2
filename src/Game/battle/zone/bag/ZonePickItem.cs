namespace Windfall.Game;

// TODO: build item pickup.
public static class ZonePickItem
{
    public static void AutoEquipNextEquip(Character chr, EZoneItemType type, int tableId) { }

    public static void Init() { }

    public static void Update() { }

    public static void Clear() { }
}
