/*
 * Sends the player's pick, drop, equip, unequip and use requests to the battle server and reports
 * the answers through callbacks. A pick first passes CheckCanPickup and is then marked in
 * SendPickUid, which holds back a repeat until OnPickAnswer or Update removes the mark. Update
 * therefore has to be called regularly, or an unanswered pick would block its own repeat. The
 * other requests share Send. No bag record changes here; that is left to the callers.
 */
namespace Windfall.Game;

/// <summary>The bag's requests to the battle server.</summary>
public static partial class ZoneBag
{
    private const float PickAnswerWait = 0.5f;
    /// <summary>
    /// The one negative result that OnPickAnswer acts on; it ignores the others.
    /// </summary>
    private const int WrongItem = -1;

    /// <summary>
    /// Drop uid and item → the time of a pick request that waits for its answer. The items of a box share the box's uid,
    /// so a pick of one of them that waits must not hold back a pick of another, such as a tap while automatic picking
    /// takes the box's gun.
    /// </summary>
    public static Dictionary<(int Uid, int Tid), float> SendPickUid { get; } = [];

    /// <summary>
    /// Filled and used within one pass of Update, so it means nothing between passes.
    /// </summary>
    public static List<(int Uid, int Tid)> DelList { get; } = [];

    public static RelayInterval Relay { get; } = new(0.1f);

    /// <summary>Forgets picks that had no answer, so that they can be asked again.</summary>
    public static void Update()
    {
        if (!Relay.NextTime())
            return;

        DelList.Clear();
        foreach (var (pick, time) in SendPickUid)
        {
            if (Clock.Time - time > PickAnswerWait)
                DelList.Add(pick);
        }
        foreach (var pick in DelList)
            SendPickUid.Remove(pick);
    }

    /// <param name="call">Gets the result and, for guns, the experience and its maximum.</param>
    public static void RpcPickUpItem(
        int uid,
        ZoneItemDeploy deploy,
        int count,
        int equipIndex,
        Action<int, float, float>? call
    )
    {
        // A pick held back here never runs the callback, so a caller cannot count on hearing back.
        if (!CheckCanPickup(deploy, out _) || SendPickUid.ContainsKey((uid, deploy.id)))
            return;

        // Marked before sending, so a second call for the same item is stopped at once.
        SendPickUid[(uid, deploy.id)] = Clock.Time;
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong((long)uid);
        body.WriteInt(deploy.id);
        body.WriteInt(count);
        body.WriteInt(equipIndex);
        Net.SendBufferToZone("zone_pickup_item", body, answer => OnPickAnswer(uid, deploy, answer, call));
    }

    public static void RpcDropItem(int tid, int count, int gunIndex, Action? call = null) =>
        Send(
            "zone_drop_item",
            call,
            body =>
            {
                body.WriteInt(tid);
                body.WriteInt(count);
                body.WriteInt(gunIndex);
            }
        );

    public static void RpcEquipItem(int id, int gunIndex, Action? call = null) =>
        Send(
            "zone_equip_item",
            call,
            body =>
            {
                body.WriteInt(id);
                body.WriteInt(gunIndex);
            }
        );

    public static void RpcUnEquipItem(int id, int gunIndex, Action? call = null) =>
        Send(
            "zone_unequip_item",
            call,
            body =>
            {
                body.WriteInt(id);
                body.WriteInt(gunIndex);
            }
        );

    public static void RpcUseItem(int id, int count, int gunIndex, Action? call = null) =>
        Send(
            "zone_use_item",
            call,
            body =>
            {
                // The gun index goes first here, unlike in the other requests. The fields are
                // plain numbers told apart by position, so the order must stay.
                body.WriteInt(gunIndex);
                body.WriteInt(id);
                body.WriteInt(count);
            }
        );

    private static void Send(string command, Action? call, Action<CBuffer> write)
    {
        var body = NetBattle.GetNewSendBuff();
        write(body);
        Net.SendBufferToZone(
            command,
            body,
            answer =>
            {
                // An answer other than 1 is dropped without a word to the caller.
                if (answer.ReadInt() == 1)
                    call?.Invoke();
            }
        );
    }

    private static void OnPickAnswer(int uid, ZoneItemDeploy deploy, CBuffer answer, Action<int, float, float>? call)
    {
        // Does nothing if Update has already forgotten the pick; a late answer is still acted on.
        SendPickUid.Remove((uid, deploy.id));
        var result = answer.ReadInt();
        var (endurance, maxEndurance) = (answer.ReadFloat(), answer.ReadFloat());
        // Zero passes as well, so the callback must cope with a count of 0.
        if (result >= 0)
        {
            call?.Invoke(result, endurance, maxEndurance);
            ZoneLog.OnPickUpItem(deploy.type, result);
            return;
        }

        if (result != WrongItem)
            return;

        Dbg.LogWarning("错误的物品！");
        // A box stays, because its other items share its uid and would vanish with it.
        if (DropItem.GetDropItem(uid) is { } item && item.Data?.Deploy?.type != EZoneItemType.box)
            DropItemFactory.DestroyDropItem(item, fromRelease: false);
    }

    /// <summary>Whether the bag would take an item, and if not, the text that says why.</summary>
    public static bool CheckCanPickup(ZoneItemDeploy deploy, out string banStr)
    {
        // Only a gun type that is not allowed fills the text; refusals for rarity or for the same
        // shift leave it empty.
        banStr = "";
        switch (deploy.type)
        {
            case EZoneItemType.bag:
                // Strictly better only: with a worn rarity of 2, a 2 is refused and a 3 taken.
                // Helmets follow the same rule.
                return Backpack is null || Backpack.Rarity < (int)deploy.rarity;
            case EZoneItemType.helm:
                return Helm is null || Helm.Rarity < (int)deploy.rarity;
            case EZoneItemType.armor:
                // Armour with a buffId below 1 is taken whatever is worn.
                return deploy.buffId < 1 || Armor is null || Armor.Rarity < (int)deploy.rarity;
            case EZoneItemType.gun:
                return CheckCanPickGun(deploy, ref banStr);
            case EZoneItemType.bullet:
                if (CheckAllowGunType((GunType)deploy.gunType))
                    return true;
                banStr = string.Format(G.R("不属于 {0}"), GetAllowGunStr());
                return false;
            case EZoneItemType.shift:
                return Shift is null || Shift.TableId != deploy.id;
            default:
                return true;
        }
    }

    private static bool CheckCanPickGun(ZoneItemDeploy deploy, ref string banStr)
    {
        // A missing battle row counts as GunType.None, which must then pass the allowed list like
        // any other type.
        var gunType = TableMgr.GetDeploy<GunBattleDeploy>(deploy.tableId)?.gunType ?? GunType.None;
        if (!CheckAllowGunType(gunType))
        {
            banStr = string.Format(G.R("不属于 {0}"), GetAllowGunStr());
            return false;
        }

        if (Chr is not { } chr || !chr)
            return true;

        // The gun in hand is the one to compare with, or the hung one if none is in hand.
        var slot = chr.GunMgr.MasterGunIndex >= 0 ? chr.GunMgr.MasterGunIndex : chr.GunMgr.HangGunIndex;
        if (slot is < 0 or >= MaxGunCount || GunList[slot] is not { } held)
            return true;

        // Rarity matters only between guns of one type: a held 3 refuses another 3 of its type,
        // but a gun of a different type is taken at any rarity.
        return held.ItemDeploy?.gunType != deploy.gunType || held.Rarity < (int)deploy.rarity;
    }
}
