namespace Windfall.Game;

/// <summary>
/// Mirrors the flag of the five-a-side: it lies on the map until a fighter picks it up; a carrier who holds it long
/// enough scores and the flag is free again, its held time reset; a carrier who drops it leaves the time held to count
/// on for the next. The server decides every change; this keeps the carrier and the time held for the HUD's fill ring and
/// the score bar.
/// </summary>
public sealed class ZoneFlag : ZoneMoudleBase
{
    private static ulong _flagOwnerPID;
    private static long _lastTimeOnPlayer;
    private static long _flagOwnedTime;

    /// <summary>The carrier's character as the streamer knew it when the carrier was last set.</summary>
    public static Character? FlagOwnerChr { get; set; }

    /// <summary>Seconds a carrier must hold the flag to score.</summary>
    public static int FlagChangeTime { get; set; }

    /// <summary>The carrier's id; 0 while the flag lies on the map.</summary>
    public static ulong FlagOwnerPID
    {
        get => _flagOwnerPID;
        private set
        {
            _flagOwnerPID = value;
            FlagOwnerChr = value != 0 ? ChrStreamer.GetCharacter(value) : null;
        }
    }

    private static long Now => TimeManager.ServerTimeStamp;

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_flag_create", RecvFlagCreate, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_flag_picked", RecvFlagPick, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_flag_drop", RecvFlagDrop, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_flag_changepoint", RecvFlagChangePoint, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_flag_state", RecvFlagState, waitActiveCharacter: true);
        _flagOwnedTime = 0;
    }

    /// <summary>
    /// Stocks the flag and the effect that flies from it to its carrier while the loading view shows. Beyond the usual
    /// loading: the flag comes into the valley in the fight, and it and its first pick loaded and copied them then.
    /// </summary>
    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        if (TableMgr.GetDeploy<FlagDeploy>(1) is not { } flag)
            return;

        if (TableMgr.GetDeploy<MonsterDeploy>(flag.monsterID) is { } row)
            MonsterFactory.StockAhead(row);
        EffectFactory.StockAhead(flag.FollowEffect, 1);
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone("zone_flag_create", RecvFlagCreate);
        NetEventCenter.RemoveListenerZone("zone_flag_picked", RecvFlagPick);
        NetEventCenter.RemoveListenerZone("zone_flag_drop", RecvFlagDrop);
        NetEventCenter.RemoveListenerZone("zone_flag_changepoint", RecvFlagChangePoint);
        NetEventCenter.RemoveListenerZone("zone_flag_state", RecvFlagState);
        FlagOwnerPID = 0;
    }

    /// <summary>Asks for the flag; nothing calls it, as pick-ups come from the server alone.</summary>
    public static void PickFlag(ulong pickID, ulong flagID)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(pickID);
        body.WriteLong(flagID);
        // Nothing calls it, so the local server has no handler: it hands the flag to whoever comes within reach.
        Net.SendBufferToZone("zone_flag_pick", body);
    }

    /// <summary>Where the flag is: on its carrier, or where it lies on the map. False when it cannot be found.</summary>
    public static bool GetFlagPos(out Vector3 position)
    {
        position = Vector3.Zero;
        if (FlagOwnerPID != 0)
        {
            if (ChrStreamer.GetCharacter(FlagOwnerPID) is not { } carrier || !carrier)
                return false;

            position = carrier.Transform.Position;
            return true;
        }

        var flagId = TableMgr.GetDeploy<FlagDeploy>(1)?.monsterID ?? 0;
        foreach (var monster in SimpleMonster.entitySet)
        {
            if (!monster || monster.Deploy.id != flagId)
                continue;
            if (monster.InDie)
                return false;

            position = monster.Transform.Position;
            return true;
        }
        return false;
    }

    /// <summary>Seconds held so far, or −1 when the flag cannot be found.</summary>
    public static int GetFlagOwnedTime()
    {
        if (!GetFlagPos(out _))
            return -1;

        return FlagOwnerPID == 0 ? (int)_flagOwnedTime : (int)(Now + _flagOwnedTime - _lastTimeOnPlayer);
    }

    private static void RecvFlagCreate(CBuffer buffer) => FlagChangeTime = buffer.ReadInt();

    private static void RecvFlagPick(CBuffer buffer)
    {
        var pid = buffer.ReadUlong();
        Dbg.Log("RecvFlagPick:" + pid);
        var position = buffer.ReadVector3();
        FlagOwnerPID = pid;
        if (ChrStreamer.GetCharacter(pid) is { } carrier && carrier)
            carrier.FollowBallMgr.PlayToChr(
                TableMgr.GetDeploy<FlagDeploy>(1)?.FollowEffect,
                position,
                () => FlagOwnerPID != pid
            );
        _lastTimeOnPlayer = Now;
    }

    private static void RecvFlagDrop(CBuffer buffer)
    {
        var pid = buffer.ReadUlong();
        FlagOwnerPID = 0;
        Dbg.Log("RecvFlagDrop:" + pid);
        if (ChrStreamer.GetCharacter(pid) is { } carrier && carrier)
            carrier.FollowBallMgr.Reset();
        _flagOwnedTime += Now - _lastTimeOnPlayer;
    }

    private static void RecvFlagChangePoint(CBuffer buffer)
    {
        var pid = buffer.ReadUlong();
        Dbg.Log("RecvFlagChangePoint:" + pid);
        if (XUI_Manager.GetInstance<UITeam5CaptureFlagStats>() is { } stats && stats && pid == GamePlayer.Pid)
            stats.OnPlayerGainScore();
        FlagOwnerPID = 0;
        if (ChrStreamer.GetCharacter(pid) is { } carrier && carrier)
            carrier.FollowBallMgr.Reset();
        (_flagOwnedTime, _lastTimeOnPlayer) = (0, 0);
    }

    private static void RecvFlagState(CBuffer buffer)
    {
        FlagOwnerPID = buffer.ReadUlong();
        FlagChangeTime = buffer.ReadInt();
        _flagOwnedTime = buffer.ReadInt();
        if (FlagOwnerPID != 0)
            _lastTimeOnPlayer = Now;
    }
}
