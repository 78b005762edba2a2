namespace Windfall.Game;

/// <summary>
/// The gun supplies of the map: boxes that the server unlocks in groups, that a player opens by standing at one, and
/// that hold a drop once the opening has run out. Keeps the server's record of each box, answers the pickup search and
/// announces unlocks and openings.
/// </summary>
public sealed class ZoneMysteryBox : ZoneMoudleBase
{
    private const float BannerSeconds = 3.5f;
    private const float NearestIconSeconds = 40;

    private static readonly string[] InfoCommands = ["zone_mysterybox_info", "zone_mysterybox_reconnect"];

    public static List<MysteryBoxInfo> BoxList { get; } = [];

    public override void Init()
    {
        base.Init();
        foreach (var command in InfoCommands)
            NetEventCenter.AddListenerZone(command, RecvInitMysteryBoxs, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_mysterybox_unlock", RpcRecvUnlockMysteryBoxs, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_mysterybox_opening", RpcRecvMysteryBoxOpening, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_mysterybox_opened", RpcRecvMysteryBoxOpened, waitActiveCharacter: true);
    }

    public override void Clear()
    {
        base.Clear();
        BoxList.Clear();
        foreach (var command in InfoCommands)
            NetEventCenter.RemoveListenerZone(command, RecvInitMysteryBoxs);
        NetEventCenter.RemoveListenerZone("zone_mysterybox_unlock", RpcRecvUnlockMysteryBoxs);
        NetEventCenter.RemoveListenerZone("zone_mysterybox_opening", RpcRecvMysteryBoxOpening);
        NetEventCenter.RemoveListenerZone("zone_mysterybox_opened", RpcRecvMysteryBoxOpened);
    }

    /// <summary>The player pressed open at a reward box.</summary>
    public static void TryOpenMysteryBox(MysteryBox box)
    {
        if (!box || !CanOpen(box.UniqueId))
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(box.UniqueId);
        Net.SendBufferToZone("zone_mysterybox_open", body);
        ZoneRobot.RequestNewRobot();
    }

    /// <summary>Known, not opened and nobody opening it. The lock is the pickup search's to test.</summary>
    public static bool CanOpen(ulong uid) => GetBoxInfoByUid(uid) is { isOpend: false, openTime: < 1 };

    public static bool IsOpened(ulong uid) => GetBoxInfoByUid(uid)?.isOpend ?? false;

    public static bool IsUnlocked(ulong uid) => GetBoxInfoByUid(uid)?.isUnlock ?? false;

    public static bool IsOpening(ulong uid) => GetBoxInfoByUid(uid)?.openTime > 0;

    /// <summary>An absent box answers 1, so that it never counts as openable.</summary>
    public static int GetOpenTime(ulong uid) => GetBoxInfoByUid(uid)?.openTime ?? 1;

    /// <summary>Asks what the box holds; the answer is its drop record and its box id.</summary>
    public static void SendMysteryBoxDropInfo(ulong uid, Action<CBuffer> callback)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(uid);
        Net.SendBufferToZone("zone_mysterybox_info", body, callback);
    }

    public static MysteryBoxInfo? GetBoxInfoById(int id)
    {
        foreach (var box in BoxList)
        {
            if (box.id == id)
                return box;
        }
        return null;
    }

    public static MysteryBoxInfo? GetBoxInfoByUid(ulong uid)
    {
        foreach (var box in BoxList)
        {
            if (box.monsterId == uid)
                return box;
        }
        return null;
    }

    /// <summary>Stores when the running opening ends and starts the box's countdown; the box's position, or zero.</summary>
    public static Vector3 SetOpenTime(ulong uid, int time)
    {
        if (GetBoxInfoByUid(uid) is not { } box)
            return Vector3.Zero;

        box.openTime = time;
        if (MonsterStreamer.GetMonster(uid) is MysteryBox entity)
            entity.OnOpen(time);
        return box.pos;
    }

    public static void SetOpened(ulong uid) => GetBoxInfoByUid(uid)?.isOpend = true;

    public static void RecvInitMysteryBoxs(CBuffer buffer)
    {
        var count = buffer.ReadCount();
        for (var i = 0; i < count; i++)
        {
            var id = buffer.ReadInt();
            var pos = new Vector3((float)buffer.ReadNumber(), (float)buffer.ReadNumber(), (float)buffer.ReadNumber());
            var opened = buffer.ReadInt() > 0;
            var openTime = buffer.ReadInt();
            var unlocked = buffer.ReadInt() > 0;
            var uid = buffer.ReadUlong();
            if (GetBoxInfoById(id) is { } known)
            {
                // The first report's position and entity stay: the box does not move.
                (known.isOpend, known.openTime, known.isUnlock) = (opened, openTime, unlocked);
                continue;
            }
            BoxList.Add(new MysteryBoxInfo(id, pos, opened, openTime, unlocked, uid));
        }
        UIMinMap.ShowMysteryBoxs();
    }

    public static void RpcRecvUnlockMysteryBoxs(CBuffer buffer)
    {
        var count = buffer.ReadCount();
        var pairs = new (int Id, ulong Uid)[count];
        for (var i = 0; i < count; i++)
            pairs[i] = (buffer.ReadInt(), buffer.ReadUlong());
        if (!Mission.ActiveMission)
            return;

        var self = GamePlayer.ActiveCharacter;
        var (nearestId, nearestPos, nearestDistance) = (0, Vector3.Zero, float.MaxValue);
        var ids = new List<int>(count);
        foreach (var (id, newUid) in pairs)
        {
            if (GetBoxInfoById(id) is not { } box)
                continue;

            var old = MonsterStreamer.GetMonster(box.monsterId);
            box.isUnlock = true;
            box.monsterId = newUid;
            if (old is MysteryBox entity)
                entity.OnUnlock(box);
            ids.Add(id);

            var distance = self ? FlatDistance(box.pos, self!.Transform.Position) : 0;
            if (distance < nearestDistance)
                (nearestId, nearestPos, nearestDistance) = (id, box.pos, distance);
        }
        UIMinMap.UnlockMysteryBoxs(ids);
        UIFightTipsSpecial.Show(
            G.R("枪械补给已经解锁！"),
            ETipIconType.MysteryBox,
            BannerSeconds,
            nearestPos,
            () => Mission.ActiveMission?.SoundWarnMgr.ShowNearestGunBox(nearestPos, nearestId, NearestIconSeconds)
        );
    }

    public static void RpcRecvMysteryBoxOpening(CBuffer buffer)
    {
        var openerUid = buffer.ReadUlong();
        var boxUid = buffer.ReadUlong();
        var openTime = buffer.ReadInt();
        var pos = SetOpenTime(boxUid, openTime);
        var isSelf = openerUid == GamePlayer.Pid;
        if (isSelf)
            Mission.ActiveMission?.SoundWarnMgr.ShowMyGunBox(pos, SecondsUntil(openTime));
        UIFightTipsSpecial.Show(
            G.R("有人正在开启枪械补给..."),
            ETipIconType.OpenMysteryBox,
            BannerSeconds,
            pos,
            () =>
            {
                if (!isSelf)
                    Mission.ActiveMission?.SoundWarnMgr.ShowSomeOneOpenMysteryBox(
                        pos,
                        (long)boxUid,
                        SecondsUntil(openTime)
                    );
            }
        );
    }

    public static void RpcRecvMysteryBoxOpened(CBuffer buffer) => SetOpened(buffer.ReadUlong());

    private static float SecondsUntil(int stamp) => stamp - TimeManager.ServerTimeStamp;

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}

/// <summary>A mystery box of the map, as the server reports it.</summary>
public sealed class MysteryBoxInfo(int id, Vector3 pos, bool isOpend, int openTime, bool isUnlock, ulong monsterId)
{
    /// <summary>Stable for the whole battle.</summary>
    public int id = id;
    public Vector3 pos = pos;

    /// <summary>The opening has run out; the box's drop can be picked.</summary>
    public bool isOpend = isOpend;

    /// <summary>The server's time stamp at which the running opening ends; below 1 while nobody opens it.</summary>
    public int openTime = openTime;

    public bool isUnlock = isUnlock;

    /// <summary>The box entity's uid; a new one with each unlock.</summary>
    public ulong monsterId = monsterId;
}
