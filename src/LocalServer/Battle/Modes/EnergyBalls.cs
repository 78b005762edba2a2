using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The small royale's energy balls: one lies at each of the map's energy points from the start. The first fighter in
/// reach who touches one, the sender's own or a robot it hosts, takes it and rises a level, up to the top; the ball comes
/// back at its point a while later. The minimap of every player shows where the balls lie.
/// </summary>
public sealed class EnergyBalls : ModeModule
{
    // The ball's row, and the reach, levels and wait of our own rules: only the server uses them.
    public const int BallRow = 90301;
    private const float PickReach = 4;
    public const int TopLevel = 5;
    private static readonly TimeSpan BallComesBack = TimeSpan.FromSeconds(15);

    // The balls on the map, with the point each came from, and those that a broken box spilled, which come back nowhere.
    private readonly Dictionary<ulong, Vector3> _balls = [];
    private readonly HashSet<ulong> _spilled = [];
    private readonly Dictionary<ulong, int> _levels = [];

    // After the team points, whose start it waits for too.
    protected internal override int Order => 12;

    protected override bool ServesKind(MissionKind kind) => kind == MissionKind.SmallBattleRoyale;

    /// <summary>The level that a fighter's balls have raised it to.</summary>
    public int LevelOf(Fighter fighter) => _levels.GetValueOrDefault(fighter.Pid);

    protected internal override void OnOpened() =>
        Use<ModeFlow>().Started += () =>
        {
            if (!Server.Tables.Exists<RegionPoint>(Room.Mission.RegionPath("region_energy")))
                return;

            foreach (var point in Room.Mission.Region(Server.Tables, "region_energy"))
                Lay(point.Position);
            Room.SendToAll("zone_energy_mappoint", WritePoints);
        };

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (Room.State != RoomState.Running)
            return;

        player.Send("zone_energy_mappoint", WritePoints);
        foreach (var fighter in Room.Fighters.Where(fighter => LevelOf(fighter) > 0))
            player.Send("zone_energy_upgrade", body => WriteLevel(body, fighter));
    }

    /// <summary>Lays a ball that is taken like the others and does not come back, as a broken energy box leaves.</summary>
    public void Spill(Vector3 at)
    {
        if (Room.State != RoomState.Running)
            return;

        var uid = Place(at);
        _spilled.Add(uid);
    }

    private void Lay(Vector3 at)
    {
        if (Room.State != RoomState.Running)
            return;

        Place(at);
    }

    // A ball has no body and never moves, so its master's reports of its place are not taken.
    private ulong Place(Vector3 at)
    {
        var ball = Use<PickupMasters>().Place(BallRow, at);
        ball.Anchored = true;
        _balls[ball.Uid] = at;
        return ball.Uid;
    }

    // The minimap marks the map's energy points, where balls come back; a spilled ball lies only for a moment.
    private void WritePoints(CBuffer body)
    {
        var points = _balls.Where(ball => !_spilled.Contains(ball.Key)).Select(ball => ball.Value).ToList();
        body.WriteInt(points.Count);
        foreach (var at in points)
            body.WriteVector3(at);
    }

    private void WriteLevel(CBuffer body, Fighter fighter)
    {
        body.WriteLong(fighter.Pid);
        body.WriteInt(LevelOf(fighter));
        body.WriteInt(TopLevel);
    }

    [Command("zone_energy_pick")]
    private void Pick(RoomPlayer sender, BattleCommand command)
    {
        var pickerId = command.Body.ReadUlong();
        var uid = command.Body.ReadUlong();
        var picker = pickerId == sender.Pid ? sender : Room.FindSimulated(sender, pickerId);
        if (
            Room.State != RoomState.Running
            || picker is null
            || picker.State.Life == Life.Dead
            || !_balls.TryGetValue(uid, out var point)
            || Use<Monsters>().Find(uid) is not { } ball
        )
            return;

        // A touch out of reach, as a tampering client might report, is refused: the ball stays for another. Whether
        // it comes back is the server's own rule, whatever flag the touch carries. The picker's place lags as a
        // crystal's picker's does, and a refused ball stays taken on its client, so the same slack holds.
        if (!Room.Reaches(picker, ball.Position, PickReach + TeamPoints.LagSlack, flat: true))
        {
            Note($"{Named(picker)} is refused an energy ball out of reach");
            return;
        }

        _balls.Remove(uid);
        Use<Monsters>().KillSelf(ball);
        _levels[picker.Pid] = Math.Min(TopLevel, LevelOf(picker) + 1);
        Note($"{Named(picker)} takes an energy ball, to level {LevelOf(picker)}");
        Room.SendToAll(
            "zone_energy_picked",
            body =>
            {
                body.WriteLong(picker.Pid);
                body.WriteVector3(ball.Position);
            }
        );
        Room.SendToAll("zone_energy_upgrade", body => WriteLevel(body, picker));
        if (!_spilled.Remove(uid))
            Room.After(BallComesBack, () => Lay(point));
    }
}
