namespace Windfall.Game;

/// <summary>The states of the bag that the battle server pushes.</summary>
public static partial class ZoneBag
{
    private const int ForceSyncedGrenades = 4;

    private static readonly (string Command, Action<CBuffer> Listener)[] Pushes =
    [
        ("zone_bag_force_sync", RecvForceSync),
        ("zone_bag_armor_sync", buffer => BagMgr?.UpdateArmor(buffer.ReadInt(), buffer.ReadInt())),
        // The local server never sends it alone: the whole bag of "zone_bag_force_sync" carries the guns with the rest.
        ("zone_forcesync_gun", RecvForceSyncGuns),
        // The local server never sends it: a robot's guns reach its host in the robot's character record.
        ("zone_forcesync_robot_gun", RecvForceSyncRobotGuns),
        ("zone_bag_gunexp_change", RecvGunExp),
        ("zone_bag_gun_levelup", RecvGunLevelUp),
    ];

    /// <summary>Lays the server's whole bag over the one here; what it does not list stays.</summary>
    public static void RecvForceSync(CBuffer buffer)
    {
        var chr = Chr;
        var worn = buffer.ReadInt();
        PickConfirmed(chr, worn, 1, 0, 0);
        for (var piece = 0; piece < 2; piece++)
        {
            var (id, endurance, maxEndurance) = (buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt());
            PickConfirmed(chr, id, 1, endurance, maxEndurance);
        }

        RecvForceSyncGuns(buffer);

        ChangeGrenades(null);
        for (var i = 0; i < ForceSyncedGrenades; i++)
            PickConfirmed(chr, buffer.ReadInt(), 1, 0, 0);

        for (var left = buffer.ReadCount(); left > 0; left--)
        {
            var (id, count) = (buffer.ReadInt(), buffer.ReadInt());
            SyncCount(chr, id, count);
        }

        var hammerId = buffer.ReadInt();
        if (chr && chr!)
            chr.HammerMgr.LogicSwitchHammerModel(hammerId);

        Passivitys.Clear();
        for (var left = buffer.ReadCount(); left > 0; left--)
        {
            // The message lists the locked level last.
            var (slot, itemId, level, lockedLevel) = (
                buffer.ReadInt(),
                buffer.ReadInt(),
                buffer.ReadInt(),
                buffer.ReadInt()
            );
            Passivitys.Add(new(slot, lockedLevel, itemId, level));
        }

        AllowGunTypes.Clear();
        for (var left = buffer.ReadCount(); left > 0; left--)
            AllowGunTypes.Add((GunType)buffer.ReadInt());

        GameEventCenter.Send(GameEvent.OnSyncBagPassivity);
    }

    /// <summary>
    /// After the sync the item holds exactly the server's count, in the reserve too. A confirmed pick merges into an
    /// existing stack, and the reserve follows each change of it once, so only the difference is applied here.
    /// </summary>
    private static void SyncCount(Character? chr, int id, int count)
    {
        // The server lists only held items: a count below one is no stack, so none is made or cut down to it.
        if (count < 1 || TableMgr.GetDeploy<ZoneItemDeploy>(id) is null)
            return;

        if (GetDataByTableId(id) is null)
        {
            PickConfirmed(chr, id, count, 0, 0);
            return;
        }

        var held = 0;
        foreach (var data in BagDataDic.Values)
        {
            if (data.TableId == id)
                held += data.Count;
        }
        if (count > held)
            PickConfirmed(chr, id, count - held, 0, 0);
        else if (count < held)
            ShrinkTo(id, count);

        BagMgr?.ForceSyncCount(id, GetDataByTableId(id)?.Count ?? 0);
        MatchReserve(chr, id, count);
    }

    // The reserve of a kind of rounds follows the bag's stacks, but a sync is there to mend what went astray.
    private static void MatchReserve(Character? chr, int id, int count)
    {
        if (TableMgr.GetDeploy<ZoneItemDeploy>(id)?.type != EZoneItemType.bullet || !chr || !chr!.IsSelf)
            return;

        var reserve = chr.GunMgr.BulletMgr;
        if (reserve.GetGunClip(id) != count)
            reserve.AddClipByType(id, count - reserve.GetGunClip(id));
    }

    // Takes away from the last stacks first, keeping the reserve of ammunition in step.
    private static void ShrinkTo(int id, int count)
    {
        var stacks = BagDataDic.Values.Where(data => data.TableId == id).ToList();
        var surplus = stacks.Sum(data => data.Count) - count;
        for (var i = stacks.Count - 1; i >= 0 && surplus > 0; i--)
        {
            var take = Math.Min(surplus, stacks[i].Count);
            surplus -= take;
            if (stacks[i].ItemType == (int)EZoneItemType.bullet)
                BagMgr?.AddBulletInToGunClip(stacks[i], -take);
            ChangeDataInBag(stacks[i], -take, combineData: false);
        }
    }

    private static void PickConfirmed(Character? chr, int id, int count, float endurance, float maxEndurance)
    {
        if (chr && chr!)
            chr.LogicPickUp(id, count, endurance, maxEndurance, -1);
    }

    private static void RecvForceSyncGuns(CBuffer buffer)
    {
        var count = buffer.ReadCount();
        for (var slot = 0; slot < count; slot++)
        {
            var (id, exp, maxExp, bullets) = (
                buffer.ReadInt(),
                buffer.ReadFloat(),
                buffer.ReadFloat(),
                buffer.ReadInt()
            );
            BagMgr?.RecoverGun(id, exp, maxExp, slot, bullets);
        }
    }

    private static void RecvForceSyncRobotGuns(CBuffer buffer)
    {
        var pid = buffer.ReadUlong();
        var count = buffer.ReadCount();
        var robot = ChrStreamer.GetCharacter(pid);
        for (var slot = 0; slot < count; slot++)
        {
            var itemId = buffer.ReadInt();
            if (robot && robot!)
                robot.GunMgr.SendPickUpGunRobot(TableMgr.GetDeploy<ZoneItemDeploy>(itemId)?.tableId ?? 0, slot);
        }
    }

    private static void RecvGunExp(CBuffer buffer)
    {
        var (gunIndex, newExp, ballCount) = (buffer.ReadInt(), buffer.ReadFloat(), buffer.ReadInt());
        var (expPerBall, position) = (buffer.ReadFloat(), buffer.ReadVector3());
        if (Chr is { } chr && chr)
            chr.GunMgr.OnGunAddExp(gunIndex, newExp, expPerBall, ballCount, position);
    }

    private static void RecvGunLevelUp(CBuffer buffer)
    {
        var (gunIndex, itemId, exp, maxExp) = (
            buffer.ReadInt(),
            buffer.ReadInt(),
            buffer.ReadFloat(),
            buffer.ReadFloat()
        );
        if (Chr is { } chr && chr)
            chr.GunMgr.OnGunLevelUp(itemId, exp, maxExp, gunIndex);
    }
}
