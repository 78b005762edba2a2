namespace Windfall.Game;

/// <summary>Tells the server who set off a drum or a mine.</summary>
public sealed class ZoneTrap : ZoneMoudleBase
{
    public static void RecvTriggerTheTrap(Character character, eDamageType damageType)
    {
        if (damageType is not (eDamageType.Drums or eDamageType.LandMine) || !character.CheckSend())
            return;

        var body = NetBattle.GetNewSendBuff();
        body.WriteLong(character.UniqueId);
        Net.SendBufferToZone("zone_trigger_the_trap", body);
    }
}
