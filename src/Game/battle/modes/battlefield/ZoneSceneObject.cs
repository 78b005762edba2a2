namespace Windfall.Game;

// TODO: build the messages of the map's objects.
public sealed class ZoneSceneObject : ZoneMoudleBase
{
    public static void SendStateChange(SceneObjectBase obj, int curState) { }

    /// <summary>Tells the server of a break, which it relays to the other clients.</summary>
    public static void SendFracturedDeath(
        FracturedObject obj,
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
}
