/*
 * Translates between the battle server's messages and the prop code, keeping no prop data of its
 * own. Init subscribes five receivers, and Clear has to name the same command and receiver pairs
 * to take them off again. Each receiver reads the prop's unique id first, then the payload, and
 * passes both to PropStreamer. The static senders run the other way: each takes a buffer from
 * NetBattle, writes its fields in a fixed order and sends it under its command name.
 */
namespace Windfall.Game;

/// <summary>
/// The battle server's side of placed props: it hands the server's prop messages to the prop streamer, and sends what
/// prop code asks of the server.
/// </summary>
public sealed class ZoneProp : ZoneMoudleBase
{
    /// <summary>The answer by which the server refuses to let a trap take a character.</summary>
    public const int Refused = -1;

    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_prop_destroy", RecvPropDestroy, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_prop_state", RecvPropState, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_prop_hp", RecvPropHp, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_prop_moniter_warn", RecvMonitorWarn, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_prop_moniter_enemy", RecvMonitorEnemy, waitActiveCharacter: true);
    }

    public override void Clear()
    {
        base.Clear();
        NetEventCenter.RemoveListenerZone("zone_prop_destroy", RecvPropDestroy);
        NetEventCenter.RemoveListenerZone("zone_prop_state", RecvPropState);
        NetEventCenter.RemoveListenerZone("zone_prop_hp", RecvPropHp);
        NetEventCenter.RemoveListenerZone("zone_prop_moniter_warn", RecvMonitorWarn);
        NetEventCenter.RemoveListenerZone("zone_prop_moniter_enemy", RecvMonitorEnemy);
    }

    public static void SendCreateProp(PropInfo info)
    {
        // The fields are written without names, so their order and types are the message format;
        // swapping two writes changes what the server reads.
        var body = NetBattle.GetNewSendBuff();
        body.WriteInt(info.PropId);
        body.WriteVector3(info.Pos);
        body.WriteVector3(info.Angles);
        body.WriteLong(info.CreatorId);
        body.WriteInt(info.FracturedObjUid);
        Net.SendBufferToZone("zone_prop_create", body);
    }

    /// <summary>A monster prop asks for its own removal once its monster is made.</summary>
    public static void SendDelProp(ulong uniqueId)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(uniqueId);
        Net.SendBufferToZone("zone_prop_del", body);
    }

    /// <param name="callBack">Runs unless the server refuses.</param>
    public static void SendEnterSteel(Character chr, ulong propUniqueId, Action? callBack)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(propUniqueId);
        body.WriteLong(chr.UniqueId);
        Net.SendBufferToZone(
            "zone_prop_enter_steel",
            body,
            reply =>
            {
                // Only -1 holds the callback back; 0 or any other number runs it. It waits for
                // this reply, so nothing it does happens before the server has answered.
                if (reply.ReadInt() != Refused)
                    callBack?.Invoke();
            }
        );
    }

    public static void SendEscapeSteel(Character chr, ulong propUniqueId)
    {
        // No reply handler goes with this message, so the caller learns nothing of the outcome
        // here.
        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(propUniqueId);
        body.WriteLong(chr.UniqueId);
        Net.SendBufferToZone("zone_prop_escape_steel", body);
    }

    /// <summary>Sent only from the client that simulates the attacker.</summary>
    public static void SendPropHurt(Creature? attacker, ulong propUniqueId, float hurtValue)
    {
        // A missing attacker, or one whose CheckSend is false, ends the call before a buffer is
        // taken.
        if (!attacker || !attacker!.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(propUniqueId);
        body.WriteNumber(hurtValue);
        Net.SendBufferToZone("zone_prop_hurt", body);
    }

    private static void RecvPropDestroy(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        PropStreamer.OnPropDestroy(uid, buffer.ReadInt());
    }

    private static void RecvPropState(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        // The cast checks nothing: a number that PropStatus doesn't name reaches the streamer as
        // it came.
        PropStreamer.OnSyncPropStatus(uid, (PropStatus)buffer.ReadInt());
    }

    private static void RecvPropHp(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        PropStreamer.OnPropHpChange(uid, buffer.ReadFloat());
    }

    private static void RecvMonitorWarn(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        PropStreamer.OnRecvMonitorPropWarning(uid, buffer.ReadInt());
    }

    private static void RecvMonitorEnemy(CBuffer buffer)
    {
        var uid = buffer.ReadUlong();
        // A negative count becomes 0, since creating an array of negative length throws. With -1
        // the loop is skipped and the streamer still gets an empty array; with 3, three vectors
        // are read in order.
        var positions = new Vector3[Math.Max(0, (int)buffer.ReadShort())];
        for (var i = 0; i < positions.Length; i++)
            positions[i] = buffer.ReadVector3();
        PropStreamer.OnMonitorEnemyPos(uid, positions);
    }
}
