namespace Windfall.LocalServer;

/// <summary>
/// Takes the changes of hit points that are no hits: heals, falls, and the death that a creature asks for itself. Each
/// counts only from the client that simulates its source.
/// </summary>
public sealed class Cures : RoomModule
{
    [Command("zone_cure")]
    private void Report(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (pid, kind) = (body.ReadUlong(), (EntityKind)body.ReadByte());
        var (sourcePid, sourceKind) = (body.ReadUlong(), (EntityKind)body.ReadByte());
        var loss = body.ReadInt();
        var damageType = body.ReadShort();
        var playEffect = body.ReadBool();

        if (kind != EntityKind.Character || Room.Find(pid) is not { State.Life: not Life.Dead } fighter)
            return;

        var source = sourceKind == EntityKind.Character ? Room.FindSimulated(sender, sourcePid) : null;
        if (source is null || loss == 0 || (loss < 0 && source.Place.Team != fighter.Place.Team))
            return;

        Use<HitPoints>().Change(fighter, source, -loss, damageType, playEffect);
    }
}
