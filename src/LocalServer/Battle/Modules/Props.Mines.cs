using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Placed mines: monsters of class <c>Landmine</c> that the throwables leave. The client of the character that sets one
/// off tells of its blast's hits before the mine asks for its end, so a hit counts beside a mine still standing.
/// </summary>
public sealed partial class Props
{
    private const int MineBlast = 4;
    private const string Mine = "Landmine";

    // Slack for positions that lag behind by a frame or two.
    private const float MineReachSlack = 2;

    // A touch sets a mine off after its wait; the blast's hits come a moment after that.
    private const double MineTouchSlackSeconds = 3;

    // The victims that each placed mine has hurt, by its uid.
    private readonly Dictionary<ulong, HashSet<Fighter>> _mineVictims = [];

    /// <summary>
    /// Whether a mine's hit counts: a placed mine that the attacker has set off (it is the mine's master, and took it by
    /// a touch a moment ago) stands within its blast's reach of the victim, and has not hurt that victim yet.
    /// </summary>
    public bool PlacedMineReaches(Fighter victim, Fighter attacker, int damageType)
    {
        if (damageType != MineBlast)
            return false;

        var monsters = Use<Monsters>();
        foreach (var uid in _mineVictims.Keys.Where(uid => monsters.Find(uid) is null).ToList())
            _mineVictims.Remove(uid);
        foreach (var mine in monsters.All)
        {
            if (
                mine.MasterPid != attacker.Pid
                || Server.Tables.Find<MonsterRow>(mine.TabId) is not { EntityClass: Mine } row
            )
                continue;
            if (Vector3.Distance(mine.Position, victim.Position) > row.Number("BombRange", 0) + MineReachSlack)
                continue;
            // Its creator masters a mine from the moment it is laid: only a touch sets it off.
            if (
                monsters.TouchedAt(mine) is not { } touched
                || (Server.Loop.Now - touched).TotalSeconds > row.Number("WaitTime", 0.5f) + MineTouchSlackSeconds
            )
                continue;

            if (!_mineVictims.TryGetValue(mine.Uid, out var hurt))
                _mineVictims[mine.Uid] = hurt = [];
            if (hurt.Add(victim))
                return true;
        }
        return false;
    }
}
