using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Brings robots in near the players during the fight, where each player's own client has found a place out of sight,
/// takes out those that nobody has been near for a while, and lets the zone have those never brought in.
/// </summary>
public sealed class RobotSpawns : RoyaleModule
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(4);

    // A player who has landed soon finds company, and keeps some near them.
    private const int FirstRequestDelay = 3;
    private const float CompanyRadius = 70;
    private const int CompanyWanted = 2;
    private const int RequestGap = 8;
    private const int RobotVest = 3001;

    // A robot that no player in the match has been near for this long goes back to wait.
    private const float UnseenRadius = 120;
    private const int UnseenSeconds = 30;

    private readonly Dictionary<RoomPlayer, int> _lastRequest = [];
    private readonly Dictionary<Fighter, int> _seenAt = [];

    /// <summary>Asks a player's client where a robot may join unseen.</summary>
    public void Request(RoomPlayer player)
    {
        if (!Use<RobotEntrants>().Reserve.Any())
            return;

        _lastRequest[player] = Now;
        player.Send("zone_robot_new");
    }

    protected internal override void OnOpened()
    {
        Use<Parachutes>().Landed += fighter =>
        {
            if (fighter is RoomPlayer player)
                Room.After(TimeSpan.FromSeconds(FirstRequestDelay), () => Request(player));
            else if (fighter.RobotId != 0)
                Use<BattleBags>().Wear(fighter, RobotVest);
        };
        Use<MatchFlow>().Started += () => Room.Every(Period, Look);
        Use<SafeZone>().Settled += Thin;
    }

    protected internal override void OnLeft(RoomPlayer player) => _lastRequest.Remove(player);

    [Command("zone_robot_new")]
    private void BringIn(RoomPlayer sender, BattleCommand command)
    {
        var body = command.Body;
        _ = body.ReadInt();
        var position = body.ReadVector3();
        if (Room.State != RoomState.Running || sender.State.Life == Life.Dead)
            return;

        if (Use<RobotEntrants>().Reserve.FirstOrDefault() is not { } robot)
            return;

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
            else if (Now - _seenAt.GetValueOrDefault(robot, Now) >= UnseenSeconds)
                TakeOut(robot);
        }
        foreach (var player in players.Where(player => player.State.Stage == Stage.Playing))
        {
            int company = robots.Count(robot => Vector3.Distance(player.Position, robot.Position) <= CompanyRadius);
            if (company < CompanyWanted && Now - _lastRequest.GetValueOrDefault(player, int.MinValue / 2) >= RequestGap)
                Request(player);
        }
    }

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
