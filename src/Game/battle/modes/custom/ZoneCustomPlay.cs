namespace Windfall.Game;

// TODO: build the custom rules; until then only the crystal box and the collection bar speak through it.
public sealed class ZoneCustomPlay : ZoneMoudleBase
{
    /// <summary>A crystal box has opened where it lies.</summary>
    public static void SendCrystalBoxOpen(Vector3 position)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteVector3(position);
        Net.SendBufferToZone("zone_crystal_open", body);
    }

    /// <summary>The full collection bar asks for its reward, where the player stands.</summary>
    public static void RpcSendSummonCrystal(Vector3 position)
    {
        var body = NetBattle.GetNewSendBuff();
        body.WriteVector3(position);
        Net.SendBufferToZone("zone_crystal_summon", body);
    }
}
