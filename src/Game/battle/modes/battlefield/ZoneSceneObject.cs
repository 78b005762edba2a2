namespace Windfall.Game;

/// <summary>
/// Carries the battle server's messages about the map's objects: state changes, breaks, rebirths and the deaths of
/// cacti. It keeps no state of its own.
/// </summary>
public sealed class ZoneSceneObject : ZoneMoudleBase
{
    public override void Init()
    {
        base.Init();
        NetEventCenter.AddListenerZone("zone_sceneobj_state", RecvStateChange, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("zone_sceneobj_death", RecvFracturedDeath, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("rpc_cactus_death", RecvCactusDeath, waitActiveCharacter: true);
        NetEventCenter.AddListenerZone("rpc_sceneobject_reborn", RecvSceneObjectReborn, waitActiveCharacter: true);
        // The local server never sends it: a returning client hears the cacti with the other scene objects' states.
        NetEventCenter.AddListenerZone("rpc_cactus_reconnectSync", RecvCactusReconnectSync, waitActiveCharacter: true);
    }

    public override void Clear()
    {
        NetEventCenter.RemoveListenerZone("zone_sceneobj_state", RecvStateChange);
        NetEventCenter.RemoveListenerZone("zone_sceneobj_death", RecvFracturedDeath);
        NetEventCenter.RemoveListenerZone("rpc_cactus_death", RecvCactusDeath);
        NetEventCenter.RemoveListenerZone("rpc_sceneobject_reborn", RecvSceneObjectReborn);
        NetEventCenter.RemoveListenerZone("rpc_cactus_reconnectSync", RecvCactusReconnectSync);
        base.Clear();
    }

    /// <summary>Reports a state that a character of this client has given the object.</summary>
    public static void SendStateChange(SceneObjectBase obj, int curState)
    {
        var body = NetBattle.GetNewSendBuff();
        var position = obj.Transform.Position;
        body.WriteInt((int)obj.ObjectType);
        body.WriteInt(obj.UniqueId);
        body.WriteInt(curState);
        body.WriteShort((short)position.X);
        body.WriteShort((short)position.Z);
        Net.SendBufferToZone("zone_sceneobj_state", body);
    }

    /// <summary>Reports that a hit of a character of this client has broken a breakable object.</summary>
    public static void SendFracturedDeath(
        SceneObjectBase obj,
        int chunkIdx,
        Vector3 pos,
        FracturedObject.EBreakForceType forceType,
        Character? chr
    )
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteInt((int)obj.ObjectType);
        body.WriteInt(obj.UniqueId);
        body.WriteInt(chunkIdx);
        body.WriteVector3(pos);
        body.WriteInt((int)forceType);
        body.WriteLong(chr ? chr.UniqueId : 0);
        Net.SendBufferToZone("zone_sceneobj_death", body);
    }

    /// <summary>Reports a cactus cut down by the local player; the server answers everyone with its reborn time.</summary>
    public static void SendCactusDeath(SceneCactus cactus)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteInt((int)cactus.ObjectType);
        body.WriteInt(cactus.UniqueId);
        body.WriteInt(cactus.MaxHp);
        Net.SendBufferToZone("rpc_cactus_death", body);
    }

    private static void RecvStateChange(CBuffer buffer)
    {
        var frame = new FrameEvent.SceneObjectFrame
        {
            ObjId = buffer.ReadInt(),
            ObjType = (SceneObjectBase.EObjectType)buffer.ReadInt(),
            StateId = buffer.ReadInt(),
        };
        // The store is current at once, also for an object that is not loaded.
        SceneObjectStreamer.OnStateChange((int)frame.ObjType, frame.ObjId, frame.StateId);
        FrameEvent.OnRecvFrame(frame, buffer);
    }

    private static void RecvFracturedDeath(CBuffer buffer)
    {
        var frame = new FrameEvent.SceneObjectDeathFrame
        {
            ObjId = buffer.ReadInt(),
            ObjType = (SceneObjectBase.EObjectType)buffer.ReadInt(),
            ChunkIndex = buffer.ReadInt(),
            Pos = buffer.ReadVector3(),
            ForceType = (FracturedObject.EBreakForceType)buffer.ReadInt(),
            AttackerUid = buffer.ReadUlong(),
        };
        FrameEvent.OnRecvFrame(frame, buffer);
    }

    private static void RecvCactusDeath(CBuffer buffer)
    {
        var frame = new FrameEvent.CactusDeathFrame
        {
            ObjId = buffer.ReadInt(),
            ObjType = (SceneObjectBase.EObjectType)buffer.ReadInt(),
            NextRebornTime = buffer.ReadInt(),
        };
        FrameEvent.OnRecvFrame(frame, buffer);
    }

    private static void RecvSceneObjectReborn(CBuffer buffer)
    {
        var (type, uid, newState) = (buffer.ReadInt(), buffer.ReadInt(), buffer.ReadInt());
        if (SceneObjectBase.GetSceneObject(uid, type) is not { } target)
            return;

        target.CurState = newState;
        target.LogicSetCurrState(fromInsert: false);
        target.LogicReborn(newState);
    }

    private static void RecvCactusReconnectSync(CBuffer buffer)
    {
        for (var left = buffer.ReadInt(); left > 0; left--)
        {
            var (type, uid, state, nextRebornTime) = (
                buffer.ReadInt(),
                buffer.ReadInt(),
                buffer.ReadInt(),
                buffer.ReadInt()
            );
            // The list is applied in order, up to the first entry that names no loaded cactus.
            if (SceneObjectBase.GetSceneObject(uid, type) is not SceneCactus cactus)
                return;

            if (state < 1)
            {
                cactus.LogicDeath(nextRebornTime);
                continue;
            }
            cactus.CurState = state;
            cactus.LogicSetCurrState(fromInsert: false);
            cactus.LogicReborn(state);
        }
    }
}
