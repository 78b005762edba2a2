using Windfall.LocalServer;

namespace Windfall.Scenarios;

/// <summary>
/// Keeps count, over a real match, of what the robots that this client hosts do: the commands their brains issue, the
/// hits and heals that the server takes from them, their reloads and grenades, and their runs out of the zone.
/// </summary>
internal sealed class RobotCensus
{
    // A robot counts as having run from the zone once it stands this far inside the circle after standing in the zone.
    private const float InsideBy = 1;
    private const float ArmedWithin = 3;

    /// <summary>A heal that has run its course cures by a buff, whose first cure comes a second later.</summary>
    public const float FirstCureWithin = 2;

    private readonly Dictionary<string, int> _commands = [];
    private readonly Dictionary<ulong, string> _lastCommand = [];
    private readonly HashSet<ulong> _reloading = [];
    private readonly HashSet<ulong> _healing = [];
    private readonly HashSet<ulong> _inZone = [];
    private readonly Dictionary<ulong, int> _serverHp = [];
    private readonly Dictionary<ulong, float> _hostedSince = [];
    private readonly HashSet<ulong> _unarmed = [];
    private readonly List<float> _healsRunAt = [];
    private int _hits;
    private int _grenades;

    public int Reloads { get; private set; }
    public int Heals { get; private set; }
    public int ServerHeals { get; private set; }
    public int Hits => Volatile.Read(ref _hits);
    public int Grenades => Volatile.Read(ref _grenades);
    public int ZoneRuns { get; private set; }
    public int Shots { get; private set; }

    public IReadOnlyDictionary<string, int> Commands => _commands;

    /// <summary>The heals that ran their course, with the cure's buff on the robot, by the given game time.</summary>
    public int HealsRunBy(float time) => _healsRunAt.Count(at => at <= time);

    /// <summary>The robots hosted here that went on for a while with no gun at all.</summary>
    public IReadOnlyCollection<ulong> Unarmed => _unarmed;

    /// <summary>Listens on the server for the robots' hits and grenades; the hero throws none of its own.</summary>
    public void Listen(GameServer server, Room room)
    {
        server.Received += name =>
        {
            if (name == "zone_chr_grenade")
                Interlocked.Increment(ref _grenades);
        };
        room.Module<HitPoints>().Hurted += (victim, attacker, _, _, _) =>
        {
            if (attacker.RobotId != 0 && attacker != victim)
                Interlocked.Increment(ref _hits);
        };
    }

    /// <summary>Looks at the robots once; called on every frame.</summary>
    public void Tick()
    {
        foreach (var robot in Character.entitySet)
        {
            if (!robot || robot.InDie || !ZoneUser.IsRobot(robot.UniqueId) || !robot.IsLocalCharacter)
                continue;

            ulong pid = robot.UniqueId;
            CheckArmed(robot);
            if (robot.AiMgr.AIModule?.attackCommandMgr?.First is { } command)
            {
                var name = command.GetType().Name;
                if (_lastCommand.GetValueOrDefault(pid) != name)
                {
                    _commands[name] = _commands.GetValueOrDefault(name) + 1;
                    _lastCommand[pid] = name;
                }
            }
            else
                _lastCommand.Remove(pid);

            if (Rising(_reloading, pid, robot.StateMgr.Has(EChrState.Reload)))
                Reloads++;
            var healing = robot.StateMgr.Has(EChrState.Heal);
            var wasHealing = _healing.Contains(pid);
            if (Rising(_healing, pid, healing))
                Heals++;
            else if (wasHealing && !healing && !robot.InDie && robot.buffMgr.HasBuffAttr(EBuffAttrType.Cure))
                _healsRunAt.Add(Clock.Time);
            if (robot.AiMgr.InShoot)
                Shots++;

            var at = robot.Transform.Position;
            if (ZoneElectric.curId > 0 && ZoneElectric.CheckInPoison(at.X, at.Z))
                _inZone.Add(pid);
            else if (_inZone.Contains(pid) && InsideCircle(at))
            {
                _inZone.Remove(pid);
                ZoneRuns++;
            }
        }
    }

    /// <summary>Reads the robots' hit points on the server: a rise that no respawn explains is a heal.</summary>
    public void TickServer(Room room)
    {
        foreach (var robot in room.Fighters)
        {
            if (robot.RobotId == 0)
                continue;

            int hp = robot.State.Life == Life.Dead || !robot.IsInWorld ? -1 : robot.State.Hp;
            if (_serverHp.TryGetValue(robot.Pid, out var before) && before > 0 && hp > before)
                ServerHeals++;
            _serverHp[robot.Pid] = hp;
        }
    }

    // A robot's guns load in a few frames after it comes into the world.
    private void CheckArmed(Character robot)
    {
        ulong pid = robot.UniqueId;
        if (robot.Creating || !_hostedSince.TryGetValue(pid, out var since))
        {
            _hostedSince[pid] = Clock.RealTime;
            return;
        }
        if (Clock.RealTime - since < ArmedWithin || HoldsAGun(robot) || !_unarmed.Add(pid))
            return;

        var record = ChrStreamer.GetDataByPid(pid);
        Log.Info($"Robot {pid} has no gun; its record names [{string.Join(", ", record?.GunList ?? [])}]");
    }

    private static bool HoldsAGun(Character robot)
    {
        foreach (var gun in robot.GunMgr.GunList)
        {
            if (gun is { } held && held)
                return true;
        }
        return false;
    }

    public override string ToString() =>
        $"hits {Hits}, reloads {Reloads}, heals {Heals} (run {_healsRunAt.Count}, server {ServerHeals}), grenades {Grenades}, zone runs {ZoneRuns}; "
        + string.Join(", ", _commands.OrderByDescending(pair => pair.Value).Select(pair => $"{pair.Key} {pair.Value}"));

    private static bool InsideCircle(Vector3 at)
    {
        var centre = ZoneElectric.GetWorldPos(ZoneElectric.targetX, ZoneElectric.targetZ);
        return Vector3.Distance(centre.Flat, at.Flat) < ZoneElectric.targetRadius - InsideBy;
    }

    private static bool Rising(HashSet<ulong> set, ulong pid, bool now) =>
        now ? set.Add(pid) : set.Remove(pid) && false;
}
