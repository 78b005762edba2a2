namespace Windfall.LocalServer;

/// <summary>Notes when each fighter last attacked, as its simulating client reports it.</summary>
public sealed class AttackNotices : RoomModule
{
    private readonly Dictionary<ulong, DateTimeOffset> _lastAttack = [];

    public DateTimeOffset? LastAttackOf(Fighter fighter) =>
        _lastAttack.TryGetValue(fighter.Pid, out var at) ? at : null;

    [Command("zone_start_attack")]
    private void StartAttack(RoomPlayer sender, BattleCommand command)
    {
        if (Room.FindSimulated(sender, command.Body.ReadUlong()) is { } fighter)
            _lastAttack[fighter.Pid] = Server.Loop.Now;
    }
}
