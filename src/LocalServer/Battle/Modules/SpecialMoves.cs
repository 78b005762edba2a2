namespace Windfall.LocalServer;

/// <summary>
/// Each fighter's special move and its cooldown. A cast and its end are answered to the client that simulates the
/// fighter, whose frames tell the others.
/// </summary>
public sealed class SpecialMoves : RoomModule
{
    // Robots give themselves this one without telling the server.
    private const int RobotMove = 1;

    // A cast asked for on time can arrive a little early, when the one before it was held up.
    private const double SlackSeconds = 0.5;

    private readonly Dictionary<Fighter, DateTimeOffset> _readyAt = [];
    private readonly Dictionary<Fighter, int> _running = [];

    // Each fighter's latest move: its row, when it was cast and when it ended, if it has.
    private readonly Dictionary<Fighter, (int ShiftId, DateTimeOffset Began, DateTimeOffset? Ended)> _latest = [];

    /// <summary>When the fighter's move may be cast again after the last cast that counted; null for none yet.</summary>
    public DateTimeOffset? ReadyAt(Fighter fighter) => _readyAt.TryGetValue(fighter, out var at) ? at : null;

    /// <summary>
    /// When the fighter's latest move began, where it is of one of the classes and runs or ended within the grace;
    /// null for none.
    /// </summary>
    public DateTimeOffset? LatestMove(Fighter fighter, IReadOnlySet<string> classes, TimeSpan grace)
    {
        if (!_latest.TryGetValue(fighter, out var move) || move.Ended < Server.Loop.Now - grace)
            return null;
        var name = Server.Tables.Find<ShiftRow>(move.ShiftId)?.ClassName?.Trim();
        return name is not null && classes.Contains(name) ? move.Began : null;
    }

    /// <summary>0 takes the move away.</summary>
    public void Equip(Fighter fighter, int shiftId)
    {
        End(fighter);
        fighter.State.ShiftId = shiftId;
        Use<ChunkInterest>()
            .SendToWatchers(
                fighter,
                shiftId == 0 ? "zone_shift_unequip" : "zone_shift_equip",
                body =>
                {
                    body.WriteLong(fighter.Pid);
                    if (shiftId != 0)
                        body.WriteInt(shiftId);
                }
            );
    }

    private static void Answer(Fighter fighter, string command, int shiftId, Action<CBuffer>? writeRest = null) =>
        fighter.Host?.Send(
            command,
            body =>
            {
                body.WriteLong(fighter.Pid);
                body.WriteInt(shiftId);
                writeRest?.Invoke(body);
            }
        );

    private void End(Fighter fighter)
    {
        if (!_running.Remove(fighter, out var shiftId))
            return;
        if (_latest.TryGetValue(fighter, out var move))
            _latest[fighter] = move with { Ended = Server.Loop.Now };
        Answer(fighter, "zone_shift_end", shiftId);
    }

    /// <summary>A client may equip only the move of the move item that its player wears.</summary>
    [Command("zone_shift_equip")]
    private void AskToEquip(RoomPlayer sender, BattleCommand command)
    {
        var (fighter, shiftId) = (Room.FindSimulated(sender, command.Body.ReadUlong()), command.Body.ReadInt());
        if (fighter is not null && Server.Tables.Find<ShiftRow>(shiftId) is not null && WornMove(fighter) == shiftId)
            Equip(fighter, shiftId);
    }

    private int WornMove(Fighter fighter) =>
        Use<BattleBags>().BagOf(fighter).Worn.TryGetValue(BattleItemRow.Shift, out var itemId)
            ? Server.Tables.Find<MoveItemRow>(itemId)?.TableId ?? 0
            : 0;

    [Command("zone_shift_unequip")]
    private void AskToUnequip(RoomPlayer sender, BattleCommand command)
    {
        if (Room.FindSimulated(sender, command.Body.ReadUlong()) is { } fighter)
            Equip(fighter, 0);
    }

    [Command("zone_shift_cast")]
    private void AskToCast(RoomPlayer sender, BattleCommand command)
    {
        var (fighter, toward) = (Room.FindSimulated(sender, command.Body.ReadUlong()), command.Body.ReadNumbers());
        if (fighter is not { State.Life: Life.Alive } || Server.Loop.Now < _readyAt.GetValueOrDefault(fighter))
            return;

        var robotsOwn = fighter is { State.ShiftId: 0, RobotId: not 0 };
        var shiftId = robotsOwn ? RobotMove : fighter.State.ShiftId;
        if (Server.Tables.Find<ShiftRow>(shiftId) is not { } row)
            return;
        // A move is cast only while its item is worn: one equipped and then dropped or swapped is no longer held.
        if (!robotsOwn && WornMove(fighter) != shiftId)
            return;

        _readyAt[fighter] = Server.Loop.Now.AddSeconds(row.Cd - SlackSeconds);
        _running[fighter] = shiftId;
        _latest[fighter] = (shiftId, Server.Loop.Now, null);
        Answer(fighter, "zone_shift_cast", shiftId, body => body.WriteNumbers(toward));
    }

    // A fighter's move goes with its player, and every move with the match: nothing of theirs pushes any longer.
    protected internal override void OnLeft(RoomPlayer player) => Forget(player);

    protected internal override void OnStateChanged()
    {
        if (Room.State != RoomState.Over)
            return;
        foreach (var fighter in _latest.Keys.Concat(_running.Keys).Concat(_readyAt.Keys).ToList())
            Forget(fighter);
    }

    private void Forget(Fighter fighter)
    {
        _latest.Remove(fighter);
        _running.Remove(fighter);
        _readyAt.Remove(fighter);
    }

    [Command("zone_shift_end")]
    private void AskToEnd(RoomPlayer sender, BattleCommand command)
    {
        if (Room.FindSimulated(sender, command.Body.ReadUlong()) is { } fighter)
            End(fighter);
    }

    [Table("battle/zoneitem/zoneitem")]
    private sealed record MoveItemRow(int Id, int TableId);

    [Table("battle/character/characterShift")]
    private sealed record ShiftRow(int Id, float Cd, string? ClassName = null);
}
