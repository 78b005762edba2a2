using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The fuel drums that stand on the map as monsters: the first hit gives a drum to the attacker, whose client blasts it
/// after its fuse, tells of the blast's hits and then asks for the drum's end. So a drum's blast counts for its master,
/// within the drum's reach of the victim from where it stood when it was set off, once for each victim, within its fuse
/// and a moment of the claim that set it off, and until a moment after its end. A drum is set off once: by the first
/// claim that gives it a master, and, for a driver whose car took it before a shot, once more by that master's attack,
/// measured from where the server holds the drum: a drum moves only within a shove of its master. Only one whose
/// hit may have armed it, or whose car touches it, takes a drum, and nobody but a driver whose car touches it takes an
/// armed one from its master: that driver takes its blast too, as the driver's client then blasts it.
/// </summary>
public sealed class FuelDrums : RoomModule, IPlaceRule, IClaimRule
{
    private const int DrumBlast = 3;
    private const string DrumClass = "Drums";

    // Positions lag behind by a frame or two.
    private const float ReachSlack = 2;

    // The drum's own fuse, and then the hits of its blast, which travel with the master's other reports.
    private const double HitSlackSeconds = 3;

    // A drum's end follows its blast's hits from the same client; a late one still counts for this long after it.
    private static readonly TimeSpan AfterEnd = TimeSpan.FromSeconds(2);

    // A drum has no motion of its own: it moves only as something shoves it, its master's car that took it over or
    // its master itself, and rolls a little way on. So a place that moves it is taken only within this of where the
    // server knows its master, and one that barely moves it, as a standing drum's, always, measured from where it last
    // stood within a shove of its master: measured from its last report, steps a metre apart would walk it anywhere.
    private const float ShoveReach = 20;
    private const float StandingSlack = 1;

    // Where each drum was placed or last shoved.
    private readonly Dictionary<ulong, Vector3> _stoodAt = [];

    private readonly Dictionary<ulong, HashSet<Fighter>> _victims = [];
    private readonly List<(RoomMonster Drum, DateTimeOffset At)> _ended = [];

    // Each drum's setting off: its master then, when and where it stood, and whether that master's attack has set it
    // off again, which it may once.
    private readonly Dictionary<ulong, SetOff> _setOffs = [];

    private sealed record SetOff(ulong Master, DateTimeOffset At, Vector3 Place, bool ByAttack = false);

    protected internal override void OnOpened()
    {
        Use<Monsters>().Died += (monster, _) =>
        {
            _stoodAt.Remove(monster.Uid);
            if (IsDrum(monster))
                _ended.Add((monster, Server.Loop.Now));
        };
        // The first claim arms the drum, as its first hit does on the clients; a later claim, a drum taken again or
        // handed on, changes nothing, as further hits on an armed drum do not. An armed drum changes hands only to a
        // driver whose car touched it (Allows), whose client then blasts it in the driver's name on the fuse that its
        // first hit lit, where the car met it.
        Use<Monsters>().Claimed += (monster, _) =>
        {
            if (!IsDrum(monster))
                return;
            if (_setOffs.TryGetValue(monster.Uid, out var setOff))
                _setOffs[monster.Uid] = setOff with { Master = monster.MasterPid, Place = monster.Position };
            else
                _setOffs[monster.Uid] = new(monster.MasterPid, Server.Loop.Now, monster.Position);
        };
    }

    /// <summary>
    /// Whether a drum's blast on the victim counts: a drum that the attacker took over within its fuse and a moment
    /// more, still standing or just ended, stands within its blast's reach, and has not hurt that victim yet.
    /// </summary>
    public bool Reaches(Fighter victim, Fighter attacker, int damageType)
    {
        if (damageType != DrumBlast)
            return false;

        var now = Server.Loop.Now;
        _ended.RemoveAll(ended => now - ended.At > AfterEnd);
        foreach (var uid in _victims.Keys.Where(uid => Use<Monsters>().Find(uid) is null && !Ended(uid)).ToList())
            _victims.Remove(uid);

        var drums = Use<Monsters>().All.Where(IsDrum).Concat(_ended.Select(ended => ended.Drum));
        foreach (var drum in drums)
        {
            if (drum.MasterPid != attacker.Pid || Server.Tables.Find<DrumRow>(drum.TabId) is not { } row)
                continue;
            if (SetOffLately(drum, attacker, now, row.Number("WaitTime", 0.5f) + HitSlackSeconds) is not { } place)
                continue;
            if (Vector3.Distance(place, victim.Position) > row.Number("BombRange", 0) + ReachSlack)
                continue;

            if (!_victims.TryGetValue(drum.Uid, out var hurt))
                _victims[drum.Uid] = hurt = [];
            if (hurt.Add(victim))
                return true;
        }
        return false;
    }

    // The hit that sets a drum off claims it, unless its master already held it, as the driver of a car that pushed it
    // does: then the master's own attack began it, once. Where the drum stood then, not where its master reports it
    // since: null when it was not set off by this master within the time.
    private Vector3? SetOffLately(RoomMonster drum, Fighter master, DateTimeOffset now, double seconds)
    {
        if (!_setOffs.TryGetValue(drum.Uid, out var setOff) || setOff.Master != master.Pid)
            return null;
        if ((now - setOff.At).TotalSeconds <= seconds)
            return setOff.Place;
        if (setOff.ByAttack || Use<Hits>().LastAttack(master) is not { } attacked || attacked <= setOff.At)
            return null;
        if ((now - attacked).TotalSeconds > seconds)
            return null;
        // Where the server holds the drum, which its master's reports move only within a shove (Takes), and only
        // where a bullet of the attacker's could strike it.
        if (!Room.Reaches(master, drum.Position, Use<Hits>().Reach))
            return null;

        _setOffs[drum.Uid] = new(master.Pid, attacked, drum.Position, ByAttack: true);
        return drum.Position;
    }

    // A car takes a drum that it touches, as a mine is touched.
    private const float TouchReach = 3;

    /// <summary>
    /// A drum's master is the first character that hit it, whose client then blasts it in that character's name, or
    /// the driver whose car pushed it; further hits on an armed drum change nothing. So a claim counts for the driver
    /// of a car that touches the drum, armed or not, whoever holds it, as the driver's client takes it at the touch;
    /// and, while the drum is not armed, for one who began an attack or has something that strikes without a gun,
    /// within a bullet's reach of it, by the rules of every monster's claim; an armed drum stays its master's against
    /// any other. Null leaves the claim to those rules; false refuses it.
    /// </summary>
    public bool? Allows(RoomMonster monster, Fighter claimer)
    {
        if (!IsDrum(monster))
            return null;
        if (Room.ModulesOf<Vehicles>().Any(cars => cars.DriverTouches(claimer, monster.Position, TouchReach)))
            return true;
        if (_setOffs.ContainsKey(monster.Uid))
            return monster.MasterPid == claimer.Pid ? null : false;

        var hits = Use<Hits>();
        if (!Room.Reaches(claimer, monster.Position, hits.Reach))
            return false;
        var attackedLately = hits.LastAttack(claimer) is { } attacked && Server.Loop.Now - attacked <= HitWindow;
        return attackedLately || hits.StrikesWithoutGun(claimer, monster.Position, burnedBy: false) ? null : false;
    }

    // A hit comes with its shot, and its claim at once after it; a report held up by the link arrives a little later.
    private static readonly TimeSpan HitWindow = TimeSpan.FromSeconds(HitSlackSeconds);

    /// <summary>A drum's reported place is taken where it stands still, or within a shove of its master.</summary>
    public bool Takes(RoomMonster monster, Vector3 place)
    {
        if (!IsDrum(monster))
            return true;
        if (!_stoodAt.TryGetValue(monster.Uid, out var stood))
            _stoodAt[monster.Uid] = stood = monster.Position;
        if (Vector3.Distance(stood, place) <= StandingSlack)
            return true;
        if (Room.Find(monster.MasterPid) is not { } master || !Room.Reaches(master, place, ShoveReach, flat: true))
            return false;

        _stoodAt[monster.Uid] = place;
        return true;
    }

    private bool Ended(ulong uid) => _ended.Exists(ended => ended.Drum.Uid == uid);

    private bool IsDrum(RoomMonster monster) => Server.Tables.Find<DrumRow>(monster.TabId)?.EntityClass == DrumClass;

    [Table("battle/monster/monster")]
    private sealed record DrumRow(int Id, string? EntityClass = null, string? ExtraParam = null)
    {
        public float Number(string name, float fallback) => new PropRow(Id, Params: ExtraParam).Number(name, fallback);
    }
}
