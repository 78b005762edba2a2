using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The small royale's supply drops: twice a match an energy crate comes down, warned of first, onto one of the dunes'
/// open crate points inside the circle. It is not opened as the island's crates are: it stands among the monsters, out of
/// the pick-up search's reach, and is shot to pieces instead, spilling energy balls where it lay.
/// </summary>
public sealed class EnergyDrops : ModeModule
{
    public const int CrateRow = 20004;
    private const string CratePoints = "region_energycrate";
    public const int BallsInACrate = 3;

    // Our own numbers, as the island's crates have them: the crate falls from 25 m, 20 s after its warning; two rounds
    // fit the 300 s match.
    public static readonly TimeSpan[] Rounds = [TimeSpan.FromSeconds(90), TimeSpan.FromSeconds(180)];
    public static readonly TimeSpan WarningLead = TimeSpan.FromSeconds(20);
    private const float DropHeight = 25;
    private const float LandLift = 0.5f;
    private const float SpillSpread = 1.5f;
    private const float TakenReach = 1;

    private readonly Dictionary<ulong, Crate> _crates = [];

    // After the energy balls, which it spills.
    protected internal override int Order => 13;

    protected override bool ServesKind(MissionKind kind) => kind == MissionKind.SmallBattleRoyale;

    /// <summary>The crates of the match by their monster's uid.</summary>
    public IReadOnlyDictionary<ulong, Crate> Crates => _crates;

    private double Seconds => Server.Loop.Now.ToUnixTimeMilliseconds() / 1000.0;

    protected internal override void OnOpened()
    {
        Room.ClientModules.Add(ClientModule.AirDrop);
        Use<ModeFlow>().Started += () =>
        {
            if (Server.Tables.Find<MonsterRow>(CrateRow) is null)
                return;

            foreach (var round in Rounds)
            {
                var landing = Vector3.Zero;
                Room.After(round - WarningLead, () => landing = Warn());
                Room.After(round, () => Drop(landing));
            }
        };
        Use<Monsters>().Died += OnDied;
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (_crates.Count > 0)
            Crate.TellAll(player, [.. _crates.Values]);
    }

    // One of the map's free crate points inside the circle as it is (its energy points on a map without them), or the
    // middle when none is.
    private Vector3 Warn()
    {
        if (Room.State != RoomState.Running)
            return Vector3.Zero;

        var region = Server.Tables.Exists<RegionPoint>(Room.Mission.RegionPath(CratePoints))
            ? CratePoints
            : "region_energy";
        var points = Server.Tables.Exists<RegionPoint>(Room.Mission.RegionPath(region))
            ? Room.Mission.Region(Server.Tables, region).Select(point => point.Position).ToList()
            : [];
        if (Room.ModulesOf<SafeZone>().FirstOrDefault() is { } zone)
            points.RemoveAll(point => zone.IsOutside(point, Seconds));

        // A crate that still stands keeps its point: the next would come down into it.
        points.RemoveAll(IsTaken);
        var landing = points.Count > 0 ? points[Dice.Next(points.Count)] : Vector3.Zero;
        Note($"an energy crate is warned at ({landing.X:0}, {landing.Z:0})");
        foreach (var player in Room.Players)
            player.Send(
                "zone_airdrop_warning",
                body =>
                {
                    body.WriteNumber(WarningLead.TotalSeconds);
                    body.WriteList([landing], (point, to) => to.WriteVector3(point));
                }
            );
        return landing;
    }

    private bool IsTaken(Vector3 point) =>
        _crates.Values.Any(crate =>
            Vector2.Distance(new(crate.Landing.X, crate.Landing.Z), new(point.X, point.Z)) < TakenReach
        );

    private void Drop(Vector3 landing)
    {
        if (Room.State != RoomState.Running)
            return;

        var monster = Use<Monsters>().Place(CrateRow, landing + Vector3.UnitY * DropHeight);
        var crate = _crates[monster.Uid] = new(monster.Uid, CrateRow, landing + Vector3.UnitY * LandLift, false);
        foreach (var player in Room.Players)
            player.Send(
                "zone_airdrop_come",
                body =>
                {
                    body.WriteLong(crate.Uid);
                    body.WriteVector3(crate.Landing);
                    body.WriteInt(0);
                }
            );
    }

    private void OnDied(RoomMonster monster, Fighter? breaker)
    {
        if (!_crates.Remove(monster.Uid, out var crate))
            return;

        Note($"the energy crate {monster.Uid} breaks{(breaker is null ? "" : $" to {Named(breaker)}")}");
        var balls = Use<EnergyBalls>();
        for (var i = 0; i < BallsInACrate; i++)
        {
            var angle = MathF.Tau * i / BallsInACrate;
            // Where it comes down: the crate's place is its master's to tell, and may still be the sky's.
            var ground = crate.Landing - Vector3.UnitY * LandLift;
            balls.Spill(ground + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * SpillSpread);
        }
    }

    // The crate asks for its contents as every supply crate does; it holds none, so the ask goes unanswered, as it does
    // for a crate that the island's server does not know.
    [Command("zone_airdrop_create")]
    private void TellContents(RoomPlayer sender, BattleCommand command) { }

    [Table("battle/monster/monster")]
    private sealed record MonsterRow(int Id);
}
