using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The fuel drums that stand on the map as monsters: the first hit gives a drum to the attacker, whose client blasts it
/// after its fuse, tells of the blast's hits and then asks for the drum's end. So a drum's blast counts for its master,
/// within the drum's reach of the victim, once for each victim, within its fuse and a moment of the claim or attack that
/// set it off, and until a moment after its end.
/// </summary>
public sealed class FuelDrums : RoomModule
{
    private const int DrumBlast = 3;
    private const string DrumClass = "Drums";

    // Positions lag behind by a frame or two.
    private const float ReachSlack = 2;

    // The drum's own fuse, and then the hits of its blast, which travel with the master's other reports.
    private const double HitSlackSeconds = 3;

    // A drum's end follows its blast's hits from the same client; a late one still counts for this long after it.
    private static readonly TimeSpan AfterEnd = TimeSpan.FromSeconds(2);

    private readonly Dictionary<ulong, HashSet<Fighter>> _victims = [];
    private readonly List<(RoomMonster Drum, DateTimeOffset At)> _ended = [];

    protected internal override void OnOpened() =>
        Use<Monsters>().Died += (monster, _) =>
        {
            if (IsDrum(monster))
                _ended.Add((monster, Server.Loop.Now));
        };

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
            if (!SetOffLately(drum, attacker, now, row.Number("WaitTime", 0.5f) + HitSlackSeconds))
                continue;
            if (Vector3.Distance(drum.Position, victim.Position) > row.Number("BombRange", 0) + ReachSlack)
                continue;

            if (!_victims.TryGetValue(drum.Uid, out var hurt))
                _victims[drum.Uid] = hurt = [];
            if (hurt.Add(victim))
                return true;
        }
        return false;
    }

    // The hit that sets a drum off claims it, unless its master already held it, as the driver of a car that pushed it
    // does: then the master's own attack began it.
    private bool SetOffLately(RoomMonster drum, Fighter master, DateTimeOffset now, double seconds) =>
        (now - drum.MasterSince).TotalSeconds <= seconds
        || Use<Hits>().LastAttack(master) is { } attacked && (now - attacked).TotalSeconds <= seconds;

    private bool Ended(ulong uid) => _ended.Exists(ended => ended.Drum.Uid == uid);

    private bool IsDrum(RoomMonster monster) => Server.Tables.Find<DrumRow>(monster.TabId)?.EntityClass == DrumClass;

    [Table("battle/monster/monster")]
    private sealed record DrumRow(int Id, string? EntityClass = null, string? ExtraParam = null)
    {
        public float Number(string name, float fallback) => new PropRow(Id, Params: ExtraParam).Number(name, fallback);
    }
}
