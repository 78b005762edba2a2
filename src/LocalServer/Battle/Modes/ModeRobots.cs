using System.Numerics;

namespace Windfall.LocalServer;

/// <summary>
/// Robots take the free places of a mode's room, each with a name, a look, a gun (the smith none) and a place at a
/// start. Each is simulated by the client of the player nearest to it when it needs a host (at the start, each goes to
/// the present player nearest it); a host keeps its robots while it stays, and when it goes the next nearest takes over.
/// None is hosted before the start: a client switches a robot's brain on as soon as it is told that it hosts it, and of
/// the modes' ready messages only the five-a-side's stops the robots hosted until then, so those hosted in the ready
/// phase, on arrival or from a host who left, would walk and shoot under the loading view and the countdown.
/// </summary>
public sealed class ModeRobots : ModeModule
{
    // Robots' ids lie far above those of accounts, and apart from the royale's.
    private const ulong FirstRobotPid = 1UL << 41;
    private const int RobotRow = 1;
    private const int MaxLevel = 30;

    // Our own rule, which no table gives: robots fight at the royale's gentle first difficulty while any player in the
    // room is new to the game, so that a first match is a fair fight, and at the second once all have this many
    // trophies.
    private const int NewPlayerDifficulty = 1;
    private const int SeasonedDifficulty = 2;
    public const int SeasonedTrophies = 300;

    // The looks of the heroes who shoot; the grenade thrower's plan holds no gun.
    private static readonly int[] ShootingLooks = [1, 2, 3];

    // The smith, who fights with her sledge alone and is given no gun. Her client takes up the sledge of her role's row
    // only while it hosts her, and a mode's robots have no host before the start: the server gives her that row's
    // weapon at once, so that every record of her, the host's too, holds it.
    public const int SmithLook = 123;
    private static readonly int[] HeroineLooks = [2, 4, SmithLook];

    // Our own rule: in the five-a-side, the small royale and the death match the last robot to take a place is the
    // smith, so that a player meets the trees' melee fighting and the plans' melee command. She takes no draw of a look
    // or a gun, and, drawn last, shifts no robot's before her.
    private static readonly MissionKind[] SmithModes =
    [
        MissionKind.Team5Match,
        MissionKind.SmallBattleRoyale,
        MissionKind.DeathMatch,
    ];

    private readonly List<Fighter> _robots = [];
    private readonly HashSet<Fighter> _bladeOnly = [];

    public IReadOnlyList<Fighter> Robots => _robots;

    /// <summary>Whether the robot fights with its melee weapon alone, and so is never armed with a gun.</summary>
    public bool FightsBladeOnly(Fighter robot) => _bladeOnly.Contains(robot);

    private bool BeforeStart => Room.State is RoomState.Ready or RoomState.WaitStart;

    // Co-op's robot mates play the boor's temperament (a row of battle/robot/RobotAction), which seldom flees before a
    // fight: a wave puts two to four zombies in a robot's reach at once, from which the one that robots play by
    // otherwise fled in most fights, and the mates fell back from the waves until the fort fell.
    public const int FortTemperament = 2;

    // Hosts are given before an arriving player's view goes out, as in the royale.
    protected internal override int Order => -20;

    protected internal override void OnOpened()
    {
        var names = Server.Tables.Exists<RobotNameRow>()
            ? Server.Tables.All<RobotNameRow>().Select(row => row.Name).OrderBy(_ => Dice.Next()).ToList()
            : [];
        var guns = ModeFlow.Offer[ModeFlow.MainSlot];
        var places = Room.Match.RobotPlaces;
        foreach (var (index, place) in places.Index())
        {
            bool smith = index == places.Count - 1 && SmithModes.Contains(Room.Mission.MissionType);
            int look = smith ? SmithLook : ShootingLooks[Dice.Next(ShootingLooks.Length)];
            var looks = new PlayerLooks
            {
                Nick = names.Count > 0 ? names[index % names.Count] : $"Bot{index + 1}",
                Sex = (int)(HeroineLooks.Contains(look) ? ESex.Girl : ESex.Boy),
                Level = 1 + Dice.Next(MaxLevel),
                FashionId = look,
                HeadId = look,
            };
            var robot = new Fighter(
                FirstRobotPid + ((ulong)Room.Id << 8) + (ulong)index,
                place,
                looks,
                FighterAttributes.Base(Server.Tables)
            )
            {
                RobotId = RobotRow,
                ActionId =
                    Room.Mission.MissionType == MissionKind.Cooperate ? FortTemperament : Fighter.DefaultActionId,
            };
            if (smith)
            {
                _bladeOnly.Add(robot);
                robot.State.HammerId = Use<Hits>().MeleeOf(robot).Weapon;
            }
            else
                robot.Arm(guns[Dice.Next(guns.Length)]);
            Room.Add(robot);
            Room.SetInWorld(robot, true);
            _robots.Add(robot);
        }
        Use<ModeFlow>().Started += HostAll;
    }

    // The start gives every robot its host, the nearest present player, as the ready phase gave none.
    private void HostAll()
    {
        foreach (var robot in _robots.Where(robot => robot.Host is null && Room.Find(robot.Pid) is not null))
            if (NearestPlayer(robot.Position) is { } host)
                Assign(robot, host);
    }

    protected internal override void OnArrived(RoomPlayer player, bool isReturning)
    {
        // Everyone is told again, since a newcomer with few trophies makes the whole room gentler.
        Room.SendToAll("zone_robot_change_diff", body => body.WriteInt(Difficulty));
        if (BeforeStart)
            return;

        foreach (var robot in _robots.Where(robot => robot.Host is null && Room.Find(robot.Pid) is not null).ToList())
            Assign(robot, NearestPlayer(robot.Position) ?? player);
    }

    /// <summary>How hard the robots fight: gently while the room holds a player with few trophies.</summary>
    public int Difficulty =>
        Room.Players.Any(player =>
            player.RobotId == 0 && Server.Feature<Trophies>().TotalOf(player.Account) < SeasonedTrophies
        )
            ? NewPlayerDifficulty
            : SeasonedDifficulty;

    protected internal override void OnAbsent(RoomPlayer player) => Rehost(player);

    protected internal override void OnLeft(RoomPlayer player) => Rehost(player);

    /// <summary>The present player nearest to a point, living or waiting to come back.</summary>
    public RoomPlayer? NearestPlayer(Vector3 point) =>
        Room.Players.Where(player => player.IsPresent).MinBy(player => Vector3.DistanceSquared(player.Position, point));

    /// <summary>Gives a robot to a client, which is told so, and takes it from the one before, which is told too.</summary>
    public void Assign(Fighter robot, RoomPlayer host)
    {
        if (robot.Host == host)
            return;

        if (robot.Host is { } before)
            before.Send("zone_user_maser_remove", body => body.WriteLong(robot.Pid));
        robot.Host = host;
        Use<ChunkInterest>().Rehosted(robot);
        host.Send("zone_user_resetmasterpid", body => body.WriteLong(robot.Pid));
        Note($"{Named(robot)} is hosted by player {host.Pid}");
    }

    private void Rehost(RoomPlayer gone)
    {
        foreach (var robot in _robots.Where(robot => robot.Host == gone).ToList())
        {
            robot.Host = null;
            Use<ChunkInterest>().Refresh(robot);
            if (!BeforeStart && NearestPlayer(robot.Position) is { } next && next != gone)
                Assign(robot, next);
        }
    }
}
