using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Brings robots in near the players during the fight, where each player's own client has found a place out of sight,
/// takes out those that nobody has been near for a while, and thins out those never brought in, steadily, each as it
/// could have fallen where it stands. A player who has just landed is left alone for a while to find a gun, and then
/// meets one robot at a time, with a rest after each that falls; the last few robots are left to come to the players
/// while the circle still leaves room to fight, one after another. In a duo or squad room of tree robots, the robots come
/// in by teams: a player meets one enemy team at a time, which comes in together.
/// </summary>
public sealed class RobotSpawns : RoyaleModule
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(4);

    // A player who has landed finds company once they have had time to loot, and keeps one robot near them at a time,
    // so that each fight is a duel; when one falls, the next comes only after a rest in which they can heal and loot.
    // Both are counted to the moment: in whole seconds they could end up to a second early.
    public const int LandingGrace = 35;
    public const int RestSeconds = 12;
    private const float CompanyRadius = 70;
    private const int DuelCompany = 1;

    // What a developer's debug panel writes first in its request; the client's own requests write 0.
    private const int FromDebugPanel = 1;

    // After a robot has been brought in, the next one comes no sooner than this; a request that found no place is asked
    // again at the next look.
    private const int RequestGap = 8;

    /// <summary>The vest that robots come down and come in wearing.</summary>
    public const int RobotVest = 3001;

    // The members of an enemy team come in a step apart, beside the place that the client named.
    private const float TeamSpacing = 1.5f;

    // The island's sea lies at height 0. One who comes down in it wades ashore before they can look for a gun, so their
    // grace starts once they stand higher than this, looked at this often. The frames of their fall may still come in
    // for a moment after the landing.
    private const float ShoreHeight = 0.3f;
    private static readonly TimeSpan ShoreLook = TimeSpan.FromSeconds(1);
    private const int LateFallFrames = 2;

    // A robot that no player in the match has been near for this long goes back to wait.
    private const float UnseenRadius = 120;
    private const int UnseenSeconds = 30;

    // Those never brought in fall steadily from the fight's start, down to a few for each living player by the close of
    // the last circle that still leaves this much room to fight. Meanwhile as many are kept, with those in the world, as
    // a player meets in the time left until then, one at this pace, and never fewer than the last few, who come to the
    // players to be fought one after another.
    private const float FightRoom = 20;
    private const int MeetingSeconds = 40;
    private const int LastFew = 2;

    // One who never left the airplane is taken to have come down near its route, this far to either side, on the
    // island. One who falls unseen falls to the poison only where it stands outside the circle and the poison has taken
    // this share of its hit points there, a fight the rest; otherwise to the gun of the nearest robot also unseen.
    private const float RouteSpread = 40;
    private const float PoisonShare = 0.25f;
    private const int BulletDamage = 2;
    private const int LowPrecision = 1;

    private readonly Dictionary<RoomPlayer, int> _lastRequest = [];
    private readonly HashSet<RoomPlayer> _unanswered = [];
    private readonly Dictionary<RoomPlayer, DateTimeOffset> _landedAt = [];
    private readonly Dictionary<Fighter, int> _seenAt = [];
    private readonly Dictionary<RoomPlayer, DateTimeOffset> _restUntil = [];
    private readonly Dictionary<Fighter, Vector3> _spots = [];
    private readonly Dictionary<Fighter, float> _poisonTaken = [];

    // Those who came down in the sea: when, and whether they have been seen wading since.
    private readonly Dictionary<RoomPlayer, (int At, bool Wading)> _inTheSea = [];
    private int? _fightFrom;
    private int _aliveAtStart;

    /// <summary>Asks a player's client where a robot may join unseen.</summary>
    public void Request(RoomPlayer player)
    {
        if (!Use<RobotEntrants>().Reserve.Any())
            return;

        Note(
            $"asked player {player.Pid} at {Spot(player.Position)} for a hidden place"
                + (_unanswered.Contains(player) ? " again, the last request found none" : "")
                + $", {SinceLanding(player)}"
        );
        _lastRequest[player] = Now;
        _unanswered.Add(player);
        player.Send("zone_robot_new");
    }

    /// <summary>
    /// The living robots on the ground that keep a player company: those within the company radius, and those that the
    /// player's client hosts, since a hosted robot seeks out its host from wherever it is. One still in the air counts
    /// only once it has landed, so that a fall whose end is never reported holds nobody's place. Where robots come in by
    /// teams, the company is counted in teams, and the one besides whom it is counted leaves its whole team out.
    /// </summary>
    public int Company(RoomPlayer player, Fighter? besides = null)
    {
        var company = Use<RobotEntrants>().Strangers.Where(robot => robot != besides && IsCompanyOf(player, robot));
        return ByTeams
            ? company.Select(robot => robot.Place.Team).Where(team => team != besides?.Place.Team).Distinct().Count()
            : company.Count();
    }

    /// <summary>In a duo or squad room of tree robots, the robots that are not the players' mates come in by teams.</summary>
    public bool ByTeams => Room.Mission.HasTreeRobots && Room.Match.TeamSize > 1;

    private static bool IsCompanyOf(RoomPlayer player, Fighter robot) =>
        robot.IsInWorld && robot.State is { Life: not Life.Dead, Stage: Stage.Playing } && IsNear(player, robot);

    private static bool IsNear(RoomPlayer player, Fighter robot) =>
        robot.Host == player || FlatDistance(player.Position, robot.Position) <= CompanyRadius;

    /// <summary>
    /// How many robots may be near a player now: none until the grace after their landing, or after they have waded
    /// ashore, is over, nor in the rest after a robot near them has fallen; otherwise one.
    /// </summary>
    public int CompanyAllowed(RoomPlayer player)
    {
        if (
            player.State.Stage is Stage.AirPlane or Stage.OutAirPlane or Stage.Parachute
            || _inTheSea.ContainsKey(player)
        )
            return 0;
        if (
            !_landedAt.TryGetValue(player, out var landedAt)
            || Server.Loop.Now < landedAt + TimeSpan.FromSeconds(LandingGrace)
        )
            return 0;
        if (_restUntil.TryGetValue(player, out var restUntil) && Server.Loop.Now < restUntil)
            return 0;
        return DuelCompany;
    }

    /// <summary>
    /// Where a robot is taken to stand: in the world where it is, and out of it where it was last, or, for one that
    /// never left the airplane, where it was taken to have come down once the fight began.
    /// </summary>
    public Vector3 StandsAt(Fighter robot) => _spots.GetValueOrDefault(robot, robot.Position);

    protected internal override void OnOpened()
    {
        Use<Parachutes>().Landed += fighter =>
        {
            if (fighter is RoomPlayer player && player.Position.Y <= ShoreHeight)
            {
                _inTheSea[player] = (Now, false);
                Note($"player {player.Pid} came down in the sea; their grace starts once they stand on land");
                SendBackFrom(player);
            }
            else if (fighter is RoomPlayer landed)
                BeginGrace(landed);
            else if (fighter.RobotId != 0)
                LandRobot(fighter);
        };
        Use<MatchFlow>().Started += () =>
        {
            _fightFrom = Now;
            _aliveAtStart = Room.Fighters.Count(fighter => fighter.State.Life != Life.Dead);
            SpreadTheAirplane();
            Room.Every(Period, Look);
        };
        Use<HitPoints>().Died += (dead, killer) =>
        {
            // One shot down in the air kept nobody company, so it gives nobody a rest either.
            if (
                dead.RobotId != 0
                && dead.IsInWorld
                && dead.State.Stage == Stage.Playing
                && !Use<RobotMates>().IsMate(dead)
            )
                RestAfter(dead);
            NoteDeath(dead, killer);
        };
        Use<SafeZone>().Settled += TakeTheRest;
        Room.Every(ShoreLook, WatchTheShore);
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        _lastRequest.Remove(player);
        _unanswered.Remove(player);
        _landedAt.Remove(player);
        _inTheSea.Remove(player);
        _restUntil.Remove(player);
    }

    private void BeginGrace(RoomPlayer player)
    {
        _landedAt[player] = Server.Loop.Now;
        Note($"player {player.Pid} landed; no robot comes near them for {LandingGrace} s");
        SendBackFrom(player);
        Room.After(TimeSpan.FromSeconds(LandingGrace), () => RequestWhenAlone(player));
    }

    private void WatchTheShore()
    {
        if (_inTheSea.Count == 0)
            return;

        // A late frame of the fall puts one high up for a moment, so one is ashore once they are seen higher after they
        // have been seen down in the water, or once such frames are past: one who came down on the very edge of the
        // beach may have walked up it before the first look. One who fell out there never comes ashore: as they watch,
        // they are carried beside the watched, whose company their grace must not send back.
        foreach (var (player, (at, wading)) in _inTheSea.ToList())
        {
            if (player.State.Life == Life.Dead)
                _inTheSea.Remove(player);
            else if (player.Position.Y <= ShoreHeight)
                _inTheSea[player] = (at, true);
            else if (wading || Now - at > LateFallFrames)
            {
                _inTheSea.Remove(player);
                BeginGrace(player);
            }
        }
    }

    /// <summary>The players whom a fallen robot kept company rest before the next one comes.</summary>
    private void RestAfter(Fighter robot)
    {
        foreach (var player in Room.Players)
        {
            if (player.State.Life != Life.Dead && IsNear(player, robot))
            {
                // Counted to the moment: in whole seconds, a fall late in one would rest a second short.
                _restUntil[player] = Server.Loop.Now + TimeSpan.FromSeconds(RestSeconds);
                Note($"{Named(robot)} fell; player {player.Pid} meets no robot for {RestSeconds} s");
            }
        }
    }

    /// <summary>
    /// A robot that jumped comes down in a vest, as one that has found one on landing; but one that would keep company
    /// with a player who may have no more goes back to wait, rather than stand on their head.
    /// </summary>
    private void LandRobot(Fighter robot)
    {
        if (Use<RobotMates>().IsMate(robot))
        {
            Note($"{Named(robot)} came down with its team");
            Use<BattleBags>().Wear(robot, RobotVest);
            return;
        }

        var crowded = Room.Players.Any(player =>
            player.IsPresent
            && player.State.Life != Life.Dead
            && IsCompanyOf(player, robot)
            && Company(player, besides: robot) >= CompanyAllowed(player)
        );
        if (crowded)
        {
            Note($"{Named(robot)} goes back to wait: it would come down by a player who may have no more company");
            TakeOut(robot);
            return;
        }
        Note($"{Named(robot)} came down as company of {CompanyNames(robot)}");
        Use<BattleBags>().Wear(robot, RobotVest);
    }

    /// <summary>
    /// Robots that came down earlier where a player now lands go back to wait too, and so do those still in the air that
    /// would come down by them: the player meets them only once the grace is over.
    /// </summary>
    private void SendBackFrom(RoomPlayer player)
    {
        var near = Use<RobotEntrants>()
            .Strangers.Where(robot => robot.IsInWorld && robot.State.Life != Life.Dead && IsNear(player, robot))
            .ToList();
        foreach (var robot in near)
        {
            Note($"{Named(robot)} at {Spot(robot.Position)} goes back to wait, as player {player.Pid} lands");
            TakeOut(robot);
        }
    }

    private void RequestWhenAlone(RoomPlayer player)
    {
        if (
            Room.State == RoomState.Running
            && player.IsPresent
            && player.State is { Life: not Life.Dead, Stage: Stage.Playing }
            && Company(player) < CompanyAllowed(player)
        )
            Request(player);
    }

    [Command("zone_robot_new")]
    private void BringIn(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        var fromPanel = body.ReadInt() == FromDebugPanel;
        var position = body.ReadVector3();
        _unanswered.Remove(sender);
        if (Room.State != RoomState.Running || sender.State.Life == Life.Dead)
        {
            Note($"player {sender.Pid} named {Spot(position)} for a robot, out of the fight");
            return;
        }

        // A client may ask again before the first robot has come in; it has as much company as it may have. A
        // developer's debug panel asks for one more, whatever the company, while the reserve lasts.
        var developerAsks = fromPanel && Server.Options.Developer;
        if (!developerAsks && Company(sender) >= CompanyAllowed(sender))
        {
            Note(
                $"player {sender.Pid} named {Spot(position)} for a robot, but has company {Company(sender)} of {CompanyAllowed(sender)}, {SinceLanding(sender)}"
            );
            return;
        }

        if (Use<RobotEntrants>().Reserve.FirstOrDefault() is not { } robot)
        {
            Note($"player {sender.Pid} named {Spot(position)} for a robot, but none waits");
            return;
        }
        Note(
            $"player {sender.Pid} at {Spot(sender.Position)} named {Spot(position)}: {Named(robot)} comes in there, {SinceLanding(sender)}"
        );

        Enter(robot, sender, position);
        if (!ByTeams)
            return;

        // Its team comes with it, those of it that still wait, a step apart on the way to the player.
        var team = Use<RobotEntrants>().Reserve.Where(other => other.Place.Team == robot.Place.Team).ToList();
        var toward = Flat(sender.Position - position);
        var aside =
            toward.LengthSquared() > 0 ? Vector3.Normalize(Vector3.Cross(toward, Vector3.UnitY)) : Vector3.UnitX;
        foreach (var (index, mate) in team.Index())
        {
            float step = (index / 2 + 1) * TeamSpacing * (index % 2 == 0 ? 1 : -1);
            Enter(mate, sender, position + step * aside);
        }
        Note($"robot team {robot.Place.Team} comes in with {team.Count + 1} at {Spot(position)}");
    }

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };

    /// <summary>Brings a waiting robot into the world where it is named, on the ground, in the hands of a player's client.</summary>
    public void Enter(Fighter robot, RoomPlayer host, Vector3 position)
    {
        var state = robot.State;
        (state.Stage, state.TeamState, state.Hp, state.Shield) = (Stage.Playing, TeamState.Normal, state.MaxHp, 0);
        Room.Move(robot, position);
        _spots.Remove(robot);
        _poisonTaken.Remove(robot);
        _seenAt[robot] = Now;
        Use<RobotHosts>().Assign(robot, host);
        Room.SetInWorld(robot, true);

        // A robot comes in as one who has looted for a while, in a vest, as one that jumped has found one on landing:
        // its brain throws grenades only while its vest holds.
        Use<BattleBags>().Wear(robot, RobotVest);
    }

    // The client may also ask to have its robots cleared; only the server's own rules take robots away here.
    [Command("zone_robot_force_clear")]
    private void ForceClear(RoomPlayer sender, BattleCommand command) { }

    private void Look()
    {
        if (Room.State != RoomState.Running)
            return;

        var robots = Use<RobotEntrants>()
            .Strangers.Where(robot => robot.IsInWorld && robot.State.Life != Life.Dead)
            .ToList();
        // A fallen player who is still in the match sees too: from where they fell, or, watching, from beside the watched.
        var present = Room.Players.Where(player => player.IsPresent).ToList();
        var players = present.Where(player => player.State.Life != Life.Dead).ToList();
        foreach (var robot in robots)
        {
            if (present.Any(player => Vector3.Distance(player.Position, robot.Position) <= UnseenRadius))
                _seenAt[robot] = Now;
            // One that nobody has been near since it came into the world, such as a jumper whose fall no client
            // plays, counts from the first look that finds it.
            else if (!_seenAt.TryAdd(robot, Now) && Now - _seenAt[robot] >= UnseenSeconds)
            {
                Note($"{Named(robot)} at {Spot(robot.Position)} goes back to wait: nobody has been near it");
                TakeOut(robot);
            }
        }
        foreach (var player in players.Where(player => player.State.Stage == Stage.Playing))
        {
            int gap = _unanswered.Contains(player) ? 0 : RequestGap;
            if (
                Company(player) < CompanyAllowed(player)
                && (!_lastRequest.TryGetValue(player, out int last) || Now - last >= gap)
            )
                Request(player);
        }
        ThinOut();
    }

    private string SinceLanding(RoomPlayer player) =>
        _landedAt.TryGetValue(player, out var at)
            ? $"{(Server.Loop.Now - at).TotalSeconds:0.0} s after their landing"
            : "before their landing";

    private string CompanyNames(Fighter robot)
    {
        var players = Room.Players.Where(player => IsCompanyOf(player, robot)).Select(player => player.Pid).ToList();
        return players.Count == 0 ? "nobody" : "player " + string.Join(", player ", players);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    private void TakeOut(Fighter robot)
    {
        // One taken out in the air is taken to come down unseen.
        if (robot.State.Stage != Stage.Playing)
            _spots[robot] = OnLand(robot.Position);
        else
            _spots.Remove(robot);
        Use<RobotHosts>().Release(robot, leavesWorld: true);
        Room.SetInWorld(robot, false);
        _seenAt.Remove(robot);
    }

    /// <summary>
    /// Those that never left the airplane are taken to have jumped along its route as the others did, and to stand
    /// where they came down on the island, out of everyone's sight, until they are brought in.
    /// </summary>
    private void SpreadTheAirplane()
    {
        if (Use<MatchFlow>().Route is not { } route)
            return;

        foreach (var robot in Use<RobotEntrants>().Reserve.Where(robot => robot.State.Stage == Stage.AirPlane))
        {
            var along = Vector3.Lerp(route.Start, route.End, Dice.NextSingle());
            var side = Vector3.Normalize(Vector3.Cross(route.End - route.Start, Vector3.UnitY));
            var spread = (Dice.NextSingle() * 2 - 1) * RouteSpread * side;
            _spots[robot] = OnLand(along + spread);
        }
    }

    /// <summary>Where one that comes down from a place in the air stands: below it, or on the island's nearer side.</summary>
    private Vector3 OnLand(Vector3 above)
    {
        var flat = new Vector2(above.X, above.Z);
        if (flat.Length() > SafeZone.LandRadius)
            flat = Vector2.Normalize(flat) * SafeZone.LandRadius * Dice.NextSingle();
        return new(flat.X, 0, flat.Y);
    }

    /// <summary>
    /// Thins out the robots that wait unseen, so that the count of survivors falls steadily from the fight's start to
    /// the last few for each living player by the time the circle leaves too little room to fight; as many are kept
    /// as the players may still meet before then, and never fewer than the last few, counting those already about.
    /// </summary>
    private void ThinOut()
    {
        var zone = Use<SafeZone>();
        if (_fightFrom is not { } from || zone.Schedule.Count == 0)
            return;

        var waiting = Use<RobotEntrants>().Reserve.ToList();
        TakePoison(waiting);
        var lastCome = zone.Schedule.LastOrDefault(circle => circle.ToRadius >= FightRoom) ?? zone.Schedule[0];
        int players = Room.Players.Count(player => player.State.Life != Life.Dead);
        int floor = players * (1 + LastFew);
        double left = Math.Clamp((lastCome.EndTime - Now) / (double)Math.Max(1, lastCome.EndTime - from), 0, 1);
        int target = floor + (int)Math.Ceiling(Math.Max(0, _aliveAtStart - floor) * left);
        int meetings =
            players * Math.Max(LastFew, (int)Math.Ceiling((lastCome.EndTime - Now) / (double)MeetingSeconds));
        int kept =
            meetings - Use<RobotEntrants>().Robots.Count(robot => robot.IsInWorld && robot.State.Life != Life.Dead);
        int alive = Room.Fighters.Count(fighter => fighter.State.Life != Life.Dead);
        int count = Math.Min(alive - target, waiting.Count - kept);
        foreach (var robot in waiting.OrderBy(_ => Dice.Next()).Take(count).ToList())
            FallUnseen(robot, closed: false);
    }

    /// <summary>Reckons the poison against those that wait where it has reached, as it would bite anyone there.</summary>
    private void TakePoison(List<Fighter> waiting)
    {
        var zone = Use<SafeZone>();
        if (zone.Current is not { } circle)
            return;

        foreach (var robot in waiting.Where(robot => zone.IsOutside(StandsAt(robot), Now)))
            _poisonTaken[robot] = _poisonTaken.GetValueOrDefault(robot) + circle.Damage * (float)Period.TotalSeconds;
    }

    /// <summary>
    /// The last circle takes those that were never brought in, which by then are few or none: they stand outside it.
    /// </summary>
    private void TakeTheRest(Circle circle, bool isLast)
    {
        if (!isLast)
            return;

        foreach (var robot in Use<RobotEntrants>().Reserve.ToList())
            FallUnseen(robot, closed: true);
    }

    /// <summary>
    /// A robot that nobody sees falls as it could have where it stands: to the poison outside the circle once it has
    /// bitten there, or all at once when the circle has closed; otherwise to the gun of the nearest robot that waits
    /// unseen too. One that neither could have taken stays for now. Once the match is over, nobody falls: the last
    /// circle may still close on the one left alive, and a fall in the thinning may have ended the match.
    /// </summary>
    private void FallUnseen(Fighter robot, bool closed)
    {
        if (Room.State != RoomState.Running)
            return;

        var hitPoints = Use<HitPoints>();
        var state = robot.State;
        var at = StandsAt(robot);
        bool poisoned = closed || _poisonTaken.GetValueOrDefault(robot) >= PoisonShare * state.MaxHp;
        if (poisoned && Use<SafeZone>().IsOutside(at, Now))
        {
            Reckon(
                robot,
                () => hitPoints.Change(robot, robot, -state.Hp - state.Shield, SafeZone.ZoneDamageType, false)
            );
            return;
        }

        var killer = Use<RobotEntrants>()
            .Reserve.Where(other => other != robot && other.ArmedGuns[0] > 0)
            .MinBy(other => FlatDistance(StandsAt(other), at));
        if (killer is null)
            return;
        var shot = new HitDetails(LowPrecision, killer.ArmedGuns[0], 0, 0, StandsAt(killer), false);
        Reckon(robot, () => hitPoints.Hurt(robot, killer, state.Hp + state.Shield, BulletDamage, shot));
    }

    // A passive that spares a deadly blow, and the guard that it leaves, would spare an unseen fall too, and one spared
    // at the last circle's close would wait out of the world for ever, so the match never ended: the fall is reckoned
    // again, past the guard, as the fight it stands for would have gone on.
    private const int SparedBlows = 3;

    private void Reckon(Fighter robot, Action blow)
    {
        for (int i = 0; i < SparedBlows && robot.State.Life != Life.Dead; i++)
        {
            if (i > 0)
                foreach (var guard in Guards(robot))
                    Use<Buffs>().Remove(robot, guard);
            blow();
        }
    }

    private static List<int> Guards(Fighter fighter) =>
        [
            .. fighter
                .State.Buffs.OfType<ActiveBuff>()
                .Where(buff =>
                    buff.Row.NumbersOf(BuffKind.ImmuneDeath) is not null
                    || buff.Row.NumbersOf(BuffKind.Invincible) is not null
                )
                .Select(buff => buff.Row.Id)
                .Distinct(),
        ];

    private void NoteDeath(Fighter dead, Fighter killer)
    {
        var blow = Use<HitPoints>().LastBlow(dead);
        string how =
            killer == dead
                ? $"to damage of type {blow.DamageType}{(blow.MonsterTab != 0 ? $" from a monster of row {blow.MonsterTab}" : "")}"
                : $"to {Named(killer)} with gun {blow.GunId}";
        string where = dead.IsInWorld ? $"at {Spot(dead.Position)}" : $"unseen at {Spot(StandsAt(dead))}";
        string since = _fightFrom is { } from ? $"{Now - from} s into the fight" : "before the fight";
        int alive = Room.Fighters.Count(fighter => fighter.State.Life != Life.Dead);
        Note($"{Named(dead)} fell {where} {how}, {since}; {alive} alive");
        _poisonTaken.Remove(dead);
    }
}
