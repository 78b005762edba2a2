using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// The co-op waves: the room's one team holds the fort against waves of zombies that gather beyond its gates, each
/// zombie hosted by the player nearest to it. A cleared wave opens a supply phase before the next; the last wave
/// cleared wins, a team all fallen loses, and so does a clock run out.
/// </summary>
public sealed class CoopWaves : ModeModule
{
    // Our own numbers, which no table gives: the waves' sizes, how many elites and bosses each brings, the phases'
    // lengths, and how long a wave stands before its zombies go into a frenzy.
    private static readonly (int Walkers, int Elites, int Bosses)[] Waves =
    [
        (12, 0, 0),
        (10, 2, 0),
        (12, 4, 0),
        (4, 2, 1),
    ];
    private const int WalkerRow = 90401;
    private const int EliteRow = 90402;
    private const int BossRow = 90403;
    private const int MadSeconds = 60;
    private const int FirstWaveDelaySeconds = 3;
    private const int SupplySeconds = 15;

    // Spreads a gate's zombies over a few metres, so that they do not stand in one another.
    private const float GateSpread = 3;
    private const int MaxRankLines = 3;

    private enum CoopState
    {
        WaitStart = 1,
        Battle = 2,
        Supply = 3,
        Win = 4,
        Fail = 5,
    }

    // The over message's kind: the team fell, or the clock ran out.
    private const int AllFellKind = 1;
    private const int ClockKind = 2;

    private readonly HashSet<ulong> _wave = [];
    private readonly Dictionary<ulong, (int Kills, int Damage)> _tally = [];
    private readonly Dictionary<ulong, int> _rescues = [];
    private CoopState _state = CoopState.WaitStart;
    private int _level;
    private int _waveCount;
    private int _supplyEndsAt;
    private int _startedAt;
    private ServerTimer? _madTimer;

    private ModeFlow Flow => Use<ModeFlow>();

    /// <summary>A wave is cleared and the supply phase begins.</summary>
    public event Action? SupplyStarted;

    /// <summary>A wave comes, and with it the supply phase ends.</summary>
    public event Action? WaveStarted;

    /// <summary>The match is won or lost, and a supply phase under way ends with it.</summary>
    public event Action? Finished;

    protected override bool ServesKind(MissionKind kind) => kind == MissionKind.Cooperate;

    /// <summary>The zombies of the current wave still standing.</summary>
    public int Remaining => _wave.Count;

    public int Level => _level;

    /// <summary>The number of waves; the last brings the boss.</summary>
    public static int WaveCount => Waves.Length;

    /// <summary>The boss of the boss wave, while it stands.</summary>
    public RoomMonster? Boss =>
        _wave.Select(uid => Use<Monsters>().Find(uid)).FirstOrDefault(monster => monster?.TabId == BossRow);

    protected internal override void OnOpened()
    {
        Flow.Readied += SendReady;
        Flow.Started += Start;
        // The one team is ranked only when it held the fort: the clock's end ranks nobody, a loss as a fall is.
        Flow.Ranking += () =>
            _state == CoopState.Win ? [Room.Fighters.Select(fighter => fighter.Place.Team).FirstOrDefault()] : [];
        Flow.Ended += () =>
        {
            if (_state is not (CoopState.Win or CoopState.Fail))
                Finish(win: false, ClockKind);
        };
        Use<Monsters>().Died += OnZombieDied;
        Use<Monsters>().Harmed += (_, attacker, loss) => AddTally(attacker, kills: 0, loss);
        Use<HitPoints>().Died += OnFighterDied;
        Use<Downs>().Rescued += (_, rescuer) => _rescues[rescuer.Pid] = _rescues.GetValueOrDefault(rescuer.Pid) + 1;
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        if (Room.State != RoomState.Running || _state == CoopState.WaitStart)
            return;

        player.Send(
            "zone_cooperate_state",
            body =>
            {
                body.WriteInt((int)_state);
                body.WriteInt(Now - _startedAt);
                body.WriteInt(_level);
                body.WriteInt(_waveCount);
                body.WriteInt(_waveCount - Remaining);
                if (_state == CoopState.Supply)
                    body.WriteInt(Math.Max(0, _supplyEndsAt - Now));
            }
        );
    }

    private void SendReady(RoomPlayer player) =>
        player.Send(
            "zone_cooperate_ready",
            body =>
            {
                body.WriteInt(Flow.SecondsToStart);
                body.WriteInt(0);
                var team = Room.Fighters.ToList();
                body.WriteInt(team.Count);
                foreach (var fighter in team)
                {
                    body.WriteInt(fighter.Looks.FashionId);
                    body.WriteString(fighter.Looks.Nick);
                }
            }
        );

    private void Start()
    {
        _startedAt = Now;
        _state = CoopState.Battle;
        Room.SendToAll("zone_cooperate_start", body => body.WriteInt(0));
        Room.After(TimeSpan.FromSeconds(FirstWaveDelaySeconds), NextWave);
    }

    private void NextWave()
    {
        if (Room.State != RoomState.Running || _state is CoopState.Win or CoopState.Fail)
            return;

        var (walkers, elites, bosses) = Waves[_level];
        _level++;
        _state = CoopState.Battle;
        var gates = Room.Mission.Region(Server.Tables, "region_zombie");
        var rows = Enumerable
            .Repeat(BossRow, bosses)
            .Concat(Enumerable.Repeat(WalkerRow, walkers))
            .Concat(Enumerable.Repeat(EliteRow, elites))
            .ToList();
        foreach (var (index, row) in rows.Index())
        {
            var gate = gates.Count > 0 ? gates[index % gates.Count].Position : Vector3.Zero;
            var angle = Dice.NextSingle() * MathF.Tau;
            var at = gate + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * GateSpread * Dice.NextSingle();
            var zombie = Use<Monsters>().Place(row, at, masterPid: NearestPlayer(at));
            _wave.Add(zombie.Uid);
        }
        _waveCount = rows.Count;
        WaveStarted?.Invoke();
        Note(
            $"wave {_level} of {Waves.Length}: {walkers} walkers, {elites} elites and {bosses} bosses at {gates.Count} gates"
        );
        Room.SendToAll(
            "zone_cooperate_battle",
            body =>
            {
                body.WriteInt(_level);
                body.WriteInt(_waveCount);
                body.WriteInt(0); // no wave's buff
                body.WriteInt(MadSeconds);
            }
        );
        _madTimer?.Cancel();
        _madTimer = Room.After(TimeSpan.FromSeconds(MadSeconds), TurnMad);
    }

    // A wave that stands too long goes into a frenzy: its zombies take the mode's frenzy buff, its boss the boss's.
    private void TurnMad()
    {
        if (_state != CoopState.Battle || Server.Tables.Find<CooperateRow>(1) is not { } row)
            return;

        Note($"wave {_level} turns mad");
        foreach (var uid in _wave)
        {
            if (Use<Monsters>().Find(uid) is { } zombie)
                AddMonsterBuff(zombie, zombie.TabId == BossRow ? row.MadBossBuffID : row.MadBuffID);
        }
    }

    /// <summary>Gives a monster a buff of its own, as a fighter's is told, for every client that knows it.</summary>
    public void AddMonsterBuff(RoomMonster monster, int buffId)
    {
        if (buffId <= 0)
            return;

        foreach (var watcher in Use<Monsters>().WatchersOf(monster).ToList())
        {
            watcher.Send(
                "zone_buff_add",
                body =>
                {
                    body.WriteInt(buffId);
                    body.WriteInt(monster.Atk);
                    body.WriteLong(monster.Uid);
                    body.WriteByte((byte)EntityKind.Monster);
                    body.WriteLong(monster.Uid);
                    body.WriteByte((byte)EntityKind.Monster);
                    body.WriteLong(Server.Loop.Timestamp);
                    BuffOverrides.None.Write(body);
                }
            );
        }
    }

    // A zombie whose host leaves is handed to the living player nearest to it, so that it does not stand still.
    protected internal override void OnLeft(RoomPlayer player)
    {
        foreach (var uid in _wave)
        {
            if (Use<Monsters>().Find(uid) is { } zombie && zombie.MasterPid == player.Pid)
                Use<Monsters>().SetMaster(zombie, NearestPlayer(zombie.Position, except: player));
        }
    }

    // A zombie is hosted by the client of the living player nearest to it; robots run on their host's client anyway.
    private ulong NearestPlayer(Vector3 at, RoomPlayer? except = null) =>
        Room
            .Players.Where(player => player.RobotId == 0 && player.State.Life != Life.Dead && player != except)
            .OrderBy(player => Vector3.DistanceSquared(player.Position, at))
            .Select(player => player.Pid)
            .FirstOrDefault();

    private void OnZombieDied(RoomMonster zombie, Fighter? killer)
    {
        if (!_wave.Remove(zombie.Uid))
            return;

        if (killer is not null)
            AddTally(killer, kills: 1, damage: 0);
        Room.SendToAll("zone_cooperate_monsterkill", body => body.WriteInt(Remaining));
        if (Remaining > 0 || _state != CoopState.Battle)
            return;

        if (_level >= Waves.Length)
        {
            Finish(win: true, kind: 0);
            return;
        }

        _state = CoopState.Supply;
        _supplyEndsAt = Now + SupplySeconds;
        Note($"wave {_level} cleared: {SupplySeconds} s of supply");
        Room.SendToAll(
            "zone_cooperate_supply",
            body =>
            {
                body.WriteInt(SupplySeconds);
                body.WriteInt(_level);
            }
        );
        SupplyStarted?.Invoke();
        Room.After(TimeSpan.FromSeconds(SupplySeconds), NextWave);
    }

    private void OnFighterDied(Fighter dead, Fighter killer)
    {
        if (Room.State != RoomState.Running || _state is CoopState.Win or CoopState.Fail)
            return;
        if (Room.Fighters.Any(fighter => fighter.State.Life != Life.Dead))
            return;

        Finish(win: false, AllFellKind);
    }

    private void Finish(bool win, int kind)
    {
        // In a supply phase the wave of this level is cleared already, so a loss there keeps it.
        var cleared = win || _state == CoopState.Supply ? _level : Math.Max(0, _level - 1);
        _state = win ? CoopState.Win : CoopState.Fail;
        _madTimer?.Cancel();
        Note(win ? "the fort holds: the team wins" : $"the fort falls (kind {kind})");
        var lines = Room.Fighters.ToList();
        Room.SendToAll(
            "zone_cooperate_over",
            body =>
            {
                body.WriteInt(kind);
                body.WriteInt(win ? 1 : 0);
                if (!win)
                    return;

                body.WriteInt(lines.Count);
                foreach (var fighter in lines)
                {
                    body.WriteInt(fighter.Looks.FashionId);
                    body.WriteString(fighter.Looks.Nick);
                    body.WriteInt(_tally.GetValueOrDefault(fighter.Pid).Damage);
                }
            }
        );
        Server
            .Feature<CoopBoard>()
            .Record([.. lines.Select(fighter => (fighter.Pid, fighter.Looks))], cleared, Now - _startedAt);
        Finished?.Invoke();
        // The zombies left stand no more; a loss ends as the settlement ranks a fallen team, a win as the mode does.
        foreach (var uid in _wave.ToList())
        {
            if (Use<Monsters>().Find(uid) is { } zombie)
                Use<Monsters>().Take(zombie);
        }
        _wave.Clear();
        if (win)
            Flow.End();
        else if (kind == ClockKind)
            return;
        else
            Use<Settlement>().EndMatch([]);
    }

    private void AddTally(Fighter fighter, int kills, int damage)
    {
        var (k, d) = _tally.GetValueOrDefault(fighter.Pid);
        _tally[fighter.Pid] = (k + kills, d + damage);
    }

    /// <summary>
    /// Each fighter's kills, damage and rescues on the zombies, most damage first, at most three, in the layout that the
    /// co-op board reads: an int id, the face, the nick, kills, damage, a spare int and rescues.
    /// </summary>
    [Command("zone_cooperate_getKillinfo")]
    private void KillInfo(RoomPlayer sender, BattleCommand command)
    {
        // Equal damage goes by the lower board id, as the board sorts its rows, so that its mark, which stays with the
        // first of the most damage in the answer, falls on its top row.
        var lines = Room
            .Fighters.OrderByDescending(fighter => _tally.GetValueOrDefault(fighter.Pid).Damage)
            .ThenBy(BoardId)
            .Take(MaxRankLines)
            .ToList();
        command.Reply(body =>
        {
            body.WriteInt(lines.Count);
            foreach (var fighter in lines)
            {
                var (kills, damage) = _tally.GetValueOrDefault(fighter.Pid);
                // The board keeps its rows by an int id: a robot's id runs on from a base far above, and its low bits
                // still tell the three fighters of a room apart.
                body.WriteInt(BoardId(fighter));
                body.WriteInt(fighter.Looks.FashionId);
                body.WriteString(fighter.Looks.Nick);
                body.WriteInt(kills);
                body.WriteInt(damage);
                body.WriteInt(0);
                body.WriteInt(_rescues.GetValueOrDefault(fighter.Pid));
            }
        });
    }

    private static int BoardId(Fighter fighter) => unchecked((int)fighter.Pid);

    [Table("battle/cooperate/cooperate")]
    private sealed record CooperateRow(int Id, int MadBuffID, int MadBossBuffID);
}
