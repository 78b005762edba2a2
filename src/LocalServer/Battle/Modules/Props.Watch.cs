using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// What placed things watch: a monitor warns its creator of the enemies within its <c>Radius</c>, and a turret is given
/// the nearest enemy within its <c>AttackArea</c> and dies with its creator.
/// </summary>
public sealed partial class Props
{
    private const string Monitor = "MonitorProp";
    private const string Turret = "GunTurret";
    private const float DefaultMonitorRadius = 5;
    private static readonly TimeSpan WatchPeriod = TimeSpan.FromSeconds(0.5);

    // The target that each turret was last given, by its uid.
    private readonly Dictionary<ulong, ulong> _turretTargets = [];

    /// <summary>The enemy that a turret was last told to shoot; 0 for none.</summary>
    public ulong TargetOf(ulong turretUid) => _turretTargets.GetValueOrDefault(turretUid);

    /// <summary>The nearest living enemy of the creator within reach of a point, or none.</summary>
    public Fighter? NearestEnemy(ulong creatorPid, Vector3 position, float reach) =>
        Enemies(creatorPid, position, reach)
            .OrderBy(enemy => Vector3.DistanceSquared(enemy.Position, position))
            .FirstOrDefault();

    private IEnumerable<Fighter> Enemies(ulong creatorPid, Vector3 position, float reach)
    {
        if (Room.Find(creatorPid) is not { } creator)
            return [];

        return Room.Fighters.Where(fighter =>
            fighter.IsInWorld
            && fighter.State.Life != Life.Dead
            && fighter.Place.Team != creator.Place.Team
            && Vector3.Distance(fighter.Position, position) <= reach
        );
    }

    private void Watch()
    {
        foreach (var prop in _props.Values.Where(prop => prop.Row.ClassName == Monitor).ToList())
            WatchFor(prop);
        AimTurrets();
    }

    private void WatchFor(RoomProp monitor)
    {
        if (Room.Find(monitor.CreatorPid) is not RoomPlayer creator)
            return;

        var seen = Enemies(monitor.CreatorPid, monitor.Position, monitor.Row.Number("Radius", DefaultMonitorRadius))
            .Select(enemy => enemy.Position)
            .ToList();
        var warned = seen.Count > 0;
        if (warned != monitor.Warned)
        {
            monitor.Warned = warned;
            creator.Send(
                "zone_prop_moniter_warn",
                body =>
                {
                    body.WriteLong(monitor.Uid);
                    body.WriteInt(warned ? 1 : 0);
                }
            );
        }
        if (!warned)
            return;

        creator.Send(
            "zone_prop_moniter_enemy",
            body =>
            {
                body.WriteLong(monitor.Uid);
                body.WriteShort((short)seen.Count);
                seen.ForEach(body.WriteVector3);
            }
        );
    }

    private void AimTurrets()
    {
        var monsters = Use<Monsters>();
        foreach (var uid in _turretTargets.Keys.Where(uid => monsters.Find(uid) is null).ToList())
            _turretTargets.Remove(uid);

        foreach (var turret in monsters.All.ToList())
        {
            if (Server.Tables.Find<MonsterRow>(turret.TabId) is not { EntityClass: Turret } row)
                continue;

            // Told again at every look: a client whose turret is still loading drops what it hears before.
            var target = NearestEnemy(turret.CreatorPid, turret.Position, row.Number("AttackArea", 0))?.Pid ?? 0;
            _turretTargets[turret.Uid] = target;
            Room.SendToAll(
                "zone_turret_target",
                body =>
                {
                    body.WriteLong(turret.Uid);
                    body.WriteLong(target);
                    body.WriteInt(0);
                }
            );
        }
    }

    private void OnDied(Fighter dead, Fighter killer)
    {
        Release(dead);
        var monsters = Use<Monsters>();
        foreach (var turret in monsters.All.Where(monster => monster.CreatorPid == dead.Pid).ToList())
        {
            if (Server.Tables.Find<MonsterRow>(turret.TabId) is { EntityClass: Turret })
                monsters.KillSelf(turret);
        }
    }

    [Table("battle/monster/monster")]
    private sealed record MonsterRow(int Id, string? EntityClass = null, string? ExtraParam = null)
    {
        public float Number(string name, float fallback) => new PropRow(Id, Params: ExtraParam).Number(name, fallback);
    }
}
