namespace Windfall.LocalServer;

/// <summary>
/// Steel traps: an active, empty trap takes the character whose client asks; while it holds, it costs that character at
/// most its <c>LostHpSec</c> hit points a second; an escape ends the trap.
/// </summary>
public sealed partial class Props : ILossRule
{
    public const int Refused = -1;
    public const int Taken = 1;

    private const int SteelTrapLoss = 16;
    private const string SteelTrap = "SteelTrapProp";

    /// <summary>The trap that holds the fighter, if any.</summary>
    public RoomProp? TrapOf(Fighter fighter) =>
        _props.Values.FirstOrDefault(prop => prop.HeldPid == fighter.Pid && prop.Row.ClassName == SteelTrap);

    public int? LossOf(Fighter fighter, Fighter source, int reported, int damageType)
    {
        if (damageType != SteelTrapLoss)
            return null;
        if (source != fighter || TrapOf(fighter) is not { Status: PropStage.Activate } trap)
            return 0;

        // Counted from the moment it took hold, so that a tick held up a little is not lost to the next one.
        var perSecond = (int)trap.Row.Number("LostHpSec", 0);
        var seconds = (int)(Server.Loop.Now - trap.HeldSince).TotalSeconds + 1;
        var loss = Math.Clamp(reported, 0, Math.Max(0, seconds * perSecond - trap.HeldLoss));
        trap.HeldLoss += loss;
        return loss;
    }

    [Command("zone_prop_enter_steel")]
    private void Enter(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (uid, pid) = (body.ReadUlong(), body.ReadUlong());
        var taken =
            Find(uid) is { Status: PropStage.Activate, HeldPid: 0 } trap
            && trap.Row.ClassName == SteelTrap
            && Room.FindSimulated(sender, pid) is { State.Life: Life.Alive } fighter
            && TrapOf(fighter) is null;
        if (taken)
        {
            var held = Find(uid)!;
            (held.HeldPid, held.HeldSince, held.HeldLoss) = (pid, Server.Loop.Now, 0);
        }
        command.Reply(reply => reply.WriteInt(taken ? Taken : Refused));
    }

    [Command("zone_prop_escape_steel")]
    private void Escape(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var (uid, pid) = (body.ReadUlong(), body.ReadUlong());
        if (Find(uid) is { } trap && trap.HeldPid == pid && Room.FindSimulated(sender, pid) is not null)
            Destroy(trap);
    }

    /// <summary>A character that dies or leaves the world is let go, and the trap is empty again.</summary>
    private void Release(Fighter fighter)
    {
        if (TrapOf(fighter) is { } trap)
            trap.HeldPid = 0;
    }
}
