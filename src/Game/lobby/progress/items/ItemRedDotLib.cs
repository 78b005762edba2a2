/*
 * Tracks which items and gun slots are still unread, as a list of item ids and a map from hero
 * item id to gun slot ids. InitData loads both from local storage and has to run before an item
 * can be flagged; the gun slot map starts empty and works without it. Later changes pass through
 * the two Save methods, which write the collection and then send a refresh event with the id
 * concerned. Init hooks item deletion, so that a removed item loses its mark too. The query
 * methods only read memory.
 */
namespace Windfall.Game;

/// <summary>Which items and gun slots the player has not looked at yet. Both are stored for each player.</summary>
public static partial class ItemRedDotLib
{
    // Null until the first snapshot.
    private static List<int>? _itemNewList;
    private static Dictionary<int, List<int>> _gunSlotNewFlag = [];

    /// <summary>
    /// The player id is read at each access, so the key follows the current player.
    /// </summary>
    private static string KeyPrefix => $"{GamePlayer.Pid}ItemsRedDot";

    private static string KeyPrefixGunSlot => $"{GamePlayer.Pid}GunSlotRedDot";

    public static void Init() => GameEventCenter.AddListener(GameEvent.OnItemDel, OnItemDel);

    public static void InitData(Dictionary<int, ItemData> items)
    {
        _itemNewList = LocalStorage.Read<List<int>>(KeyPrefix, []);
        // Drops ids whose item is gone or has no count left: saved ids 5 and 9, with two of item 5
        // and none of item 9, leave only 5.
        _itemNewList.RemoveAll(id => items.GetValueOrDefault(id) is not { Count: > 0 });
        LocalStorage.Write(KeyPrefix, _itemNewList);

        _gunSlotNewFlag = LocalStorage.Read<Dictionary<int, List<int>>>(KeyPrefixGunSlot, []);
        LocalStorage.Write(KeyPrefixGunSlot, _gunSlotNewFlag);
    }

    /// <summary>Flags an item that has just been gained, if it is of a kind that is worn or equipped.</summary>
    public static void OnItemCountChange(ItemData item)
    {
        var isFlaggedKind = ItemLib.CheckIsEquip(item.Id) || ItemLib.TypeOf(item.Id) == EItemType.Passivity;
        // A gain reported before InitData is ignored, as there is no list to add it to yet.
        if (_itemNewList is null || !isFlaggedKind)
            return;

        if (!_itemNewList.Contains(item.Id))
            _itemNewList.Add(item.Id);
        // Runs even when the id was already listed, so a repeated gain still sends the refresh
        // event.
        SaveItemFlags(item.Id);
    }

    public static void SetNewFlagRead(int id)
    {
        // Remove is true only for a listed id, so reading an unflagged item causes neither a write
        // nor an event.
        if (_itemNewList?.Remove(id) == true)
            SaveItemFlags(id);
    }

    public static void OnItemDel(object? item) => SetNewFlagRead(((ItemData)item!).Id);

    public static int GetItemNewCount() => _itemNewList?.Count ?? 0;

    /// <summary>
    /// Once loaded, this is the live list rather than a copy; a change made to it by a caller would
    /// not be saved.
    /// </summary>
    public static List<int> GetItemNewData() => _itemNewList ?? [];

    public static bool CheckNewFlagByItemType(EItemType type) =>
        GetItemNewData().Exists(id => ItemLib.TypeOf(id) == type);

    public static bool CheckPassivityNewFlag() => CheckNewFlagByItemType(EItemType.Passivity);

    /// <summary>The cosmetics tab shows neither titles nor skins.</summary>
    public static bool CheckFashionTabNewFlag() =>
        GetItemNewData()
            .Exists(id => ItemLib.TypeOf(id) is (>= EItemType.Back and <= EItemType.Head) or EItemType.Emoji);

    public static void AddNewGunSlot(int heroItemId, int gunSlotId)
    {
        if (CheckGunSlotNewFlag(heroItemId, gunSlotId))
            return;

        // TryAdd leaves an existing list alone: slot 2 added to a hero that holds slot 1 gives 1
        // and 2.
        _gunSlotNewFlag.TryAdd(heroItemId, []);
        _gunSlotNewFlag[heroItemId].Add(gunSlotId);
        SaveGunSlotFlags(heroItemId);
    }

    public static void SetGunSlotRead(int heroItemId, int gunSlotId)
    {
        if (!_gunSlotNewFlag.TryGetValue(heroItemId, out var slots))
            return;

        // The hero's entry stays even when its list becomes empty, which is why the checks test
        // the slot count and not just the key.
        slots.Remove(gunSlotId);
        SaveGunSlotFlags(heroItemId);
    }

    public static bool CheckGunSlotNewFlag() => _gunSlotNewFlag.Values.Any(slots => slots.Count > 0);

    public static bool CheckGunSlotNewFlag(int heroItemId) => _gunSlotNewFlag.GetValueOrDefault(heroItemId)?.Count > 0;

    public static bool CheckGunSlotNewFlag(int heroItemId, int gunSlotId) =>
        _gunSlotNewFlag.GetValueOrDefault(heroItemId)?.Contains(gunSlotId) ?? false;

    private static void SaveItemFlags(int changedId)
    {
        LocalStorage.Write(KeyPrefix, _itemNewList);
        GameEventCenter.Send(GameEvent.RefreshItemNewFlag, changedId);
    }

    private static void SaveGunSlotFlags(int heroItemId)
    {
        LocalStorage.Write(KeyPrefixGunSlot, _gunSlotNewFlag);
        GameEventCenter.Send(GameEvent.RefreshGunSlotNewFlag, heroItemId);
    }
}
