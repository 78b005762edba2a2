namespace Windfall.Game;

/// <summary>
/// What the player wears: a hero, one cosmetic of each kind, and the emoji wheel. A cosmetic has two ids: that of its
/// item, and its own in the table of its kind.
/// </summary>
public static partial class InventoryLib
{
    private const int KillEmojiSlot = 1;

    private static readonly Dictionary<int, EmojiData> _equipedEmoji = [];
    private static int _headId;

    public static int ParachuteId { get; private set; }

    public static int TrackId { get; private set; }

    public static int SheepId { get; private set; }

    /// <summary>The id of the worn hero instance.</summary>
    public static string SSHId { get; private set; } = "";

    public static int BackId { get; private set; }

    public static int TitleId { get; private set; }

    public static int ParachuteItemId { get; private set; }

    public static int TrackItemId { get; private set; }

    public static int SheepItemId { get; private set; }

    public static int BackItemId { get; private set; }

    public static int HeadItemId { get; private set; }

    public static int TitleItemId { get; private set; }

    public static int HeadId
    {
        get => _headId;
        set
        {
            _headId = value;
            GameEventCenter.Send(GameEvent.ChangeHeadOrNick);
        }
    }

    /// <summary>The current hero's row of <see cref="FashionDeploy"/>.</summary>
    public static int FashionId => SSHLib.GetCurSkinExtraId();

    public static int FashionItemId => SSHLib.GetCurSSH()?.heroId ?? 0;

    /// <summary>By slot of the wheel.</summary>
    public static Dictionary<int, EmojiData> EmojiList => _equipedEmoji;

    public static void Init()
    {
        NetEventCenter.AddPush<s2c_equip_change>("notify_equip_change", RecvEquipChange);
        NetEventCenter.AddPush<s2c_ssh_change>("notify_ssh_id_change", RecvSSHChange);
    }

    public static void SetData(s2c_rpc_get_equipItem equips, IEnumerable<rpc_emoji_info> emoji)
    {
        SSHId = equips.sshId ?? "";
        Confirm(EItemType.Parachute, new(equips.parachuteId, equips.parachuteItemId));
        Confirm(EItemType.Track, new(equips.trackId, equips.trackItemId));
        Confirm(EItemType.Sheep, new(equips.sheepId, equips.sheepItemId));
        Confirm(EItemType.Head, new(equips.headId, equips.headItemId));
        Confirm(EItemType.Back, new(equips.backId, equips.backItemId));
        Confirm(EItemType.Title, new(equips.titleId, equips.titleItemId));

        // The slots may still be those of the account that was logged in before.
        Clear();
        foreach (var entry in emoji)
            StoreEmoji(entry.slot, entry.expItemId);
    }

    public static void Clear() => _equipedEmoji.Clear();

    public static void RecvSSHChange(s2c_ssh_change change)
    {
        SSHId = change.SSHId ?? "";
        GameEventCenter.Send(GameEvent.RefreshCityModel);
    }

    /// <summary>The title does not count.</summary>
    public static bool InEquip(int itemId) =>
        itemId == FashionItemId
        || itemId == BackItemId
        || itemId == ParachuteItemId
        || itemId == TrackItemId
        || itemId == SheepItemId
        || itemId == HeadItemId;

    public static int GetEmojiItemId(int slot) => _equipedEmoji.GetValueOrDefault(slot)?.ItemId ?? 0;

    public static void RpcWearEmoji(int slot, int itemId) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_change_emoji",
            new rpc_emoji_info { slot = slot, expItemId = itemId },
            (ret, _) =>
            {
                // A refused emoji is neither stored nor counted, as a refused cosmetic goes back to the one confirmed.
                if (ret > 0)
                {
                    StoreEmoji(slot, itemId);
                    if (slot == KillEmojiSlot)
                        MaincityBtnClick.Record(MaincityBtnClickKey.EquipKillEmoji, 1);
                }
                GameEventCenter.Send(GameEvent.OnEmojiChange, slot);
            }
        );

    /// <summary>The worn instance itself changes with the server's push.</summary>
    public static void RpcWearFashion(string sshId, Action? callBack = null) =>
        Net.RpcPlayer<s2c_rpc_empty_ret>(
            "rpc_wear_fashion",
            new c2s_rpc_wear_fashion_clothes { sshId = sshId },
            (ret, _) =>
            {
                if (ret == ResultCode.Success)
                    callBack?.Invoke();
                else
                    UITips.ShowInfo(G.R("更换失败"));
            }
        );

    public static void RpcGetEquipProp(int itemId, Action<s2c_equip_prop?> callBack) =>
        Net.RpcPlayer<s2c_equip_prop>(
            "rpc_get_equip_prop",
            new c2s_get_equip_prop { itemId = itemId },
            (_, answer) => callBack(answer)
        );

    public static void RpcGetPlayerFashionInfo(ulong pid, Action<s2c_rpc_get_player_fashion> callBack) =>
        Net.RpcOnSuccess("rpc_get_player_fashion", new c2s_rpc_get_player_fashion { pid = pid }, callBack);

    private static void StoreEmoji(int slot, int itemId)
    {
        _equipedEmoji.TryAdd(slot, new EmojiData());
        _equipedEmoji[slot].ItemId = itemId;
    }
}
