/*
 * Translates between zone messages and the parachute code. Incoming messages go three ways:
 * boarding to the active mission's parachute manager, other characters' steps to ChrStreamer by
 * pid, and a reconnect to the own character's parachute manager. The senders for jump, canopy and
 * landing share one pattern: they ask CheckSend, then write the character's uid first. Init and
 * Clear must name the same messages and handlers, or a listener stays behind after the match.
 */
namespace Windfall.Game;

/// <summary>
/// The messages of a battle royale's start: the airplane's line and route, and each character's jump, canopy and
/// landing, in both directions. The flight itself belongs to the mission's and the characters' parachute managers.
/// </summary>
public sealed class ZoneAirLine : ZoneMoudleBase
{
    /// <summary>
    /// Static, so all callers of SendAirPlanePos share one limit.
    /// </summary>
    private static readonly RelayInterval _airPosInterval = new(0.5f);

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_enter_airplane", RecvEnterAirPlane, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_airplane_out", RecvOutAirPlane, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_parachute_open", RecvOpenParachute, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_parachute_land", RecvParachuteLand, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_airplane_reconnect", RecvAirplaneReconnect, waitActiveCharacter: true);
    }

    public override void OnLoadingFinished()
    {
        base.OnLoadingFinished();
        UIAirPlaneBtn.ImmediatelyShow();
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone("zone_enter_airplane", RecvEnterAirPlane);
        NetEventCenter.RemoveListenerZone("zone_airplane_out", RecvOutAirPlane);
        NetEventCenter.RemoveListenerZone("zone_parachute_open", RecvOpenParachute);
        NetEventCenter.RemoveListenerZone("zone_parachute_land", RecvParachuteLand);
        NetEventCenter.RemoveListenerZone("zone_airplane_reconnect", RecvAirplaneReconnect);
    }

    /// <summary>Sent at most twice a second, and only where a loss does not matter.</summary>
    public static void SendAirPlanePos(Vector3 position)
    {
        // A position that comes too early is dropped and not queued, so the next one sent is the
        // current one.
        if (!_airPosInterval.NextTime())
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteVector3(position);
        Net.SendBufferToZoneUDP("zone_airplane_pos", body);
    }

    public static void RequestAirLinePos() =>
        Net.SendBufferToZone(
            "zone_airline_info",
            NetBattle.GetNewSendBuff(),
            answer =>
            {
                // Tuple elements are evaluated from left to right, so the start is read before the
                // end, as the answer holds them.
                var (start, end) = (answer.ReadVector3(), answer.ReadVector3());
                UIMinMap.Instance?.ShowAirLine(start, end);
            }
        );

    public static void SendOutAirPlane(Character character)
    {
        // CheckSend decides whether this client may report for the character; the message carries
        // that character's uid, which need not be the own player's.
        if (!character.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(character.UniqueId);
        body.WriteVector3(character.Transform.Position);
        Net.SendBufferToZone("zone_airplane_out", body);
    }

    public static void SendOpenParachute(Character character)
    {
        if (!character.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(character.UniqueId);
        body.WriteInt(InventoryLib.ParachuteId);
        Net.SendBufferToZone("zone_parachute_open", body);
    }

    public static void SendParachuteToLand(Character character, Vector3 landPos)
    {
        if (!character.CheckSend())
            return;

        // Sends the landing point that the caller gives, whereas SendOutAirPlane reads the
        // character's current position.
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(character.UniqueId);
        body.WriteVector3(landPos);
        Net.SendBufferToZone("zone_parachute_land", body);
    }

    private static void RecvEnterAirPlane(CBuffer buffer)
    {
        var status = (EZoneUserStatus)buffer.ReadInt();
        var start = buffer.ReadVector3();
        var end = buffer.ReadVector3();
        var startTime = buffer.ReadInt();
        var endTime = buffer.ReadInt();
        // Set before GetInAirPlane, so that code there which asks for the server time gets the
        // value that came with this flight's start and end times.
        TimeManager.ServerTimeStamp = buffer.ReadLong();
        ZoneLog.SendIsLandAverageLagAndFps();
        Mission.ActiveMission?.ParachuteMgr.GetInAirPlane(status, startTime, endTime, start, end);
    }

    /// <summary>
    /// C# evaluates arguments from left to right, so the pid is read before the number after it;
    /// swapping the parameters would swap the reads.
    /// </summary>
    private static void RecvOutAirPlane(CBuffer buffer) =>
        ChrStreamer.OnOutAirPlane(buffer.ReadUlong(), buffer.ReadInt());

    private static void RecvOpenParachute(CBuffer buffer) =>
        ChrStreamer.OnOpenParachute(buffer.ReadUlong(), buffer.ReadInt());

    private static void RecvParachuteLand(CBuffer buffer) => ChrStreamer.OnParachuteToLand(buffer.ReadUlong());

    private static void RecvAirplaneReconnect(CBuffer buffer)
    {
        // The message always has all five fields, whatever the status, so they are read before the
        // switch picks the one it needs.
        var pid = buffer.ReadUlong();
        var status = (EZoneUserStatus)buffer.ReadInt();
        var parachuteId = buffer.ReadInt();
        var trackId = buffer.ReadInt();
        var position = buffer.ReadVector3();
        if (pid != GamePlayer.Pid)
            Dbg.LogError($"收到了RecvAirplaneReconnect, 但pid不是本机?{pid} selfPid:{GamePlayer.Pid}");
        if (GamePlayer.ActiveCharacter is not { } own)
            return;

        // Brings the own character straight to the stage that the server reports: a track id for
        // free fall, a parachute id for an open canopy, a position for one already landed. A
        // status not listed changes nothing.
        switch (status)
        {
            case EZoneUserStatus.OutAirPlane:
                own.ParachuteMgr.LogicOutAirPlane(trackId);
                break;
            case EZoneUserStatus.Parachute:
                own.ParachuteMgr.LogicOpenParachute(parachuteId);
                break;
            case EZoneUserStatus.Playing:
                own.ParachuteMgr.ForceLand(position);
                break;
            // These stages come before the jump, so there is nothing here to restore; they are
            // only logged.
            case EZoneUserStatus.Idle or EZoneUserStatus.WaitStart or EZoneUserStatus.AirPlane:
                Dbg.LogError($"RecvAirplaneReconnect Error, status:{status}");
                break;
        }
    }
}
