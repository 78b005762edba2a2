using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Brings robots in near the players during the fight, where each player's own client has found a place out of sight,
/// takes out those that nobody has been near for a while, and lets the zone have those never brought in. A player who
/// has just landed is left alone for a while to find a gun, and meets one robot at a time for most of the fight, with a
/// rest after each that falls.
/// </summary>
public sealed class RobotSpawns : RoyaleModule
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(4);

    // A player who has landed finds company once they have had time to loot, and keeps one robot near them at a time
    // for most of the fight, so that each fight is a duel, and two late in it; when one falls, the next comes only after
    // a rest in which they can heal and loot.
    public const int LandingGrace = 35;
    public const int RestSeconds = 12;
    public const int DuelSeconds = 180;
    private const float CompanyRadius = 70;
    private const int DuelCompany = 1;
    private const int CompanyWanted = 2;

    // After a robot has been brought in, the next one comes no sooner than this; a request that found no place is asked
    // again at the next look.
    private const int RequestGap = 8;
    private const int RobotVest = 3001;

    // The island's sea lies at height 0. One who comes down in it wades ashore before they can look for a gun, so their
    // grace starts once they stand higher than this, looked at this often. The frames of their fall may still come in
    // for a moment after the landing.
    private const float ShoreHeight = 0.3f;
    private static readonly TimeSpan ShoreLook = TimeSpan.FromSeconds(1);
    private const int LateFallFrames = 2;

    // A robot that no player in the match has been near for this long goes back to wait.
    private const float UnseenRadius = 120;
    private const int UnseenSeconds = 30;

    private readonly Dictionary<RoomPlayer, int> _lastRequest = [];
    private readonly HashSet<RoomPlayer> _unanswered = [];
    private readonly Dictionary<RoomPlayer, int> _landedAt = [];
    private readonly Dictionary<Fighter, int> _seenAt = [];
    private readonly Dictionary<RoomPlayer, int> _restFrom = [];

    // Those who came down in the sea: when, and whether they have been seen wading since.
    private readonly Dictionary<RoomPlayer, (int At, bool Wading)> _inTheSea = [];
    private int? _fightFrom;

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
    /// only once it has landed, so that a fall whose end is never reported holds nobody's place.
    /// </summary>
    public int Company(RoomPlayer player, Fighter? besides = null) =>
        Use<RobotEntrants>().Robots.Count(robot => robot != besides && IsCompanyOf(player, robot));

    private static bool IsCompanyOf(RoomPlayer player, Fighter robot) =>
        robot.IsInWorld && robot.State is { Life: not Life.Dead, Stage: Stage.Playing } && IsNear(player, robot);

    private static bool IsNear(RoomPlayer player, Fighter robot) =>
        robot.Host == player || FlatDistance(player.Position, robot.Position) <= CompanyRadius;

    /// <summary>
    /// How many robots may be near a player now: none until the grace after their landing, or after they have waded
    /// ashore, is over, nor in the rest after a robot near them has fallen; otherwise one until the duels of the fight
    /// are over, and then the usual company.
    /// </summary>
    public int CompanyAllowed(RoomPlayer player)
    {
        if (
            player.State.Stage is Stage.AirPlane or Stage.OutAirPlane or Stage.Parachute
            || _inTheSea.ContainsKey(player)
        )
            return 0;
        if (!_landedAt.TryGetValue(player, out int landedAt) || Now - landedAt < LandingGrace)
            return 0;
        if (_restFrom.TryGetValue(player, out int restFrom) && Now - restFrom < RestSeconds)
            return 0;
        return _fightFrom is not { } from || Now - from < DuelSeconds ? DuelCompany : CompanyWanted;
    }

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
            Room.Every(Period, Look);
        };
        Use<HitPoints>().Died += (dead, _) =>
        {
            if (dead.RobotId != 0 && dead.IsInWorld)
                RestAfter(dead);
        };
        Use<SafeZone>().Settled += Thin;
        Room.Every(ShoreLook, WatchTheShore);
    }

    protected internal override void OnLeft(RoomPlayer player)
    {
        _lastRequest.Remove(player);
        _unanswered.Remove(player);
        _landedAt.Remove(player);
        _inTheSea.Remove(player);
        _restFrom.Remove(player);
    }

    private void BeginGrace(RoomPlayer player)
    {
        _landedAt[player] = Now;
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
                _restFrom[player] = Now;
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
            .Robots.Where(robot =>
                robot.IsInWorld
                && robot.State.Life != Life.Dead
                && (robot.Host == player || FlatDistance(player.Position, robot.Position) <= CompanyRadius)
            )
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
        _ = body.ReadInt();
        var position = body.ReadVector3();
        _unanswered.Remove(sender);
        if (Room.State != RoomState.Running || sender.State.Life == Life.Dead)
        {
            Note($"player {sender.Pid} named {Spot(position)} for a robot, out of the fight");
            return;
        }

        // A client may ask again before the first robot has come in; it has as much company as it may have.
        if (Company(sender) >= CompanyAllowed(sender))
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

        var state = robot.State;
        (state.Stage, state.TeamState, state.Hp, state.Shield) = (Stage.Playing, TeamState.Normal, state.MaxHp, 0);
        Room.Move(robot, position);
        _seenAt[robot] = Now;
        Use<RobotHosts>().Assign(robot, sender);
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
            .Robots.Where(robot => robot.IsInWorld && robot.State.Life != Life.Dead)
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
    }

    private string SinceLanding(RoomPlayer player) =>
        _landedAt.TryGetValue(player, out int at) ? $"{Now - at} s after their landing" : "before their landing";

    private string CompanyNames(Fighter robot)
    {
        var players = Room.Players.Where(player => IsCompanyOf(player, robot)).Select(player => player.Pid).ToList();
        return players.Count == 0 ? "nobody" : "player " + string.Join(", player ", players);
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    private void TakeOut(Fighter robot)
    {
        Use<RobotHosts>().Release(robot);
        Room.SetInWorld(robot, false);
        _seenAt.Remove(robot);
    }

    /// <summary>
    /// As each circle settles, the zone takes a share of the robots that were never brought in, and all of them at the
    /// last, so that the count of survivors falls with the circles.
    /// </summary>
    private void Thin(Circle circle, bool isLast)
    {
        var waiting = Use<RobotEntrants>().Reserve.ToList();
        int circlesLeft = Use<SafeZone>().Schedule.Count(later => later.Number > circle.Number);
        int count = isLast ? waiting.Count : (int)Math.Ceiling(waiting.Count / (double)(circlesLeft + 1));
        var hitPoints = Use<HitPoints>();
        foreach (var robot in waiting.OrderBy(_ => Dice.Next()).Take(count))
            hitPoints.Change(robot, robot, -robot.State.Hp - robot.State.Shield, SafeZone.ZoneDamageType, false);
    }
}
